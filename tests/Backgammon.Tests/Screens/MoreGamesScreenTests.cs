using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Screens;

public class MoreGamesScreenTests
{
    /// <summary>
    /// The index goes into the name and the keyword, so a test can tell the games apart and check
    /// their order.
    /// </summary>
    static MoreGames Game(int i, string icon) => new()
    {
        Appname = "Game " + i, keyword = "game" + i, AppIconUrl = icon, AppUrl = "https://example.com/game" + i,
    };

    /// <summary>A lobby with <paramref name="count"/> promoted games whose icons the canned web holds back until released.</summary>
    static (LobbyFixture, TaskCompletionSource<WebPicture>) WithGames(int count, string icon = "http://icons.test/a.png")
    {
        var f = LobbyFixture.Started();
        var icons = new TaskCompletionSource<WebPicture>();
        // Only this address is set up with a picture; a test that passes another icon address gets
        // games whose download brings none.
        f.Host.Web.SetPicture("http://icons.test/a.png", icons.Task);
        f.Gs._moreGames = Enumerable.Range(0, count).Select(i => Game(i, icon)).ToList();
        return (f, icons);
    }

    /// <summary>
    /// Creates the screen straight under the lobby's node, without the button or the feed.
    /// </summary>
    static MoreGameUI Open(LobbyFixture f) => f.Gs.moregameUI!.Instantiate<MoreGameUI>(f.Lobby.Node);

    static List<MoregameCell> Cells(MoreGameUI screen) => screen._moregamecellParent.GetComponentsInChildren<MoregameCell>().ToList();

    [Fact]
    public void Six_games_get_a_cell_every_fifth_of_a_second_the_last_at_one_second()
    {
        var (f, _) = WithGames(6);
        using var _f = f;
        var screen = Open(f);
        double opened = f.Host.Clock.RealTime;
        var times = new List<double>();
        // The three-second bound ends the loop when cells fail to appear, and the count below then
        // reports it.
        while (times.Count < 6 && f.Host.Clock.RealTime - opened < 3)
        {
            f.Host.Frame();
            while (Cells(screen).Count > times.Count) times.Add(f.Host.Clock.RealTime - opened);
        }
        Assert.Equal(6, times.Count);
        // Cell i may come up to 0.05 s after i * 0.2, so the sixth is due between 1.0 and 1.05 s.
        // Two cells made in one frame would get the same time, and the later one would fall
        // outside its range.
        for (int i = 0; i < 6; i++) Assert.InRange(times[i], i * 0.2, i * 0.2 + 0.05);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Game " + i), Cells(screen).Select(c => c.appName.Value));
    }

