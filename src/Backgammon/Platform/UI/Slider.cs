using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A horizontal value from 0 to 1 set by pressing or dragging along the node's rectangle. Keeps
/// <see cref="Fill"/>'s fill amount and <see cref="Handle"/>'s position in step with the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    float value;

    public bool Interactable { get; set; } = true;
    public Image? Fill { get; set; }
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

    public void SetWithoutNotify(float v)
    {
        value = Math.Clamp(v, 0, 1);
        if (Fill != null) Fill.FillAmount = value;
        if (Handle != null)
        {
            float left = -Node.Pivot.X * Node.Size.X;
            Handle.Position = Handle.Position with { X = left + value * Node.Size.X };
        }
    }

    protected internal override void Awake() => SetWithoutNotify(value);

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 world)
    {
        if (!Interactable || Node.Size.X <= 0) return;
        float x = Node.WorldToLocal(world).X + Node.Pivot.X * Node.Size.X;
        Value = x / Node.Size.X;
    }
}
