namespace Backgammon.Platform.Host;

/// <summary>A loaded consent form; shown, it completes (with an error or null) once the user has answered.</summary>
public interface IConsentForm
{
    void Show(Action<string?> onDismissed);
}
