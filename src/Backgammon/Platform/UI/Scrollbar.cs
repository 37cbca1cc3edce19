using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A track with a handle covering <see cref="Size"/> of it; <see cref="Value"/> 0 puts the handle at the
/// top (vertical) or left (horizontal) end. Pressing or dragging centres the handle on the pointer.
/// </summary>
public sealed class Scrollbar : ValueControl
{
    float size = 0.2f;

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0, 1);
            Show();
        }
    }

    float TrackLength => Axis == ScrollAxis.Vertical ? Node.Size.Y : Node.Size.X;

    /// <summary>Distance from the track's start (top or left) to a local point.</summary>
    float Along(Vector2 local) => Axis == ScrollAxis.Vertical
        ? (1 - Node.Pivot.Y) * Node.Size.Y - local.Y
        : local.X + Node.Pivot.X * Node.Size.X;

    protected override void SetFromPointer(Vector2 world)
    {
        float free = TrackLength * (1 - size);
        if (!Interactable || free <= 0) return;
        Value = (Along(Node.WorldToLocal(world)) - TrackLength * size / 2) / free;
    }

    protected override void Show()
    {
        if (Handle == null || Node == null) return;
        float length = TrackLength;
        float centre = length * size / 2 + Value * length * (1 - size);
        if (Axis == ScrollAxis.Vertical)
        {
            Handle.Size = Handle.Size with { Y = length * size };
            Handle.Position = Handle.Position with { Y = (1 - Node.Pivot.Y) * Node.Size.Y - centre };
        }
        else
        {
            Handle.Size = Handle.Size with { X = length * size };
            Handle.Position = Handle.Position with { X = -Node.Pivot.X * Node.Size.X + centre };
        }
    }
}
