namespace Backgammon.Platform.Host;

/// <summary>A modal message with one button; it cannot fail for the caller.</summary>
public interface IDialog
{
    /// <summary>Shows the dialog; pressing <paramref name="button"/> closes it and then runs <paramref name="onButton"/>.</summary>
    void Show(string title, string message, string button, Action onButton);
}
