using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// The calendar rules of the lobby: whether the daily bonus is due, and when the rate-us prompt
/// may come back after the player used the rate action. Days compare calendar dates only.
/// </summary>
public sealed class TimerController : Behaviour
{
    public const string LaunchDateKey = "LaunchDate";
    public const string RateKey = "rate";
    public const string RateDateKey = "rateDate";

    /// <summary>Days after the rate action before the lobby may ask again.</summary>
    public const int RatePromptDays = 8;

    public static TimerController? Inst { get => Engine.Instance<TimerController>(); private set => Engine.Publish(value); }

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void Start()
    {
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(RateDateKey)) return;
        var rated = DateText.ReadStored(prefs, RateDateKey, Clock.Now);
        if (DaysBetween(rated, Clock.Now) < RatePromptDays) return;
        prefs.DeleteKey(RateKey);
        prefs.DeleteKey(RateDateKey);
        prefs.Save();
    }

    /// <summary>True from the first calendar day after the bonus was last settled.</summary>
    public bool isAbleToCollect()
    {
        var prefs = Engine.Preferences;
        var now = Clock.Now;
        // Not flushed here: the settle writes it again and flushes.
        if (!prefs.HasKey(LaunchDateKey)) prefs.SetString(LaunchDateKey, DateText.Format(now));
        var launch = DateText.ReadStored(prefs, LaunchDateKey, now);
        return DaysBetween(launch, now) >= 1;
    }

    /// <summary>Midnight at the start of that date.</summary>
    public static DateTime FetchCustomDate(int day, int month, int year) => new(year, month, day, 0, 0, 0);

    /// <summary>Whole calendar days from <paramref name="from"/> to <paramref name="to"/>; negative when from is later.</summary>
    public static int DaysBetween(DateTime from, DateTime to) =>
        (int)(FetchCustomDate(to.Day, to.Month, to.Year) - FetchCustomDate(from.Day, from.Month, from.Year)).TotalDays;
}
