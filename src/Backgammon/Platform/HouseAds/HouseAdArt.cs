/*
 * Supplies small static factories that turn a parent node, a position and a size into ready-made
 * advert parts. Box is the base: Picture, both marks and LabelButton start from it, while Label
 * makes a separate text node. Nothing is kept between calls, and each new node belongs to the
 * parent passed in.
 */
using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;

namespace Backgammon.Platform.HouseAds;

/// <summary>The building blocks the house adverts and the consent form are drawn with.</summary>
public static class HouseAdArt
{
    public static Node Box(string name, Node parent, Vector2 at, Vector2 size, Rgba colour, string? sprite = null, bool blocks = false)
    {
        // The position is relative to the parent, so moving a panel carries its parts along.
        var node = new Node(name, parent) { Position = new Vector3(at, 0), Size = size };
        var engine = parent.Engine;
        node.AddComponent<Image>(i =>
        {
            i.Sprite = sprite == null ? null : engine.Resources.LoadSprite(sprite);
            i.Color = colour;
            // Off unless asked for, so decoration does not take the pointer from a control beneath
            // it.
            i.RaycastTarget = blocks;
        });
        return node;
    }

    public static Image Picture(string name, Node parent, Vector2 at, Vector2 size, string sprite)
    {
        // Box has just added the Image, so it can be fetched here to keep the picture's
        // proportions inside the given size.
        var image = Box(name, parent, at, size, Rgba.White, sprite).Get<Image>();
        image.PreserveAspect = true;
        return image;
    }

    public static Text Label(string name, Node parent, Vector2 at, Vector2 size, string value, float fontSize, Rgba colour,
        bool bold = false, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var node = new Node(name, parent) { Position = new Vector3(at, 0), Size = size };
        return node.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = colour;
            t.Bold = bold;
            t.Align = align;
            t.Wrap = wrap;
        });
    }

    /// <summary>The "Ad" mark every house advert carries.</summary>
    public static void AdMark(Node parent, Vector2 at)
    {
        var badge = Box("AdMark", parent, at, new Vector2(60, 32), Palette.Gold);
        // The label takes the badge's own size at offset zero, which centres it on the badge.
        Label("Text", badge, Vector2.Zero, badge.Size, "Ad", FontSizes.Small, Palette.TextOutline, bold: true);
    }

    /// <summary>The "Test Ad" mark of adverts served in test mode.</summary>
    public static void TestMark(Node parent, Vector2 at)
    {
        var strip = Box("TestMark", parent, at, new Vector2(150, 32), Palette.Red);
        Label("Text", strip, Vector2.Zero, strip.Size, "Test Ad", FontSizes.Small, Rgba.White, bold: true);
    }

    /// <summary>A labelled button that calls <paramref name="onClick"/> with its id.</summary>
    public static Button LabelButton(Node parent, string id, Vector2 at, Vector2 size, string sprite, string label, Action<string> onClick)
    {
        // The id names the node as well as the button, and blocking is on because the button must
        // receive the pointer.
        var node = Box(id, parent, at, size, Rgba.White, sprite, blocks: true);
        Label("Label", node, Vector2.Zero, size, label, FontSizes.Button, Rgba.White, bold: true);
        return node.AddComponent<Button>(b =>
        {
            b.Id = id;
            b.OnClick = onClick;
        });
    }
}