    [Fact]
    public void Icons_show_the_placeholder_and_a_spinner_turning_by_time_until_they_arrive()
    {
        var (f, icons) = WithGames(2);
        using var _f = f;
        var screen = Open(f);
        // Half a second covers both cells, due at 0 and 0.2 s, while the icon is still held back.
        f.Settle(0.5);
        var loader = Cells(screen)[0]._img;
        var placeholder = loader.icon.Sprite;
        Assert.NotNull(placeholder);
        Assert.True(loader.preloader.ActiveSelf);
        // Turning clockwise lowers Z, and the angle may wrap past zero. From 10 to 330, the
        // remainder is -320, adding 360 gives 40, and that is the angle turned.
        float before = loader.preloader.Rotation.Z;
        f.Host.Advance(0.25);
        // Clockwise by the angle a quarter second is worth, whatever the frame rate.
        float turned = ((before - loader.preloader.Rotation.Z) % 360 + 360) % 360;
        // Compared after rounding to whole degrees, which absorbs the float error of the frame
        // steps.
        Assert.Equal(IMGLoader.DegreesPerSecond * 0.25f, turned, 0);

        var arrived = new Sprite("web/a", "a.png", 64, 64);
        // Finishes the held download; the frames after it give the loader time to take the picture
        // over.
        icons.SetResult(new WebPicture(arrived, null));
        f.Host.Frame();
        f.Host.Frame();
        Assert.Same(arrived, loader.icon.Sprite);
        Assert.False(loader.preloader.ActiveSelf);
        Assert.Contains("http://icons.test/a.png", f.Host.Web.Asked);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://icons.test/missing.png", true)]
    public void An_icon_without_a_picture_keeps_the_placeholder(string icon, bool spinner)
    {
        // Neither address is the one with a canned picture, so both rows end without an icon but
        // differ in whether a download was tried.
        var (f, _) = WithGames(2, icon);
        using var _f = f;
        var screen = Open(f);
        f.Settle(1);
        var loader = Cells(screen)[1]._img;
        Assert.Equal("more_games", loader.icon.Sprite!.Name);
        // A failed download leaves the spinner turning; an empty address never shows it.
        Assert.Equal(spinner, loader.preloader.ActiveSelf);
    }

    [Fact]
    public void Escape_does_nothing_during_the_opening_fade_and_afterwards_closes_once_half_a_second_later()
    {
        var (f, _) = WithGames(3);
        using var _f = f;
        var screen = Open(f);
        f.Host.Frame();
        // One frame after opening, the fade is still running and the press must be dropped, not
        // kept for later.
        f.PressEscape();
        Assert.False(screen.IsDestroyed);
        f.Settle(1);
        // Adverts may have been shown before this point, so the test counts from here.
        int shown = f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count;
        // A draw of 0 makes the closing roll show an interstitial. Two are queued so that a second
        // roll, if the second press caused one, would show an advert as well and be noticed.
        f.Host.Rng.QueueInts(0, 0);
        f.PressEscape();
        f.PressEscape();
        Assert.Equal(1f, screen.moreGameUI.Alpha);
        // Still there after 0.4 s and gone after 0.6 s, which brackets the half second.
        f.Host.Advance(0.4);
        Assert.False(screen.IsDestroyed);
        f.Host.Advance(0.2);
        Assert.True(screen.IsDestroyed);
        // One closing, one advert: the second press found the screen already leaving.
        Assert.Equal(shown + 1, f.Host.PrimaryAds.Adverts.FindAll(a => a.Shown).Count);
    }

    [Fact]
    public async Task A_tap_reports_the_click_to_the_service_even_when_the_games_page_cannot_be_opened()
    {
        // Started off the test's own context, which the frame loop below keeps busy.
        await using var service = await Task.Run(() => Backgammon.Server.LoopbackService.StartAsync(
            Directory.CreateTempSubdirectory("bg-click-").FullName, Platform.Web.WebServices.Token, "LogToConsole=false"));
        var prefs = new MemoryPreferences();
        prefs.SetInt("playgames_notify", 1);
        using var f = new LobbyFixture(prefs);
        f.Engine.Services.Settings = new Settings(f.DataFolder, new Dictionary<string, string>
        {
            [Settings.CrossPromotionHostKey] = service.BaseAddress,
            [Settings.TokenKey] = Platform.Web.WebServices.Token,
            [Settings.GameKeywordKey] = "backgammon",
        }, static _ => null);
        // Room for a busy machine: the feed's answer is what is tested, not how soon it comes.
        f.Engine.Services.Web = new HttpWebClient(TimeSpan.FromSeconds(60));
        f.Launch();
        // The service's own feed fills the list: its games other than this one.
        f.Until(() => f.Gs._moreGames.Count >= 2, "the feed");
        f.Host.Browser.Fails = true;
        f.Click("moregame");
        f.Settle(1);
        f.Click("moregamecell");
        // The topmost cell is the last one; its report is answered before the log is read, which the service writes.
        var tapped = f.Gs._moreGames[^1].keyword;
        f.Until(() => Backgammon.Services.WebRequests.InFlight(f.Engine) == 0, "the click report's answer");
        Assert.Contains(service.LogLines(), l => l.Contains("POST /TrackMGOG 200", StringComparison.Ordinal) && l.Contains("keyword=" + tapped, StringComparison.Ordinal));
        Assert.Empty(f.Host.Browser.Opened);
        Assert.True(f.Host.Log.ContainsPrefix("browser: could not be started"));
        // The player is told where the game would have taken them.
        var link = WebAddress.ForLog(f.Gs._moreGames[^1].AppUrl);
        Assert.Contains(string.Format(BrowserLink.CouldNotOpenMessage, link), f.Toasts.Messages);
    }

    [Fact]
    public void Closing_while_the_list_is_built_stops_the_building()
    {
        var (f, _) = WithGames(6);
        using var _f = f;
        var screen = Open(f);
        // By 0.3 s the cells due at 0 and 0.2 s exist and four are still to come, so the close
        // arrives in the middle of the building.
        f.Host.Advance(0.3);
        screen.OnButtonClick("close");
        // Long enough for the remaining cells to have come due, had the building gone on.
        f.Settle(1);
        Assert.True(screen.IsDestroyed);
        Assert.False(screen.IsBuilding);
        Assert.Null(MoreGameUI.Inst);
    }
}
