/*
 * Checks the easing functions and the keyframe curve by sampling them. Curves lists which eases
 * may leave the range from 0 to 1, and one theory walks every listed ease from start to end
 * against it. A separate test keeps that table as long as the Ease enum, so a new ease cannot go
 * untested.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

public class EasingTests
{
    public static TheoryData<Ease, bool, bool> Curves => new()
    {
        // ease, rises above 1, dips below 0
        { Ease.Linear, false, false },
        { Ease.InBack, false, true },
        { Ease.OutBack, true, false },
        { Ease.InExpo, false, false },
        { Ease.OutExpo, false, false },
        { Ease.InCirc, false, false },
        { Ease.OutElastic, true, false },
        { Ease.InOutElastic, true, true },
        { Ease.OutBounce, false, false },
        { Ease.Spring, true, false },
    };

    /// <summary>
    /// Only the counts are compared, so each ease needs exactly one row for this to hold.
    /// </summary>
    [Fact]
    public void Every_ease_is_in_the_table() =>
        Assert.Equal(Enum.GetValues<Ease>().Length, Curves.Count);

    [Theory]
    [MemberData(nameof(Curves))]
    public void Starts_at_zero_ends_at_one_and_overshoots_only_where_it_should(Ease ease, bool above, bool below)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
        // Starting both at 0 is harmless, since each ease has just been shown to pass through 0
        // and 1.
        float min = 0, max = 0, last = 0;
        bool continuous = true;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            // Neighbouring samples are 0.001 apart in time, so a step of more than 0.1 is a jump
            // and not just a steep curve. The first sample has no predecessor and is skipped.
            if (i > 0 && MathF.Abs(v - last) > 0.1f) continuous = false;
            last = v;
        }
        Assert.True(continuous, $"{ease} jumps");
        // The margin of 0.001 keeps rounding errors at the ends from counting as an overshoot.
        Assert.Equal(above, max > 1.001f);
        Assert.Equal(below, min < -0.001f);
    }

    /// <summary>
    /// At 0.25 what is left is 0.75, its square is 0.5625, and the result is 0.4375. Times of -1
    /// and 2 give the end values 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.4375f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Ease_out_curve_is_one_minus_the_square_of_what_is_left_and_holds_past_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseOut().Evaluate(t), 4);

    [Fact]
    public void Curve_passes_through_its_keys_in_any_given_order()
    {
        // The keys are given out of time order on purpose; the curve has to sort them for the peak
        // at 0.5 to be found.
        var curve = new AnimationCurve(new Keyframe(1, 0), new Keyframe(0, 0), new Keyframe(0.5f, 2));
        Assert.Equal(2, curve.Evaluate(0.5f), 4);
        Assert.Equal(0, curve.Evaluate(1), 4);
        // Flat tangents: the value rises smoothly between the keys, never past the peak.
        Assert.InRange(curve.Evaluate(0.25f), 0.9f, 1.1f);
    }
}
