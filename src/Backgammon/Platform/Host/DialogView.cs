namespace Backgammon.Platform.Host;

/// <summary>One open dialog: its texts, and the button that closes it and runs the caller's action.</summary>
public sealed class DialogView : Behaviour
{
    public const string ButtonId = "dialog_ok";

    public string Title { get; internal set; } = "";
    public string Message { get; internal set; } = "";
    public string ButtonLabel { get; internal set; } = "";
    internal Action OnButton = static () => { };

    bool closed;

    /// <summary>What the button does; a second press of a closing dialog does nothing.</summary>
    public void Press()
    {
        if (closed) return;
        closed = true;
        Node.Destroy();
        OnButton();
    }
}
