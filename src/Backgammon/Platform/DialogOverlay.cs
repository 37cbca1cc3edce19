namespace Backgammon.Platform;

/// <summary>The in-game modal: a dim backdrop that swallows input, a panel with title, message and one button.</summary>
public sealed class DialogOverlay : IDialog
{
    public const string NodeName = "Dialog";

    public void Show(string title, string message, string button, Action onButton)
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            Log.Error($"dialog '{title}' shown with no engine running");
            return;
        }
        engine.BeginBuild();
        try
        {
            var root = new Node(NodeName, engine.OverlayRoot) { Size = Engine.CanvasSize };
            root.AddComponent<DialogView>(v =>
            {
                v.Title = title;
                v.Message = message;
                v.ButtonLabel = button;
                v.OnButton = onButton;
            });
        }
        finally { engine.EndBuild(); }
    }
}
