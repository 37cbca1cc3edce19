/*
 * Builds a modal message with one button as a tree of nodes above the game. Show makes the
 * backdrop, attaches a DialogView holding the texts and the action, then lays the panel, texts and
 * button over it from that view's values. A click goes to DialogView.Press, which destroys the
 * backdrop's node and then runs the caller's action.
 */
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
            var root = OverlayParts.Backdrop(engine, NodeName);
            var view = root.AddComponent<DialogView>(v =>
            {
                // Nulls become empty texts or a do-nothing action here, so the code below and
                // Press can use them unchecked.
                v.Title = title ?? "";
                v.Message = message ?? "";
                v.ButtonLabel = button ?? "";
                v.OnButton = onButton ?? (static () => { });
            });
            var panel = OverlayParts.Panel(root, new Vector2(660, 380));
            OverlayParts.Text(panel, "Title", view.Title, new Vector2(580, 60), new Vector2(0, 125), 36, true, OverlayParts.Gold);
            OverlayParts.Text(panel, "Message", view.Message, new Vector2(580, 150), new Vector2(0, 15), 24, false, Rgba.White).Wrap = true;
            var ok = new Node("Button", panel) { Size = new Vector2(260, 80), Position = new Vector3(0, -120, 0) };
            ok.AddComponent<Image>(i => i.Sprite = res.LoadSprite("UI/button_green"));
            ok.AddComponent<Button>(b =>
            {
                b.Id = DialogView.ButtonId;
                b.OnClick = _ => view.Press();
            });
            OverlayParts.Text(ok, "Label", view.ButtonLabel, new Vector2(240, 70), Vector2.Zero, 28, true, Rgba.White);
        });
    }
}
