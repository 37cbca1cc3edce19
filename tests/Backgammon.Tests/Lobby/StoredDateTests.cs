/*
 * Stores unreadable dates, starts the game on a fixed clock and checks that the damage makes
 * nothing due and nothing expire. The launch date is tested through a whole lobby, the rate date
 * through a TimerController on its own. Both tests then read the key again to see that a readable
 * date of today has replaced the bad text.
 */
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

/// <summary>A damaged stored date counts as now, for every date the game keeps, and now takes its place.</summary>
public class StoredDateTests
{
    static readonly DateTime Today = new(2026, 12, 24, 12, 0, 0);

    /// <summary>
    /// One text is no date at all; the other has the right shape but an impossible month, day and
    /// hour.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2026-13-45T99:00:00")]
    public void A_damaged_launch_date_offers_no_second_bonus_keeps_todays_unlock_and_counts_no_daily_visit(string stored)
    {
        var prefs = new MemoryPreferences();
        // The profile and the unlock are stored beforehand, so the launch is that of a returning
        // player with something to lose.
        prefs.SetString(GS.ProfileKey, "{\"UserName\":\"Ann\",\"userChip\":5000}");
        prefs.SetString(TimerController.LaunchDateKey, stored);
        prefs.SetInt("expert_table", 1);
        using var f = new LobbyFixture(prefs, Today);

        var lobby = f.Launch();

        Assert.False(lobby.dailyBonusObj.ActiveSelf);
        Assert.True(prefs.HasKey("expert_table"));
        Assert.False(lobby.lockObjs[0].ActiveSelf);
        Assert.DoesNotContain("dau", f.Gs.liststr);
        Assert.True(f.Host.Log.ContainsPrefix($"stored date '{stored}' under 'LaunchDate' unreadable"));
        Assert.Equal(Today.Date, DateText.Parse(prefs.GetString(TimerController.LaunchDateKey))!.Value.Date);

        // The next day the bonus is due again, as after any settled day.
        using var tomorrow = new LobbyFixture(prefs, Today.AddDays(1));
        // The second lobby uses the same preferences, so the bonus can be due only because the
        // first launch wrote a readable date back.
        Assert.True(tomorrow.Launch().dailyBonusObj.ActiveSelf);
    }

    [Fact]
    public void A_damaged_rate_date_keeps_the_rate_keys_and_restarts_their_eight_days_from_now()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(TimerController.RateKey, 1);
        // The layout is one that can be read, as the last test shows, but 13 is not a month.
        prefs.SetString(TimerController.RateDateKey, "24.13.2026 12:12:22");
        var host = new HeadlessHost(preferences: prefs, now: Today);
        new Node("Timer").AddComponent<TimerController>();
        host.Frame();

        Assert.True(prefs.HasKey(TimerController.RateKey));
        Assert.Equal(Today.Date, DateText.Parse(prefs.GetString(TimerController.RateDateKey))!.Value.Date);
        Assert.True(host.Log.ContainsPrefix("stored date '24.13.2026 12:12:22' under 'rateDate' unreadable"));
    }

    /// <summary>
    /// The second text is 11:12 in UTC, so it falls on 24 December whether its offset is kept or
    /// converted to UTC.
    /// </summary>
    [Theory]
    [InlineData("24.12.2026 12:12:22", 2026, 12, 24)]
    [InlineData("2026-12-24T12:12:22.0000000+01:00", 2026, 12, 24)]
    public void Dates_written_in_other_common_forms_read_as_that_day(string text, int year, int month, int day)
    {
        Assert.Equal(new DateTime(year, month, day), DateText.Parse(text)!.Value.Date);
    }
}
