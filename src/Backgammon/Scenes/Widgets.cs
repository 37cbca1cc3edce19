using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Scenes;

/// <summary>Small builders for the widgets every screen, popup and overlay is made of.</summary>
static class Widgets
{
    public static Sprite? Sprite(Node near, string path) => near.Engine.Resources.LoadSprite(path);

    public static Node Rect(Node parent, string name, Vector2 position, Vector2 size) =>
        new(name, parent) { Position = new Vector3(position, 0), Size = size };

    /// <summary>An image; it lets the pointer through unless <paramref name="raycast"/>.</summary>
    public static Image Image(Node parent, string name, Vector2 position, Vector2 size, string? sprite,
        Rgba? color = null, bool raycast = false, bool keepAspect = false)
    {
        var node = Rect(parent, name, position, size);
        var s = sprite == null ? null : Sprite(parent, sprite);
        return node.AddComponent<Image>(i =>
        {
            i.Sprite = s;
            i.Color = color ?? Rgba.White;
            i.RaycastTarget = raycast;
            i.PreserveAspect = keepAspect;
        });
    }

    public static Text Text(Node parent, string name, Vector2 position, Vector2 size, string value, float fontSize,
        Rgba color, bool bold = false, TextAlign align = TextAlign.Center, bool wrap = false) =>
        Rect(parent, name, position, size).AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Align = align;
            t.Wrap = wrap;
        });

    /// <summary>
    /// A sprite button with an optional caption (the node's first child), raised by <paramref name="captionRaise"/>
    /// to sit above the art's lower edge.
    /// </summary>
    public static Button Button(Node parent, string id, Vector2 position, Vector2 size, string sprite, string? caption,
        Action<string> onClick, float fontSize = FontSizes.Button, float captionRaise = 2)
    {
        var node = Image(parent, id, position, size, sprite, raycast: true).Node;
        if (caption != null)
            Text(node, "Caption", new Vector2(0, captionRaise), size - new Vector2(16, 8), caption, fontSize, Palette.TextLight, bold: true);
        return Clickable(node, id, onClick);
    }

    /// <summary>A square icon button that keeps the icon's shape.</summary>
    public static Button IconButton(Node parent, string id, Vector2 position, float size, string icon, Action<string> onClick) =>
        Clickable(Image(parent, id, position, new Vector2(size), icon, raycast: true, keepAspect: true).Node, id, onClick);

    /// <summary>A scrolling view's content, hung from the view's top edge so that it grows downwards.</summary>
    public static Node ScrollContent(Node view, string name, Vector2 size)
    {
        var content = Rect(view, name, Vector2.Zero, size);
        content.Pivot = new Vector2(0.5f, 1);
        content.Position = new Vector3(0, view.Size.Y / 2, 0);
        return content;
    }

    /// <summary>A full-canvas dim layer that takes every press, so what lies below is out of reach.</summary>
    public static Image Backdrop(Node parent) =>
        Image(parent, "Backdrop", Vector2.Zero, Engine.CanvasSize, null, Palette.Overlay, raycast: true);

    static Button Clickable(Node node, string id, Action<string> onClick) =>
        node.AddComponent<Button>(b =>
        {
            b.Id = id;
            b.OnClick = onClick;
        });
}
