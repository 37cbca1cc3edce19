namespace Backgammon.State;

/// <summary>
/// The range of the counters the game keeps (matches played, won and lost, quest progress): whole and not
/// negative, stopping at their largest value instead of wrapping round. Chips have theirs in <see cref="Wallet"/>.
/// </summary>
public static class StoredValues
{
    /// <summary><paramref name="value"/> if it is not negative, else 0 with a <paramref name="problem"/>.</summary>
    public static long CheckCounter(long value, out string? problem)
    {
        problem = value < 0 ? "is negative" : null;
        return Math.Max(value, 0);
    }

    /// <summary>One more, or <see cref="int.MaxValue"/> when there is no more room.</summary>
    public static int Increment(int counter) => counter == int.MaxValue ? counter : counter + 1;

    /// <summary>The sum, stopping at <see cref="long.MaxValue"/> and never below 0.</summary>
    public static long Add(long counter, long amount)
    {
        long sum = counter + amount;
        // Overflow only when both have the same sign and the sum's sign differs.
        if (((counter ^ sum) & (amount ^ sum)) < 0) return amount > 0 ? long.MaxValue : 0;
        return Math.Max(sum, 0);
    }
}
