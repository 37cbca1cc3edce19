namespace Backgammon.Platform;

/// <summary>The in-game toast: a strip at the bottom of the canvas above everything; a newer toast replaces the older.</summary>
public sealed class ToastOverlay : IToast
{
    public const string NodeName = "Toast";

    ToastView? current;

    public void Show(string message, int duration)
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            Log.Error("toast shown with no engine running: " + message);
            return;
        }
        if (current != null && !current.IsDestroyed) current.Node.Destroy();
        var root = new Node(NodeName, engine.OverlayRoot)
        {
            Position = new System.Numerics.Vector3(0, -Engine.CanvasSize.Y / 2 + 90, 0),
        };
        current = root.AddComponent<ToastView>(v =>
        {
            v.Message = message;
            v.Seconds = SecondsFor(duration);
        });
    }

    /// <summary>Every caller passes 2, which means two seconds; a code below 1 is read as that too.</summary>
    static float SecondsFor(int duration) => duration >= 1 ? duration : 2;
}
