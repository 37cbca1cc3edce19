using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A horizontal value from 0 to 1 set by pressing or dragging along the node's rectangle. Keeps
/// <see cref="Fill"/>'s fill amount and the handle's position in step with the value.
/// </summary>
public sealed class Slider : ValueControl
{
    public Image? Fill { get; set; }

    protected override void Show()
    {
        if (Fill != null) Fill.FillAmount = Value;
        if (Handle != null)
        {
            float left = -Node.Pivot.X * Node.Size.X;
            Handle.Position = Handle.Position with { X = left + Value * Node.Size.X };
        }
    }

    protected override void SetFromPointer(Vector2 world)
    {
        if (!Interactable || Node.Size.X <= 0) return;
        float x = Node.WorldToLocal(world).X + Node.Pivot.X * Node.Size.X;
        Value = x / Node.Size.X;
    }
}
