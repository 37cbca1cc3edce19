/*
 * Runs the game's web view screen inside a started lobby and checks what the player sees, what the
 * host logs and what reaches the browser. Lobby builds the fixture with its settings and fetcher
 * in place before the launch, a test then opens a page by button or through Gs.OpenWebView, and
 * Loaded runs frames until the panel stops loading. Pages come from two loopback addresses of the
 * shared WebServices fixture: Service for the game's own pages and Odd for the awkward ones. The
 * tests share that fixture but build their own lobby, so log counts and opened addresses start
 * empty in each.
 */
using System.Numerics;
using Backgammon.Platform.Web;
using Backgammon.Screens;
using Backgammon.Tests.Lobby;
using Backgammon.Tests.Platform.Web;
using Microsoft.Extensions.Time.Testing;

namespace Backgammon.Tests.Screens;

public class WebViewScreenTests(WebServices web) : IClassFixture<WebServices>
{
    /// <summary>
    /// A started lobby whose pages come from the loopback services through the desktop's fetcher, which gives up
    /// after <paramref name="timeoutSeconds"/> on <paramref name="timeoutClock"/>, the system's unless given (room for a
    /// busy machine unless the wait itself is tested).
    /// </summary>
    LobbyFixture Lobby(double timeoutSeconds = 60, TimeProvider? timeoutClock = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("playgames_notify", 1);
        var f = new LobbyFixture(prefs);
        // The settings and the fetcher below are put in place before Launch, so the launched game
        // runs with them from its first frame. The last argument answers null to every lookup,
        // which leaves the dictionary as the test's only source of values.
        f.Engine.Services.Settings = new Settings(f.DataFolder, new Dictionary<string, string>
        {
            [Settings.PrivacyPageKey] = web.Service.BaseAddress + "/privacy",
            [Settings.RulesHostKey] = web.Service.BaseAddress,
            [Settings.CrossPromotionHostKey] = web.Service.BaseAddress,
            [Settings.TokenKey] = WebServices.Token,
        }, static _ => null);
        // The cache folder lies inside this fixture's own data folder, so one test's pages are not
        // served from another's cache.
        f.Engine.Services.WebFetcher = new HttpWebFetcher(Path.Combine(f.DataFolder, "webcache"), TimeSpan.FromSeconds(timeoutSeconds), timeoutClock);
        f.Launch();
        // The game torn down before this one may have left lines of its own.
        f.Host.Log.Clear();
        return f;
    }

    /// <summary>
    /// For use once the screen is known to be open; a missing panel fails with a clear message here
    /// rather than as a null reference later.
    /// </summary>
    static WebPanel Panel(LobbyFixture f) => UiDriver.Find<WebPanel>(f.Engine) ?? throw new InvalidOperationException("no web view shown");

    /// <summary>Runs until the page is shown or has failed, moving <paramref name="timeoutClock"/> a second each frame.</summary>
    static WebPanel Loaded(LobbyFixture f, FakeTimeProvider? timeoutClock = null)
    {
        f.Until(() =>
        {
            // The clock moves on every poll rather than once, because the request may not have
            // started its timeout yet when the first polls run; a single early step would be lost
            // and the wait would never end.
            timeoutClock?.Advance(TimeSpan.FromSeconds(1));
            // The pattern is false for a missing panel as well as for a loading one, so the wait
            // also covers the frames before the screen appears. A failed page counts as finished,
            // and callers must check Failure themselves.
            return UiDriver.Find<WebPanel>(f.Engine) is { IsLoading: false };
        }, "the loaded page");
        return Panel(f);
    }

    /// <summary>
    /// The query is lazy and reads Document anew each time it is enumerated. It needs a loaded
    /// page: on a panel without a document it throws when enumerated.
    /// </summary>
    static IEnumerable<string> Headings(WebPanel panel) =>
        panel.Document!.Blocks.Where(b => b.Kind == PageBlockKind.Heading).Select(b => b.PlainText);

