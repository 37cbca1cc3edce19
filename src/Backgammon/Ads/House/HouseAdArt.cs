using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Ads.House;

/// <summary>The marks and buttons the house adverts and the consent form share.</summary>
public static class HouseAdArt
{
    /// <summary>The "Ad" mark every house advert carries.</summary>
    public static void AdMark(Node parent, Vector2 at)
    {
        var badge = Image(parent, "AdMark", at, new Vector2(60, 32), null, Palette.Gold).Node;
        Text(badge, "Text", Vector2.Zero, badge.Size, "Ad", FontSizes.Small, Palette.TextOutline, bold: true);
    }

    /// <summary>The "Test Ad" mark of adverts served in test mode.</summary>
    public static void TestMark(Node parent, Vector2 at)
    {
        var strip = Image(parent, "TestMark", at, new Vector2(150, 32), null, Palette.Red).Node;
        Text(strip, "Text", Vector2.Zero, strip.Size, "Test Ad", FontSizes.Small, Rgba.White, bold: true);
    }

    /// <summary>A labelled button that calls <paramref name="onClick"/> with its id.</summary>
    public static Button LabelButton(Node parent, string id, Vector2 at, Vector2 size, string sprite, string label, Action<string> onClick)
    {
        var node = Image(parent, id, at, size, sprite, raycast: true).Node;
        Text(node, "Label", Vector2.Zero, size, label, FontSizes.Button, Rgba.White, bold: true);
        return node.AddComponent<Button>(b =>
        {
            b.Id = id;
            b.OnClick = onClick;
        });
    }
}
