/*
 * Builds the node pieces that host panels share. Backdrop makes a root under the engine's overlay
 * root; Panel, Text and Button add children to the parent they are given, and Button uses Text for
 * its label. Nothing is kept here between calls, so the caller owns the tree and removes it.
 */
using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>The pieces the host's own panels above the game are made of: a dimmed backdrop, texts and buttons.</summary>
internal static class OverlayParts
{
    public static readonly Rgba Gold = Rgba.FromBytes(250, 196, 60);
    public static readonly Rgba Soft = Rgba.FromBytes(214, 222, 240);

    /// <summary>A node over the whole canvas, above the game, whose dim backdrop takes every press.</summary>
    public static Node Backdrop(Engine engine, string name)
    {
        var root = new Node(name, engine.OverlayRoot) { Size = Engine.CanvasSize };
        root.AddComponent<Image>(i => i.Color = new Rgba(0, 0, 0, 0.6f));
        return root;
    }

    /// <summary>
    /// Leaves the position at the node's default; the sprite comes through the parent's engine, so
    /// the parent must already belong to one.
    /// </summary>
    public static Node Panel(Node parent, Vector2 size)
    {
        var panel = new Node("Panel", parent) { Size = size };
        panel.AddComponent<Image>(i => i.Sprite = parent.Engine.Resources.LoadSprite("UI/dialog"));
        return panel;
    }

    /// <summary>
    /// Returns the component rather than its node, so a caller can set more on it, as DialogOverlay
    /// does with Wrap.
    /// </summary>
    public static Text Text(Node parent, string name, string value, Vector2 size, Vector2 at, float fontSize, bool bold, Rgba color) =>
        new Node(name, parent) { Size = size, Position = new Vector3(at, 0) }.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Bold = bold;
            t.Color = color;
        });

    public static Button Button(Node parent, string id, string label, string sprite, Vector2 at, Vector2 size, Action<string> onClick)
    {
        var node = new Node(id, parent) { Size = size, Position = new Vector3(at, 0) };
        node.AddComponent<Image>(i => i.Sprite = parent.Engine.Resources.LoadSprite(sprite));
        var button = node.AddComponent<Button>(b =>
        {
            b.Id = id;
            b.OnClick = onClick;
        });
        // The label is inset from the button's edges: a 260 by 80 button gets a 240 by 68 text. An
        // empty label adds no text node.
        if (label.Length > 0) Text(node, "Label", label, size - new Vector2(20, 12), Vector2.Zero, 28, true, Rgba.White);
        return button;
    }
}
