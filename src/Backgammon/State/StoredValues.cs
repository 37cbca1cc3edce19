using System.Globalization;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The ranges of the numbers the game keeps: chips are whole, from 0 to <see cref="MaxChips"/>; counters
/// are whole and not negative, and stop at their largest value instead of wrapping round.
/// </summary>
public static class StoredValues
{
    /// <summary>
    /// The most chips a player can hold: below 2^53, so every chip count up to it is exact in the profile's
    /// double and in a 64-bit integer, and any stake or payout can be added to it without overflow.
    /// </summary>
    public const long MaxChips = 999_999_999_999_999;

    /// <summary>
    /// <paramref name="value"/> brought into the chip range: not finite or below 0 gives 0, fractions are
    /// cut off, above the ceiling gives the ceiling. <paramref name="problem"/> says what was wrong, or is null.
    /// </summary>
    public static double CheckChips(double value, out string? problem)
    {
        problem = null;
        if (double.IsNaN(value)) problem = "is not a number";
        else if (double.IsInfinity(value)) problem = "is not finite";
        else if (value < 0) problem = "is negative";
        else if (value > MaxChips) problem = $"is above the ceiling of {MaxChips}";
        else if (value != Math.Floor(value)) problem = "is not a whole number";
        if (problem == null) return value;
        if (double.IsNaN(value) || value < 0) return 0;
        return Math.Min(Math.Floor(value), MaxChips);
    }

    /// <summary><paramref name="value"/> if it is not negative, else 0 with a <paramref name="problem"/>.</summary>
    public static long CheckCounter(long value, out string? problem)
    {
        problem = value < 0 ? "is negative" : null;
        return Math.Max(value, 0);
    }

    /// <summary>Chips after adding <paramref name="amount"/> (negative to take), kept from 0 to the ceiling.</summary>
    public static double AddChips(double chips, double amount) => Math.Clamp(chips + amount, 0, MaxChips);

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

    /// <summary>
    /// Brings a profile read from the store into range, logging each value changed; true when any was.
    /// A bad name becomes <paramref name="fallbackName"/> only when nothing readable is left of it.
    /// </summary>
    public static bool CheckProfile(PlayerDetail profile, string fallbackName)
    {
        bool changed = false;
        var chips = CheckChips(profile.userChip, out var problem);
        if (problem != null) changed |= Report("chips", profile.userChip.ToString("R", CultureInfo.InvariantCulture), problem, chips.ToString("0", CultureInfo.InvariantCulture));
        profile.userChip = chips;
        profile.totalplayed = CheckCount("totalplayed", profile.totalplayed, ref changed);
        profile.win = CheckCount("win", profile.win, ref changed);
        profile.loss = CheckCount("loss", profile.loss, ref changed);
        profile.lossPer = CheckCount("lossPer", profile.lossPer, ref changed);
        var name = PlayerName.Clean(profile.UserName, fallbackName);
        if (!string.Equals(name, profile.UserName, StringComparison.Ordinal))
        {
            changed |= Report("name", $"of {profile.UserName.Length} characters", "is not a single short line", "'" + name + "'");
            profile.UserName = name;
        }
        return changed;
    }

    static int CheckCount(string field, int value, ref bool changed)
    {
        int checkedValue = (int)CheckCounter(value, out var problem);
        if (problem != null) changed |= Report(field, value.ToString(CultureInfo.InvariantCulture), problem, checkedValue.ToString(CultureInfo.InvariantCulture));
        return checkedValue;
    }

    static bool Report(string field, string stored, string problem, string used)
    {
        Log.Error($"stored profile {field} {stored} {problem}; {used} is used");
        return true;
    }
}
