using System.Globalization;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The only code that changes the player's chips. Each change is a named operation that logs one line with
/// its reason and the new balance, then raises <see cref="ChipsChanged"/>, which every chips text follows.
/// Chips are whole numbers from 0 to <see cref="MaxChips"/>; a payment stops at the ceiling.
/// </summary>
public sealed class Wallet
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

    /// <summary>Chips after adding <paramref name="amount"/> (negative to take), kept from 0 to the ceiling.</summary>
    public static double AddChips(double chips, double amount) => Math.Clamp(chips + amount, 0, MaxChips);

    readonly ProfileStore profile;

    public Wallet(ProfileStore profile) => this.profile = profile;

    public event Action<ChipsChange>? ChipsChanged;

    public double Balance => profile.Current.userChip;

    /// <summary>Takes the stake of a match; refused (logged, false) when it is not a positive amount the player has.</summary>
    public bool TakeStake(long stake, string reason)
    {
        if (stake <= 0 || stake > Balance)
        {
            Log.Error($"stake of {Whole(stake)} ({reason}) refused with a balance of {Whole(Balance)}");
            return false;
        }
        Change(-stake, "stake, " + reason);
        return true;
    }

    /// <summary>A won match returns its stake and as much again (the stake was taken when the match started).</summary>
    public void PayWinnings(long stake) => Change(2 * stake, "match won at stake " + Whole(stake));

    /// <summary>A reward or bonus (daily bonus, free-chips video, quest bonus); refused when not a positive whole amount.</summary>
    public bool PayReward(double coins, string reason)
    {
        if (!double.IsFinite(coins) || coins <= 0 || coins != Math.Floor(coins))
        {
            Log.Error($"reward of {coins.ToString(CultureInfo.InvariantCulture)} ({reason}) refused");
            return false;
        }
        Change(coins, reason);
        return true;
    }

    void Change(double change, string reason)
    {
        var p = profile.Current;
        double before = p.userChip;
        p.userChip = AddChips(before, change);
        change = p.userChip - before;
        Log.Info($"chips {(change >= 0 ? "+" : "")}{Whole(change)} ({reason}); balance {Whole(p.userChip)}");
        ChipsChanged?.Invoke(new ChipsChange(reason, change, p.userChip));
    }

    static string Whole(double value) => value.ToString("0", CultureInfo.InvariantCulture);
}
