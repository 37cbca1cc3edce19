using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A track with a handle covering <see cref="Size"/> of it; <see cref="Value"/> 0 puts the handle at the
/// top (vertical) or left (horizontal) end. Pressing or dragging centres the handle on the pointer.
/// </summary>
public sealed class Scrollbar : Behaviour, IPointerDownHandler, IDragHandler
{
    float value;
    float size = 0.2f;

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;
    public bool Interactable { get; set; } = true;
    public Node? Handle { get; set; }
    public Action<float>? OnChanged { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, 0, 1);
            if (v == this.value) return;
            SetWithoutNotify(v);
            OnChanged?.Invoke(v);
        }
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0, 1);
            PlaceHandle();
        }
    }

    public void SetWithoutNotify(float v)
    {
        value = Math.Clamp(v, 0, 1);
        PlaceHandle();
    }

    protected internal override void Awake() => PlaceHandle();

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    float TrackLength => Axis == ScrollAxis.Vertical ? Node.Size.Y : Node.Size.X;

    /// <summary>Distance from the track's start (top or left) to a local point.</summary>
    float Along(Vector2 local) => Axis == ScrollAxis.Vertical
        ? (1 - Node.Pivot.Y) * Node.Size.Y - local.Y
        : local.X + Node.Pivot.X * Node.Size.X;

    void SetFromPointer(Vector2 world)
    {
        float free = TrackLength * (1 - size);
        if (!Interactable || free <= 0) return;
        Value = (Along(Node.WorldToLocal(world)) - TrackLength * size / 2) / free;
    }

    void PlaceHandle()
    {
        if (Handle == null || Node == null) return;
        float length = TrackLength;
        float centre = length * size / 2 + value * length * (1 - size);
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
