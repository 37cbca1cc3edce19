/*
 * Checks that Rng repeats its draws for a given seed and that queued values are used before seeded
 * ones. Ints and floats wait in separate queues, so drawing one kind leaves the other untouched.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

public class RngTests
{
    static int[] Draws(Rng rng) => [rng.Range(1, 7), rng.Range(1, 7), rng.Range(1, 7), rng.Range(0, 1000)];

    [Fact]
    public void A_seed_repeats_its_draws_and_scripted_values_come_first_each_by_its_own_kind()
    {
        var host = new HeadlessHost();
        Assert.Equal(Draws(new Rng(42)), Draws(new Rng(42)));

        var scripted = new Rng(42);
        scripted.QueueInts(6, 6);
        scripted.QueueFloats(0, 1);
        Assert.Equal(6, scripted.Range(1, 7));
        // A queued float is a fraction of the range: 0 gives the lower end 2.5 and 1 gives the
        // upper end 4.
        Assert.Equal(2.5f, scripted.Range(2.5f, 4f));
        Assert.Equal(4f, scripted.Range(2.5f, 4f));
        Assert.Equal(6, scripted.Range(1, 7));
        Assert.Equal(0, scripted.ScriptedIntsLeft);
        scripted.QueueFloats(1);
        // Value01 has to stay below 1, so a queued 1 is lowered.
        Assert.True(scripted.Value01() < 1);
        // Once the script is used up the seeded sequence goes on from its start.
        Assert.Equal(Draws(new Rng(42)), Draws(scripted));
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// The range [1,7) leaves out 7, so 9 becomes 6, and 0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(9, 6)]
    [InlineData(0, 1)]
    public void A_scripted_int_outside_the_range_is_clamped_and_logged(int scripted, int drawn)
    {
        var host = new HeadlessHost();
        var rng = new Rng(1);
        rng.QueueInts(scripted);
        Assert.Equal(drawn, rng.Range(1, 7));
        Assert.True(host.Log.Contains($"scripted draw {scripted} outside [1,7); clamped"));
    }
}
