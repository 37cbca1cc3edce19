using System.Globalization;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The only code that changes the player's chips. Each change is a named operation that logs one line with
/// its reason and the new balance, then raises <see cref="ChipsChanged"/>, which every chips text follows.
/// </summary>
public sealed class Wallet
{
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
        p.userChip += change;
        Log.Info($"chips {(change >= 0 ? "+" : "")}{Whole(change)} ({reason}); balance {Whole(p.userChip)}");
        ChipsChanged?.Invoke(new ChipsChange(reason, change, p.userChip));
    }

    static string Whole(double value) => value.ToString("0", CultureInfo.InvariantCulture);
}
