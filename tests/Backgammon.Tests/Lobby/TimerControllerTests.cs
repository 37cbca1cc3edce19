/*
 * Runs a TimerController alone on a chosen clock and checks its two rules about days: when the
 * daily bonus is due and when the rate keys expire. Start lets a test fill the preferences, builds
 * the host over them and runs one frame, so the stored dates are there before the controller first
 * looks. Both rules go by calendar date and not by hours passed, which is why many cases sit close
 * to midnight.
 */
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

public class TimerControllerTests
{
    static (HeadlessHost Host, TimerController Timer) Start(DateTime now, Action<IPreferences> setup)
    {
        var prefs = new MemoryPreferences();
        setup(prefs);
        var host = new HeadlessHost(preferences: prefs, now: now);
        var timer = new Node("Timer").AddComponent<TimerController>();
        host.Frame();
        return (host, timer);
    }

    /// <summary>
    /// Two minutes across midnight make the bonus due, while almost 24 hours within one date do
    /// not.
    /// </summary>
    public static TheoryData<string, string, bool> LaunchDates => new()
    {
        // stored "LaunchDate", now, due
        { "2026-06-01T23:59:00", "2026-06-02T00:01:00", true },
        { "2026-06-02T00:01:00", "2026-06-02T23:59:00", false },
        { "2026-05-20T12:00:00", "2026-06-02T08:00:00", true },
        // A clock moved back: not due until that day has passed.
        { "2026-06-05T09:00:00", "2026-06-02T09:00:00", false },
        // The day-first form some systems write reads as that date; a damaged date counts as now.
        { "01.06.2026 23:59:00", "2026-06-02T00:01:00", true },
        { "not a date", "2026-06-02T09:00:00", false },
    };

    [Theory]
    [MemberData(nameof(LaunchDates))]
    public void The_bonus_is_due_from_the_next_calendar_day(string stored, string now, bool due)
    {
        var (_, timer) = Start(DateTime.Parse(now), p => p.SetString("LaunchDate", stored));
        Assert.Equal(due, timer.isAbleToCollect());
    }

    [Fact]
    public void Without_a_launch_date_today_is_stored_and_nothing_is_due()
    {
        var now = new DateTime(2026, 6, 2, 10, 0, 0);
        // The empty setup leaves the store as on a first start.
        var (host, timer) = Start(now, _ => { });
        Assert.False(timer.isAbleToCollect());
        Assert.Equal(now.Date, DateText.Parse(host.Engine.Preferences.GetString("LaunchDate"))!.Value.Date);
    }

    /// <summary>
    /// The clock reads 00:30 on 10 June. Eight days back means 23:30 on 2 June, just 7 days and 1
    /// hour earlier, and the keys still go; with 3 June they stay.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(30, false)]
    public void The_rate_keys_go_eight_days_after_the_rate_action(int daysAgo, bool kept)
    {
        var now = new DateTime(2026, 6, 10, 0, 30, 0);
        var (host, _) = Start(now, p =>
        {
            p.SetInt("rate", 1);
            p.SetString("rateDate", DateText.Format(now.Date.AddDays(-daysAgo).AddHours(23.5)));
        });
        // Both keys share one fate, so no rate date is left behind without its flag.
        Assert.Equal(kept, host.Engine.Preferences.HasKey("rate"));
        Assert.Equal(kept, host.Engine.Preferences.HasKey("rateDate"));
    }
}
