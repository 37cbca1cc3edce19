using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>The in-game toast: a strip at the bottom of the canvas above everything; a newer toast replaces the older.</summary>
public sealed class ToastOverlay(Engine engine) : IToast
{
    public const string NodeName = "Toast";
    const float FontSize = 24;
    const float BottomMargin = 90;

    ToastView? current;

    public void Show(string message, int duration)
    {
        if (current != null && !current.IsDestroyed) current.Node.Destroy();
        message ??= "";
        engine.Build(() =>
        {
            // No text measuring in the engine: an average glyph is about half the font size wide.
            float width = Math.Clamp(80 + message.Length * FontSize * 0.52f, 260, Engine.CanvasSize.X - 120);
            var root = new Node(NodeName, engine.OverlayRoot)
            {
                Size = new Vector2(width, 72),
                Position = new Vector3(0, -Engine.CanvasSize.Y / 2 + BottomMargin, 0),
            };
            // A toast only informs: the pointer goes through it to what lies below.
            root.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
            root.AddComponent<Image>(i =>
            {
                i.Sprite = engine.Resources.LoadSprite("UI/toast");
                i.Color = new Rgba(1, 1, 1, 0.92f);
                i.RaycastTarget = false;
            });
            new Node("Text", root) { Size = new Vector2(width - 48, 64) }.AddComponent<Text>(t =>
            {
                t.Value = message;
                t.FontSize = FontSize;
                t.Color = Rgba.White;
            });
            current = root.AddComponent<ToastView>(v =>
            {
                v.Message = message;
                v.Seconds = SecondsFor(duration);
            });
        });
    }

    /// <summary>Every caller passes 2, which means two seconds; a code below 1 is read as that too.</summary>
    static float SecondsFor(int duration) => duration >= 1 ? duration : 2;
}
