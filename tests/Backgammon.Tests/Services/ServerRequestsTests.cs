/*
 * Plays the game against a real web service on loopback and checks both ends of the exchange.
 * StartService gives each test its own data folder and a clock fixed at 1 June 2026, and
 * OnlineGame connects a headless game to it. After Launch, Settle steps frames until the requests
 * are handled; only then are the service's log, its database, the game's dialogs and the opened
 * pages read. The database is checked through a second SqliteStore on the service's data folder.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Server;
using Backgammon.State;

namespace Backgammon.Tests.Services;

/// <summary>The game's requests against the real web service on loopback, through the headless host.</summary>
public sealed class ServerRequestsTests
{
    /// <summary>
    /// The space before the slash ties the match to the start of a request path, so a path such as
    /// /rules/backgammon is left out. Log order is kept, and callers rely on it when they index the
    /// result.
    /// </summary>
    static string[] CounterLines(LoopbackService service) =>
        service.LogLines().Where(l => l.Contains(" /backgammon", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The cultures are picked for how they format values: Thai dates use the Buddhist calendar,
    /// where 2026 is 2569, and German writes 1.5 with a comma. With no version set, the game sends
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("en-US", null, "0")]
    [InlineData("th-TH", null, "0")]
    [InlineData("de-DE", "1.5", "1.5")]
    public async Task First_launch_asks_for_the_day_then_creates_it_with_Others_in_any_culture(string culture, string? version, string sent)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the service and the game are built, so both run under it, and put back in the
        // finally block even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            await using var service = OnlineGame.StartService();
            var settings = version == null ? [] : new[] { (Settings.VersionKey, version) };
            using var online = new OnlineGame(service.BaseAddress, settings: settings);
            online.Game.Launch();
            online.Settle();

            var lines = CounterLines(service);
            // Two requests and no more: the count query finds no row for the day, so the post
            // creates it with both first-launch counters at 1.
            Assert.Equal(2, lines.Length);
            Assert.Contains($" GET /backgammon/count?where[sdate]=2026-06-01&where[version]={sent}&where[os]=Desktop&where[location]=Others 200 ", lines[0]);
            Assert.Contains(" POST /backgammon 200 ", lines[1]);
            Assert.EndsWith($"{{\"version\":\"{sent}\",\"os\":\"Desktop\",\"location\":\"Others\",\"sdate\":\"2026-06-01\",\"no_of_first_time_users\":1,\"signup\":1}}", lines[1]);
            Assert.Empty(online.ErrorLines);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public async Task A_later_launch_told_IN_stores_IN_and_patches_the_IN_day()
    {
        await using var service = OnlineGame.StartService("Location=IN");
        // Both launches share this store. The profile saved by the first run is what makes the
        // second one count as a repeat user.
        var prefs = OnlineGame.NewStore();
        using (var first = new OnlineGame(service.BaseAddress, prefs))
        {
            first.Game.Launch();
            first.Settle();
            first.Game.Quit();
        }
        // Back to the default, as on a phone whose first answer said nothing: the service says IN again.
        prefs.DeleteKey(GS.LocationKey);
        using var again = new OnlineGame(service.BaseAddress, prefs);
        again.Game.Launch();
        again.Settle();

        Assert.Equal("IN", prefs.GetString(GS.LocationKey));
        // The log also holds the first launch's requests, so the patch is looked for in the last
        // line.
        var last = CounterLines(service)[^1];
        Assert.Contains(" POST /backgammon?type=patch&where[sdate]=2026-06-01&where[version]=0&where[os]=Desktop&where[location]=IN 200 ", last);
        Assert.EndsWith("{\"no_of_repeat_users\":1}", last);
        var stored = new SqliteStore(service.DataDir).Counters(100);
        Assert.Equal(1, stored.Single(r => r.Name == "no_of_repeat_users").Value);
        // This covers the first launch too: it asked with Others, was told IN, and must have
        // created its row under IN.
        Assert.All(stored, r => Assert.Equal("IN", r.Key.Location));
    }

    /// <summary>
    /// Writes a games file for the service in a new temporary folder, so cases do not share one. A
    /// count of 2 gives the keywords game0 and game1, neither of which is the game's own keyword,
    /// so the feed keeps both.
    /// </summary>
    static string GamesFile(int count)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("bggames-").FullName, "games.json");
        var games = new JsonArray();
        for (int i = 0; i < count; i++)
            games.Add(new JsonObject { ["keyword"] = $"game{i}", ["name"] = $"Game {i}", ["icon"] = $"/icons/classic.png", ["link"] = $"https://example.com/game{i}" });
        File.WriteAllText(file, new JsonObject { ["games"] = games }.ToJsonString());
        return file;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_more_games_button_opens_the_developer_page_for_one_game_and_the_list_for_two(int games)
    {
        await using var service = OnlineGame.StartService("GamesFile=" + GamesFile(games));
        using var online = new OnlineGame(service.BaseAddress);
        online.Game.Launch();
        // The button acts on the list as it stands when clicked, so the click must wait until the
        // feed has filled it.
        online.Settle(() => GS.Inst!._moreGames.Count == games);
        var templateOpened = false;
        // The probe replaces the real list screen and records that it was built, which is enough
        // to tell the two outcomes apart.
        if (games == 2) GS.Inst!.moregameUI = new Template("MoreGamesProbe", parent => { templateOpened = true; return new Node("MoreGamesProbe", parent); });

        online.Game.Click("moregame");

        var developerPage = online.Game.Engine.Services.Settings.DeveloperPageUrl;
        if (games == 1) Assert.Equal([developerPage], online.Game.Host.Browser.Opened);
        else
        {
            Assert.True(templateOpened);
            Assert.Empty(online.Game.Host.Browser.Opened);
        }
    }

    [Fact]
    public async Task Feedback_reaches_the_service_shows_the_thanks_and_the_operator_page_shows_it_as_text()
    {
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        online.Game.Launch();
        online.Settle();

        GS.Inst!.onFeedbackFormSubmission(new JsonObject { ["email"] = "p@example.com", ["subject"] = "Dice", ["message"] = "<i>great</i> game" });
        online.Settle(() => online.Game.Open<DialogView>() != null);

        var dialog = online.Game.Open<DialogView>()!;
        Assert.Equal(GS.FeedbackThanksMessage, dialog.Message);
        var row = Assert.Single(new SqliteStore(service.DataDir).Feedback(10));
        // The store keeps the markup exactly as typed; escaping happens when the operator page is
        // written, as the check below shows.
        Assert.Equal(("p@example.com", "Dice", "<i>great</i> game", OnlineGame.Keyword), (row.Email, row.Subject, row.Message, row.GameName));
        var page = await OnlineGame.OperatorPage(service, "?table=feedback");
        Assert.Contains("&lt;i&gt;great&lt;/i&gt; game", page);
    }

    [Fact]
    public async Task Feedback_the_service_does_not_take_waits_and_goes_when_a_later_request_succeeds()
    {
        await using var service = OnlineGame.StartService();
        // The settings argument overrides the token OnlineGame would use, while the service still
        // expects OnlineGame.Token, so the feedback is not accepted.
        using var online = new OnlineGame(service.BaseAddress, settings: (Settings.TokenKey, "not-the-token"));
        online.Game.Launch();
        online.Settle();
        var outbox = online.Game.Engine.Services.Outbox;

        GS.Inst!.onFeedbackFormSubmission(new JsonObject { ["email"] = "p@example.com", ["subject"] = "Dice", ["message"] = "secret words" });
        online.Settle(() => online.Game.Open<DialogView>() != null);

        Assert.Equal("Your feedback will be sent when the service is back.", online.Game.Open<DialogView>()!.Message);
        Assert.Empty(new SqliteStore(service.DataDir).Feedback(10));
        // Flush comes before the folder is read, so that the waiting message is on disk when its
        // file is counted.
        outbox.Flush();
        Assert.Single(Directory.GetFiles(Path.Combine(online.Game.DataFolder, FeedbackOutbox.FolderName), "*.json"));

        // The token is put right; the next request that succeeds sends what waits, without a relaunch.
        var values = new Dictionary<string, string> { [Settings.WebServiceHostKey] = service.BaseAddress, [Settings.ServerUrlLocalKey] = service.BaseAddress + "/", [Settings.TokenKey] = OnlineGame.Token, [Settings.GameKeywordKey] = OnlineGame.Keyword };
        // The whole Settings object is replaced, so the addresses and the keyword have to be given
        // again along with the right token.
        online.Game.Engine.Services.Settings = new Settings(online.Game.DataFolder, values, static _ => null);
        GS.Inst.submitTrackingQuery(["dau"]);
        // An empty outbox may still be finishing its work, so the wait also asks that it is not
        // busy.
        online.Settle(() => outbox.Count == 0 && !outbox.Busy);
        outbox.Flush();

        var row = Assert.Single(new SqliteStore(service.DataDir).Feedback(10));
        Assert.Equal(("p@example.com", "Dice", "secret words"), (row.Email, row.Subject, row.Message));
        // No file pattern is given here, so a leftover of whatever extension fails the test too.
        Assert.Empty(Directory.GetFiles(Path.Combine(online.Game.DataFolder, FeedbackOutbox.FolderName)));
        // The log must not reveal what the player wrote, neither the message nor the subject,
        // whether sending failed or succeeded.
        Assert.DoesNotContain(online.Game.Host.Log.Lines, l => l.Line.Contains("secret words") || l.Line.Contains("Dice"));
    }

    [Fact]
    public async Task Leaving_a_match_counts_game_left_midway_once_however_often_yes_is_pressed()
    {
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        online.Game.Launch();
        online.Game.Click("table0");
        Assert.True(online.Game.Host.RunUntil(() => Backgammon.Match.GameUI.Inst != null, 5));
        online.Game.Host.Advance(1);
        online.Game.Click("back");
        online.Game.Settle(1);
        // The alert is fetched before yes is pressed because the second press below calls it
        // directly, without going through a click.
        var alert = online.Game.Open<Backgammon.Screens.AlertUI>()!;
        online.Game.Click("yes");
        // The loading overlay now covers the alert; a press that still reaches it must not count again.
        alert.OnAlertButtonClick("yes");
        // Dashboard.Inst returns once the lobby is loaded again, so this waits for the match to be
        // left as well as for the counters to be sent.
        online.Settle(() => Dashboard.Inst != null);

        var counters = new SqliteStore(service.DataDir).Counters(100);
        Assert.Equal(1, counters.Single(r => r.Name == "game_left_midway").Value);
        Assert.Equal(1, counters.Single(r => r.Name == "P2P").Value);
        Assert.Equal(1, counters.Single(r => r.Name == "no_of_games_played").Value);
        Assert.All(online.Game.Host.Log.Lines, l => Assert.DoesNotContain(OnlineGame.Token, l.Line));
    }

    [Fact]
    public async Task The_more_games_page_address_escapes_the_keyword_and_the_token_and_the_log_hides_the_token()
    {
        await using var service = OnlineGame.StartService();
        // Both values hold characters with a meaning in a query. Unescaped, the ampersand in the
        // keyword would end it at "back gammon" and start a new parameter named x.
        using var online = new OnlineGame(service.BaseAddress, settings: [(Settings.GameKeywordKey, "back gammon&x"), (Settings.TokenKey, "t&k=1 2")]);
        online.Game.Launch();
        online.Settle();
        var gs = GS.Inst!;
        // With no games listed and no web view template, the page address goes to the host's
        // browser, where the test can read it.
        gs._moreGames.Clear();
        gs.WebViewPrefeb = null;

        gs.OpenMoreGames(online.Game.Lobby.Node);

        Assert.Equal([$"{service.BaseAddress}/PreMoreGames?keyword=back%20gammon%26x&device_type=100&organization=qk&token=t%26k%3D1%202"],
            online.Game.Host.Browser.Opened);
        Assert.Equal($"{service.BaseAddress}/rules/back%20gammon%26x?det=100", gs.getGameRuleUrl);
        // The search is for the escaped form, since that is how the token appears in the address.
        Assert.All(online.Game.Host.Log.Lines, l => Assert.DoesNotContain("t%26k", l.Line));
    }
}
