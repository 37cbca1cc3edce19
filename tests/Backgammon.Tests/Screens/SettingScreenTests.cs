/*
 * Checks the settings screen: its three switches and their stored values, the adverts that closing
 * it triggers, and the dialogs opened from it. OpenSettings brings the screen up from the lobby,
 * while the match test presses the same button during play. Advert checks compare counts taken
 * before and after closing, and queue the random draw before the click that uses it.
 */
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Screens;

public class SettingScreenTests
{
    /// <summary>
    /// Presses the settings button, waits one second for the opening, and throws if no settings
    /// screen is there, so callers can use the result without a null check.
    /// </summary>
    static SettingScript OpenSettings(LobbyFixture f)
    {
        f.Click("setting");
        f.Settle(1);
        return f.Open<SettingScript>() ?? throw new InvalidOperationException("the settings did not open");
    }

    [Theory]
    // switch, presses, value after them (each starts on)
    [InlineData("music", 1, false)]
    [InlineData("music", 2, true)]
    [InlineData("sound", 1, false)]
    [InlineData("sound", 2, true)]
    [InlineData("vibrate", 1, false)]
    [InlineData("vibrate", 2, true)]
    public void A_switch_flips_its_flag_and_mark_and_is_stored_at_once(string id, int presses, bool on)
    {
        using var f = LobbyFixture.Started();
        var screen = OpenSettings(f);
        for (int i = 0; i < presses; i++) f.Click(id);

        // The flags are copied as plain values, so this has to come after the presses; read
        // earlier, the tuple would hold the state from before them.
        var (flag, mark) = id switch
        {
            "music" => (f.Gs.isMusicOn, screen.MusicEffectonOff),
            "sound" => (f.Gs.isSoundOn, screen.SoundOnOff),
            _ => (f.Gs.isVibrateOn, screen.VibrateOnOff),
        };
        Assert.Equal(on, flag);
        Assert.Equal(on, mark.ActiveSelf);
        // The default of -1 tells a key that was never written from one stored as 0, so a switch
        // that changes only in memory fails here.
        Assert.Equal(on ? 1 : 0, f.Prefs.GetInt(id, -1));
        // Music works through the mute flag, which is the inverse of the switch: off means muted.
        if (id == "music") Assert.Equal(!on, f.Gs.BG.Mute);
    }

    [Fact]
    public void Opening_shows_the_stored_switches_and_the_version()
    {
        // Only the vibrate key is stored, as 0; the other two have no stored value from this test
        // and must show as on.
        using var f = LobbyFixture.Started(p => p.SetInt("vibrate", 0));
        var screen = OpenSettings(f);
        Assert.True(screen.MusicEffectonOff.ActiveSelf);
        Assert.True(screen.SoundOnOff.ActiveSelf);
        Assert.False(screen.VibrateOnOff.ActiveSelf);
        Assert.Equal("version : " + AppInfo.Version, screen.versionNumber.Value);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 0)]
    public void Closing_in_the_lobby_runs_the_closing_ad_roll(int draw, int interstitials)
    {
        using var f = LobbyFixture.Started();
        OpenSettings(f);
        // Adverts may have been shown before this point, so the test compares the difference and
        // not the total.
        int before = f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count;
        // The draw must be queued before the click, because closing consumes it: 4 leads to one
        // more shown advert and 8 to none.
        f.Host.Rng.QueueInts(draw);
        f.Click("close");
        f.Settle(1);
        Assert.Null(f.Open<SettingScript>());
        Assert.Equal(before + interstitials, f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count);
    }

    [Fact]
    public void Closing_in_a_match_brings_back_the_bottom_banner_and_never_an_interstitial()
    {
        using var f = LobbyFixture.Started();
        f.Click("table0");
        // Waits up to five seconds for the first roll button, a sign that the match is ready for
        // input.
        Assert.True(f.Host.RunUntil(() => f.CanClick("firstuserroll"), 5));
        f.Host.Frame();
        f.Click("setting");
        f.Settle(1);
        Assert.NotNull(f.Open<SettingScript>());
        // Both counts are taken with the settings open, so what the match itself showed earlier
        // does not matter.
        int shown = f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count;
        int banners = f.Host.PrimaryAds.Banners.Count;

        f.Host.Rng.QueueInts(0);
        f.Click("close");
        f.Settle(1);

        Assert.Null(f.Open<SettingScript>());
        Assert.Equal(shown, f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count);
        Assert.Equal(banners + 1, f.Host.PrimaryAds.Banners.Count);
        Assert.Equal(AdPosition.Bottom, f.Host.PrimaryAds.Banners[^1].Position);
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
    }

    [Fact]
    public void Rate_us_opens_inside_the_settings_and_goes_with_them_while_the_feedback_form_stays()
    {
        using var f = LobbyFixture.Started();
        var screen = OpenSettings(f);
        f.Click("rate");
        f.Settle(1);
        // Keeps the dialog object, because after the settings close it can be checked only through
        // its own IsDestroyed.
        var rate = f.Open<RateUs>()!;
        Assert.Equal(screen.Node, rate.Node.Parent);
        // The dialog covers the settings; their handler is reached as the form's button would be.
        screen.OnSettingBtnClick("feedback");
        f.Settle(1);
        // The form hangs under the lobby's node and not under the settings, which is why it
        // outlives them below.
        Assert.Equal(f.Lobby.Node, f.Open<FeedBackScript>()!.Node.Parent);

        screen.onCloseScreen();
        f.Settle(1);
        Assert.Null(f.Open<SettingScript>());
        Assert.True(rate.IsDestroyed);
        Assert.NotNull(f.Open<FeedBackScript>());
    }
}
