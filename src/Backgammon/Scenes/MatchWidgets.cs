/*
 * Builds nodes that already carry an image, text or button component, so screen code can compose a
 * layout from single calls. Each widget starts from Rect, which makes the positioned child node,
 * and then gains components whose settings are filled in a callback. Sprites are looked up through
 * the current engine, so one must exist before a builder that names a sprite is called.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Scenes;

/// <summary>Small builders for the widgets of the match screen and its result popup.</summary>
static class MatchWidgets
{
    public static Sprite? Sprite(string path) => Engine.Current!.Resources.LoadSprite(path);

    public static Node Rect(Node parent, string name, Vector2 position, Vector2 size) =>
        new(name, parent) { Position = new Vector3(position, 0), Size = size };

    /// <summary>An image that lets the pointer through unless <paramref name="raycast"/>.</summary>
    public static Image Image(Node parent, string name, Vector2 position, Vector2 size, string? sprite,
        Rgba? color = null, bool raycast = false)
    {
        var node = Rect(parent, name, position, size);
        return node.AddComponent<Image>(i =>
        {
            i.Sprite = sprite == null ? null : Sprite(sprite);
            i.Color = color ?? Rgba.White;
            i.RaycastTarget = raycast;
            // Without a sprite there is no art to keep in proportion, so a plain coloured
            // rectangle is left free to fill its whole size.
            i.PreserveAspect = sprite != null;
        });
    }

    public static Text Text(Node parent, string name, Vector2 position, Vector2 size, string value, float fontSize,
        Rgba color, bool bold = false, TextAlign align = TextAlign.Center) =>
        Rect(parent, name, position, size).AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Align = align;
        });

    /// <summary>A button with a sprite background and an optional caption.</summary>
    public static Button Button(Node parent, string id, Vector2 position, Vector2 size, string sprite,
        string? caption, Action<string> onClick, float fontSize = FontSizes.Button)
    {
        var node = Rect(parent, id, position, size);
        node.AddComponent<Image>(i => i.Sprite = Sprite(sprite));
        // The caption is a child with zero offset and the button's own size, so it sits centred
        // over the background; a null caption adds no node.
        if (caption != null)
            Text(node, "Caption", Vector2.Zero, size, caption, fontSize, Palette.TextLight, bold: true);
        return node.AddComponent<Button>(b =>
        {
            b.Id = id;
            b.OnClick = onClick;
        });
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(Node parent, string id, Vector2 position, float size, string icon, Action<string> onClick)
    {
        // One number gives both sides, so 48 makes a 48 by 48 square, and the icon keeps its
        // proportions inside it.
        var node = Rect(parent, id, position, new Vector2(size));
        node.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(icon);
            i.PreserveAspect = true;
        });
        return node.AddComponent<Button>(b =>
        {
            b.Id = id;
            b.OnClick = onClick;
        });
    }
}
