/*
 * Checks the wheel's angle arithmetic for 16 prizes: a segment spans 360 / 16 = 22.5 degrees and
 * includes its lower edge, and angles outside one turn wrap, so -10 counts as 350.
 */
using Backgammon.Lobby;

namespace Backgammon.Tests.Lobby;

public class SpinWheelTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.49f, 0)]
    [InlineData(22.5f, 1)]
    [InlineData(359.99f, 15)]
    [InlineData(360f * 21 + 21.9f, 0)]
    [InlineData(-10f, 15)]
    public void The_segment_is_the_one_that_holds_the_rest_angle(float angle, int segment) =>
        Assert.Equal(segment, SpinWheel.SegmentAt(angle, 16));

    [Fact]
    public void The_angle_per_prize_is_whole_degrees() => Assert.Equal(22, SpinWheel.AnglePerItem(16));
}
