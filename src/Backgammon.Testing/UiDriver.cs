using System.Numerics;

namespace Backgammon.Testing;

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
    public static bool Click(Engine engine, string buttonId) => Button.Topmost(engine, buttonId)?.PressThroughInput() == true;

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
    public static Vector2 Centre(Node node) => node.WorldCentre;

    /// <summary>The topmost active, interactable button with this id, in hit-testing order.</summary>
    public static Button? FindButton(Engine engine, string buttonId) => Button.Topmost(engine, buttonId);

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
}