    [Theory]
    // page, the buttons that open it, its title, a heading it shows, the start of a link it holds
    [InlineData("privacy", "setting privacy", "Privacy Policy", "On your computer", "")]
    [InlineData("rules", "rule", "Backgammon Game Rules", "Hitting and the bar", "")]
    [InlineData("more games", "moregame", "More Games", "More Games", "https://play.google.com/")]
    [InlineData("more games from settings", "setting moregames", "More Games", "More Games", "https://play.google.com/")]
    public void Each_page_opens_with_its_title_and_shows_its_headings_and_links(string page, string buttons, string title, string heading, string link)
    {
        using var f = Lobby();
        // The ids are clicked in order with a second between them, since a later button may only
        // appear after an earlier click: "setting privacy" opens the settings first and then the
        // page.
        foreach (var id in buttons.Split(' '))
        {
            f.Click(id);
            f.Settle(1);
        }
        var panel = Loaded(f);
        Assert.Null(panel.Failure);
        Assert.Equal(title, WebViewUI.Inst!.title.Value);
        Assert.NotEmpty(Headings(panel));
        if (heading.Length > 0) Assert.Contains(heading, Headings(panel));
        // An empty link in the row means nothing is checked, as for the privacy and rules rows;
        // otherwise one link with that beginning is enough.
        if (link.Length > 0) Assert.Contains(panel.Document!.Links, l => l.StartsWith(link, StringComparison.Ordinal));
        // What the page shows is drawn: its text pieces sit on the panel.
        Assert.Contains(panel.Node.GetComponentsInChildren<Text>(), t => t.Value.Contains(Headings(panel).First(), StringComparison.Ordinal));
        // The page name is passed as the failure message, so a failing row can be told apart.
        Assert.True(f.Host.Log.Contains("web view message: ua=" + panel.UserAgent), page);
    }

    [Fact]
    public void Opening_logs_each_web_view_operation_and_puts_the_page_below_the_title_band()
    {
        using var f = Lobby();
        // A screen 1920 pixels high: the page starts 213 pixels down.
        f.Engine.ScreenSize = new Vector2(3413, 1920);
        f.Gs.OpenWebView(f.Lobby.Node, WebViewUI.PrivacyTitle, web.Service.BaseAddress + "/privacy");
        var panel = Loaded(f);
        var log = f.Host.Log;
        string[] expected =
        [
            "web view: created",
            "web view: initialised (background opaque, zoom on, user agent default, dark mode off)",
            "web view: margins left 0, top 213, right 0, bottom 0",
            "web view: visible",
            "web view: script not run (no script engine): document.body.style.background = 'white';",
            "web view page started: " + web.Service.BaseAddress + "/privacy",
            "web view page loaded: " + web.Service.BaseAddress + "/privacy",
        ];
        var lines = log.Lines.Select(l => l.Line).ToList();
        // Starting at -1 makes the first search begin at index 0. A missing line gives -1, which
        // is never greater than the last position, so one comparison catches both a missing line
        // and a wrong order. Other log lines may stand between the expected ones.
        int at = -1;
        foreach (var line in expected)
        {
            int next = lines.IndexOf(line, at + 1);
            Assert.True(next > at, "missing or out of order: " + line);
            at = next;
        }
        // The canvas has its origin in the middle and y pointing up, so the top edge is half the
        // height less the margin scaled from screen to canvas pixels. On a canvas 1920 high that
        // would be 960 - 213 = 747.
        float top = Engine.CanvasSize.Y / 2 - 213 * Engine.CanvasSize.Y / 1920;
        // Position is the node's centre, so half its height is added to reach its upper edge; the
        // two agree to three decimals.
        Assert.Equal(top, panel.Node.Position.Y + panel.Node.Size.Y / 2, 3);
    }

    [Fact]
    public void An_address_with_spaces_loads_with_percent_20()
    {
        using var f = Lobby();
        f.Gs.OpenWebView(f.Lobby.Node, "Spaced", web.Odd + "/spaced page");
        var panel = Loaded(f);
        Assert.Null(panel.Failure);
        // Address holds the escaped form, although the page was asked for with a plain space.
        Assert.Equal(web.Odd + "/spaced%20page", panel.Address);
        Assert.Contains("Spaced", Headings(panel));
    }

