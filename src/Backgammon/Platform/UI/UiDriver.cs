using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.UI;

using Backgammon.Platform.Engine;

/// <summary>
/// Presses real input for tests and scripted runs: every call only pushes events through <see cref="Input"/>,
/// so hit testing decides as it would for a player; the caller steps frames to deliver them.
/// </summary>
public static class UiDriver
{
    /// <summary>
    /// Clicks the centre of the topmost active, interactable button with this id. False when there is none,
    /// or when something else would take the click there (a dialog on top, a blocking panel).
    /// </summary>
    public static bool Click(Engine engine, string buttonId)
    {
        var button = FindButton(engine, buttonId);
        if (button == null) return false;
        var at = Centre(button.Node);
        if (engine.Input.HandlerAt<IPointerClickHandler>(at) != button.Node) return false;
        engine.Input.PushPointer(PointerAction.Down, at);
        engine.Input.PushPointer(PointerAction.Up, at);
        return true;
    }

    /// <summary>Press at <paramref name="from"/>, <paramref name="steps"/> moves toward <paramref name="to"/>, release there.</summary>
    public static void Drag(Engine engine, Vector2 from, Vector2 to, int steps = 8)
    {
        Press(engine, from);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) Move(engine, Vector2.Lerp(from, to, (float)i / steps));
        Release(engine, to);
    }

    public static void Press(Engine engine, Vector2 at) => engine.Input.PushPointer(PointerAction.Down, at);

    public static void Move(Engine engine, Vector2 at) => engine.Input.PushPointer(PointerAction.Move, at);

    public static void Release(Engine engine, Vector2 at) => engine.Input.PushPointer(PointerAction.Up, at);

    /// <summary>The world centre of a node's rectangle.</summary>
    public static Vector2 Centre(Node node) =>
        node.LocalToWorld(new Vector2((0.5f - node.Pivot.X) * node.Size.X, (0.5f - node.Pivot.Y) * node.Size.Y));

    /// <summary>The topmost active, interactable button with this id, in hit-testing order.</summary>
    public static Button? FindButton(Engine engine, string buttonId) =>
        Topmost<Button>(engine, b => b.Id == buttonId && b.IsInteractable);

    /// <summary>The first active component of type T matching <paramref name="match"/>, in hierarchy order.</summary>
    public static T? Find<T>(Engine engine, Func<T, bool>? match = null) where T : Component
    {
        var roots = engine.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            var found = FindIn(roots[r], match);
            if (found != null) return found;
        }
        return null;
    }

    static T? FindIn<T>(Node node, Func<T, bool>? match) where T : Component
    {
        if (!node.ActiveSelf) return null;
        if (node.GetComponent<T>() is { } c && (match == null || match(c))) return c;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FindIn(node.GetChild(i), match);
            if (found != null) return found;
        }
        return null;
    }

    static T? Topmost<T>(Engine engine, Func<T, bool> match) where T : Component =>
        TopmostIn(engine.OverlayRoot, match) ?? TopmostIn(engine.PersistentRoot, match) ?? TopmostIn(engine.SceneRoot, match);

    static T? TopmostIn<T>(Node node, Func<T, bool> match) where T : Component
    {
        if (!node.ActiveSelf) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var found = TopmostIn(node.GetChild(i), match);
            if (found != null) return found;
        }
        return node.GetComponent<T>() is { } c && match(c) ? c : null;
    }
}
