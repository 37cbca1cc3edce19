using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging on the node: the control says which value a pointer
/// stands for and keeps its parts in step with the value.
/// </summary>
public abstract class ValueControl : Behaviour, IPointerDownHandler, IDragHandler
{
    float value;

    public bool Interactable { get; set; } = true;
    public Node? Handle { get; set; }
    public Action<float>? OnChanged { get; set; }

    /// <summary>Setting a different value calls <see cref="OnChanged"/>.</summary>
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
        Show();
    }

    protected internal override void Awake() => Show();

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    /// <summary>Sets <see cref="Value"/> from a pointer at a world point, unless the control is not interactable.</summary>
    protected abstract void SetFromPointer(Vector2 world);

    /// <summary>Brings the control's parts in line with <see cref="Value"/>.</summary>
    protected abstract void Show();
}
