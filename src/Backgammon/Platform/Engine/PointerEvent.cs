using System.Numerics;

namespace Backgammon.Platform.Engine;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so read it during the call
/// and copy what you need to keep. Positions are canvas units (world space of the 2D tree).
/// </summary>
public sealed class PointerEvent
{
    readonly Input input;

    internal PointerEvent(Input input) => this.input = input;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost target under the press (not the handler it bubbled to).</summary>
    public Node? Pressed { get; internal set; }

    /// <summary>The topmost target under the pointer now.</summary>
    public Node? Hit { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel steps for scroll events; positive scrolls up.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Every target under <paramref name="at"/>, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public void Raycast(Vector2 at, List<Node> results) => input.RaycastAll(at, results);
}
