namespace Backgammon.Platform.Host;

/// <summary>A short message shown for a moment at the bottom of the screen; it cannot fail for the caller.</summary>
public interface IToast
{
    /// <summary>Shows <paramref name="message"/>; <paramref name="duration"/> is the caller's duration code (2 = two seconds).</summary>
    void Show(string message, int duration);
}
