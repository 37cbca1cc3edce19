namespace Backgammon.Scenes;

/// <summary>
/// The daily wheel's prizes. The wheel art prints Prizes[i] on segment i, centred i × 22.5°
/// clockwise from the top (segment 0 is centred at the top), so art and payout stay in step.
/// </summary>
public static class WheelContent
{
    public const int SegmentCount = 16;
    public const float SegmentDegrees = 360f / SegmentCount;

    // Mostly small prizes with a few big ones spread around the rim.
    public static readonly long[] Prizes =
    [
        100, 500, 200, 1000, 150, 300, 100, 2000,
        250, 500, 100, 1000, 200, 300, 150, 5000,
    ];
}
