using System.Numerics;

namespace Backgammon.Scenes;

/// <summary>
/// Where the points, bar and trays sit on the table art, in board units (the art's pixels at
/// scale 1, origin at the board's centre, y up). The art generator and the scene builder both
/// read this, so a slot always lands on its painted point.
/// </summary>
public static class BoardGeometry
{
    public const float Frame = 18;
    public const float PointWidth = 54;
    public const float PointHeight = 270;
    public const float BarWidth = 54;
    public const float TrayWidth = 72;
    public const float Width = Frame + 6 * PointWidth + BarWidth + 6 * PointWidth + Frame + TrayWidth + Frame;
    public const float Height = 600;

    /// <summary>A slot's rectangle in its own units: stacks are laid out inside it from y = -72.</summary>
    public static readonly Vector2 SlotSize = new(36, 180);

    /// <summary>Slot units to board units: a checker of 30 slot units is 45 board units across.</summary>
    public const float SlotScale = 1.5f;

    /// <summary>The checker sprite's size in slot units.</summary>
    public const float CheckerSize = 30;

    public const float FieldLeft = -Width / 2 + Frame;
    public const float BarLeft = FieldLeft + 6 * PointWidth;
    public const float RightHalfLeft = BarLeft + BarWidth;
    public const float FieldRight = RightHalfLeft + 6 * PointWidth;
    public const float TrayLeft = FieldRight + Frame;
    public const float FieldBottom = -Height / 2 + Frame;
    public const float FieldTop = Height / 2 - Frame;

    /// <summary>Centre of slot 0..27 in board units and its rotation about the screen axis (degrees).
    /// Bottom-row slots stand upright; top-row slots are turned 180 degrees so stacks grow downward.</summary>
    public static (Vector2 Centre, float Rotation) Slot(int slot)
    {
        float bottomY = FieldBottom + PointHeight / 2;
        float topY = FieldTop - PointHeight / 2;
        return slot switch
        {
            >= 0 and <= 5 => (new(RightHalfLeft + (5.5f - slot) * PointWidth, bottomY), 0),
            >= 6 and <= 11 => (new(FieldLeft + (11.5f - slot) * PointWidth, bottomY), 0),
            >= 12 and <= 17 => (new(FieldLeft + (slot - 11.5f) * PointWidth, topY), 180),
            >= 18 and <= 23 => (new(RightHalfLeft + (slot - 17.5f) * PointWidth, topY), 180),
            24 => (new(BarLeft + BarWidth / 2, bottomY), 0),
            25 => (new(BarLeft + BarWidth / 2, topY), 180),
            26 => (new(TrayLeft + TrayWidth / 2, bottomY), 0),
            27 => (new(TrayLeft + TrayWidth / 2, topY), 180),
            _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "slots are 0 to 27"),
        };
    }
}
