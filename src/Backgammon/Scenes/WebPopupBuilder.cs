using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The web view screen's template: a full-screen panel with the title band along the top ninth, the title
/// and the close button in it; the page itself is drawn by the embedded view below the band.
/// </summary>
public static class WebPopupBuilder
{
    public static readonly Template WebView = new("WebView", Build);

    /// <summary>One ninth of the canvas: the band the page view leaves free.</summary>
    public const float BandHeight = 80;

    static Node Build(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "WebView", out var group);
        var panel = Image(root, "Popup", Vector2.Zero, Engine.CanvasSize, "UI/white", Rgba.White, raycast: true).Node;
        panel.Scale = Vector3.Zero;
        WebViewUI? screen = null;
        void Click(string id) => screen!.OnButtonClick(id);
        var band = Image(panel, "TitleBand", new Vector2(0, (Engine.CanvasSize.Y - BandHeight) / 2), new Vector2(Engine.CanvasSize.X, BandHeight),
            "UI/header_bar").Node;
        var title = Text(band, "Title", new Vector2(0, 2), new Vector2(Engine.CanvasSize.X - 260, BandHeight - 16), "", FontSizes.Subheading,
            Palette.TextLight, bold: true);
        var close = IconButton(band, "close", new Vector2(Engine.CanvasSize.X / 2 - 48, 0), 60, "Icons/close", Click).Node;
        close.Scale = Vector3.Zero;
        screen = root.AddComponent(new WebViewUI(panel, close, group, title));
        return root;
    }
}
