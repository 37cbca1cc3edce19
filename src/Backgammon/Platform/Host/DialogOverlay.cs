using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>The in-game modal: a dim backdrop that swallows input, a panel with title, message and one button.</summary>
public sealed class DialogOverlay(Engine engine) : IDialog
{
    public const string NodeName = "Dialog";

    public void Show(string title, string message, string button, Action onButton)
    {
        var res = engine.Resources;
        engine.Build(() =>
        {
            var root = new Node(NodeName, engine.OverlayRoot) { Size = Engine.CanvasSize };
            root.AddComponent<Image>(i => i.Color = new Rgba(0, 0, 0, 0.6f));
            var view = root.AddComponent<DialogView>(v =>
            {
                v.Title = title ?? "";
                v.Message = message ?? "";
                v.ButtonLabel = button ?? "";
                v.OnButton = onButton ?? (static () => { });
            });
            var panel = new Node("Panel", root) { Size = new Vector2(660, 380) };
            panel.AddComponent<Image>(i => i.Sprite = res.LoadSprite("UI/dialog"));
            AddText(panel, "Title", view.Title, new Vector2(580, 60), 125, 36, true, Rgba.FromBytes(250, 196, 60));
            AddText(panel, "Message", view.Message, new Vector2(580, 150), 15, 24, false, Rgba.White).Wrap = true;
            var ok = new Node("Button", panel) { Size = new Vector2(260, 80), Position = new Vector3(0, -120, 0) };
            ok.AddComponent<Image>(i => i.Sprite = res.LoadSprite("UI/button_green"));
            ok.AddComponent<Button>(b =>
            {
                b.Id = DialogView.ButtonId;
                b.OnClick = _ => view.Press();
            });
            AddText(ok, "Label", view.ButtonLabel, new Vector2(240, 70), 0, 28, true, Rgba.White);
        });
    }

    static Text AddText(Node parent, string name, string value, Vector2 size, float y, float fontSize, bool bold, Rgba color) =>
        new Node(name, parent) { Size = size, Position = new Vector3(0, y, 0) }.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Bold = bold;
            t.Color = color;
        });
}