    [Theory]
    [InlineData("/missing", "404 Not Found")]
    [InlineData("/slow", "no answer within 1 s")]
    [InlineData("/big", "larger than 2048 KB")]
    [InlineData("/text", "not an HTML page (text/plain)")]
    public void A_page_that_fails_says_so_offers_a_retry_and_closes_as_usual(string path, string reason)
    {
        // The slow page's second passes on a clock the test moves, not in real time.
        var clock = path == "/slow" ? new FakeTimeProvider() : null;
        // Only the slow page gets the short limit; the other rows keep the 60 seconds of real
        // time, so a busy machine cannot turn their reason into a timeout.
        using var f = clock != null ? Lobby(timeoutSeconds: 1, timeoutClock: clock) : Lobby();
        f.Gs.OpenWebView(f.Lobby.Node, "Odd", web.Odd + path);
        var panel = Loaded(f, clock);
        Assert.Equal(reason, panel.Failure);
        Assert.True(f.Host.Log.Contains("web view error: " + reason));
        var shown = panel.Node.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(WebPanel.FailedText, shown);
        Assert.Contains(reason, shown);
        Assert.NotNull(UiDriver.FindButton(f.Engine, WebPanel.RetryId));

        f.Settle(1);
        f.Click("close");
        f.Settle(0.3);
        Assert.Null(WebViewUI.Inst);
        Assert.Null(UiDriver.Find<WebPanel>(f.Engine));
        // Counting the line, rather than looking for it, also catches a view that is torn down
        // twice.
        Assert.Equal(1, f.Host.Log.Lines.Count(l => l.Line == "web view: destroyed"));
    }

    [Fact]
    public void Retry_loads_the_page_again()
    {
        using var f = Lobby();
        // This path answers 503 at first and the real page on the next request, so the test needs
        // exactly one retry.
        f.Gs.OpenWebView(f.Lobby.Node, "Flaky", web.Odd + "/flaky/retry");
        var panel = Loaded(f);
        Assert.Equal("503 Service Unavailable", panel.Failure);
        f.Settle(1);
        f.Click(WebPanel.RetryId);
        // The panel is kept across the retry, so the checks below read the same instance that held
        // the failure.
        Loaded(f);
        Assert.Null(panel.Failure);
        Assert.Equal(["Back again"], Headings(panel));
        // Passes when the retry button is gone and also when it is merely hidden.
        Assert.False(UiDriver.FindButton(f.Engine, WebPanel.RetryId)?.Node.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void Links_open_in_the_browser_only_when_they_are_web_pages_and_pictures_arrive()
    {
        using var f = Lobby();
        f.Gs.OpenWebView(f.Lobby.Node, "Links", web.Odd + "/links");
        var panel = Loaded(f);
        f.Settle(1);
        // Pictures fetched for a page have sprite paths beginning with "web/", which tells them
        // from the screen's own images. The comparison with true is needed because an image
        // without a sprite yields null.
        f.Until(() => panel.Node.GetComponentsInChildren<Image>().Count(i => i.Sprite?.Path.StartsWith("web/", StringComparison.Ordinal) == true) == 2,
            "the page's two pictures");
        var links = panel.Node.GetComponentsInChildren<Button>().Where(b => b.Id == WebPanel.LinkId).ToList();
        Assert.Equal(4, links.Count);
        // The links share one id, so each is pressed at its own centre instead of being clicked by
        // id. Of the four, one is opened and three are refused.
        foreach (var link in links)
        {
            var at = UiDriver.Centre(link.Node);
            UiDriver.Press(f.Engine, at);
            UiDriver.Release(f.Engine, at);
            f.Host.Frame();
        }
        Assert.Equal([web.Odd + "/spaced%20page"], f.Host.Browser.Opened);
        Assert.Equal(3, f.Host.Log.Lines.Count(l => l.Line.StartsWith("browser: refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void Escape_closes_with_the_close_animation_and_a_second_close_restarts_it_removing_once()
    {
        using var f = Lobby();
        f.Gs.OpenWebView(f.Lobby.Node, WebViewUI.PrivacyTitle, web.Service.BaseAddress + "/privacy");
        // The screen is held here because Inst becomes null once it has closed, while the checks
        // below still need the object.
        var screen = WebViewUI.Inst!;
        Loaded(f);
        f.Settle(1);
        f.PressEscape();
        Assert.True(screen.IsClosing);
        f.Host.Advance(0.1);
        // The second close comes 0.1 s into the first animation. After another 0.15 s the
        // restarted one has run only 0.15 s, although 0.25 s have passed since Escape.
        screen.closeWebView();
        f.Host.Advance(0.15);
        // The panel's shrink started over, so the screen is still there 0.25 s after the first close.
        Assert.False(screen.IsDestroyed);
        f.Settle(0.5);
        Assert.True(screen.IsDestroyed);
        Assert.Null(UiDriver.Find<WebPanel>(f.Engine));
        Assert.Equal(1, f.Host.Log.Lines.Count(l => l.Line == "web view: destroyed"));
    }
}
