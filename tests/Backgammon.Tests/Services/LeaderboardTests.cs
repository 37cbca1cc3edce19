/*
 * Plays sign-in, score reports and the leaderboard through the game's own buttons and
 * LeaderboardManager, then compares what the player sees with the service's request log and the
 * game's files. SignIn drives the dialog, while GameServiceLines shows which requests really went
 * out. Two things carry an account from one game to the next, the account file in the data folder
 * and the "playgames" preference, so tests about later launches share both between two OnlineGame
 * objects. The manager is reached through a static instance, and a test with several games
 * disposes of one before it creates the next.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Backgammon.Lobby;
using Backgammon.Scenes;
using Backgammon.Server;
using Backgammon.Screens;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Tests.Services;

/// <summary>Sign-in, score reports and the leaderboard screen of the game against the real web service on loopback.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// The result is an array taken at this moment, so a length kept by a test can be compared with
    /// a later call to see whether more requests were made.
    /// </summary>
    static string[] GameServiceLines(LoopbackService service) =>
        service.LogLines().Where(l => l.Contains(" /games/", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Looked up at each use, so it follows whichever game is running now. A game must have been
    /// launched first, or there is no instance to return.
    /// </summary>
    static LeaderboardManager Manager => LeaderboardManager.Inst!;

    /// <summary>Signs in through the dialog under <paramref name="name"/> and waits for the service's answer.</summary>
    static void SignIn(OnlineGame online, string name)
    {
        // Asking for a sign-in only opens the dialog; the request goes out when its button is
        // clicked. The second of settling lets the dialog come up before it is looked for.
        Manager.AuthenticateService();
        online.Game.Settle(1);
        var dialog = online.Game.Open<SignInUI>() ?? throw new InvalidOperationException("no sign-in dialog");
        dialog.nameInput.Text = name;
        online.Game.Click("signin");
        // Waits for the answer but does not check it, so tests of refused names and unreachable
        // services use this method too. The caller asserts the outcome.
        online.Settle();
        online.Game.Settle(1);
    }

    static LeaderboardUI OpenBoard(OnlineGame online)
    {
        Manager.AuthenticateANDShowLeaderboard();
        online.Settle();
        online.Game.Settle(1);
        return online.Game.Open<LeaderboardUI>() ?? throw new InvalidOperationException("no leaderboard");
    }

    /// <summary>
    /// Destroyed dialogs are left out, so one that has been dismissed is not counted even if it is
    /// still found in the tree.
    /// </summary>
    static IEnumerable<DialogView> Dialogs(OnlineGame online) =>
        online.Game.Engine.OverlayRoot.GetComponentsInChildren<DialogView>().Where(d => !d.IsDestroyed);

    [Fact]
    public async Task Sign_in_from_the_alert_asks_the_name_stores_playgames_keeps_the_secret_private_and_is_not_started_twice()
    {
        await using var service = OnlineGame.StartService();
        var prefs = OnlineGame.NewStore();
        // With this key at 0 the launch brings up the alert whose "gsign" button is clicked below.
        prefs.SetInt(Dashboard.NotifyKey, 0);
        using var online = new OnlineGame(service.BaseAddress, prefs);
        online.Game.Launch();
        online.Settle();

        // Signed out, the report and the board do nothing.
        Manager.AuthenticateANDReport(500);
        Manager.AuthenticateANDShowLeaderboard();
        online.Settle();
        // Not even a refused request went out: the signed-out calls stop inside the game.
        Assert.Empty(GameServiceLines(service));
        Assert.Null(online.Game.Open<LeaderboardUI>());

        online.Game.Click("gsign");
        online.Game.Settle(1);
        var dialog = online.Game.Open<SignInUI>()!;
        // The dialog starts with the profile's name in its cleaned form, and the test then
        // replaces it.
        Assert.Equal(PlayerName.Clean(online.Game.Gs.myProfile.UserName), dialog.nameInput.Text);
        dialog.nameInput.Text = "Anna";
        online.Game.Click("signin");
        online.Settle();
        online.Game.Settle(1);

        Assert.True(Manager.socialAuthenitcated);
        Assert.Equal(1, prefs.GetInt("playgames"));
        Assert.Null(online.Game.Open<SignInUI>());
        var accountFile = Path.Combine(online.Game.DataFolder, ServiceGameServices.AccountFileName);
        // Only the owner may read and write the file, because it holds the account's secret.
        // Windows has no Unix file modes and the call throws there, hence the condition.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(accountFile));
        // The real secret is taken from the file so that both logs, the game's and the service's,
        // can be searched for it.
        var secret = JsonDocument.Parse(File.ReadAllText(accountFile)).RootElement.GetProperty("secret").GetString()!;
        Assert.All(online.Game.Host.Log.Lines, l => Assert.DoesNotContain(secret, l.Line));
        Assert.All(service.LogLines(), l => Assert.DoesNotContain(secret, l));
        // Signed in, the chips went to the board at once.
        var chips = (long)online.Game.Chips;
        // Both parts must be in the same line: the score request was accepted, and it carried
        // exactly the player's chips.
        Assert.Contains(GameServiceLines(service), l => l.Contains($"/games/scores 200 ", StringComparison.Ordinal) && l.EndsWith($"score={chips}", StringComparison.Ordinal));

        // The count is taken before two further attempts, one through the manager and one through
        // Gs. It must not change, since a signed-in player needs neither a request nor a dialog.
        int requests = GameServiceLines(service).Length;
        Manager.AuthenticateService();
        online.Game.Gs.AuthenticateGameServices();
        online.Settle();
        Assert.Equal(requests, GameServiceLines(service).Length);
        Assert.Null(online.Game.Open<SignInUI>());
    }

    [Fact]
    public async Task Reports_send_the_chips_truncated_refuse_what_no_board_holds_and_ten_lobby_visits_send_one()
    {
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        online.Game.Launch();
        SignIn(online, "Counter");

        // The fraction is cut off and not rounded: 1234.9 arrives as 1234, where rounding would
        // give 1235.
        Manager.AuthenticateANDReport(1234.9);
        online.Settle();
        Assert.EndsWith("score=1234", GameServiceLines(service)[^1]);

        int before = GameServiceLines(service).Length;
        // Covers values that are not numbers or not finite, one below zero and one above the
        // wallet's limit. The five values give five error lines and no request.
        foreach (var bad in new[] { double.NaN, double.PositiveInfinity, double.NegativeInfinity, -5, Wallet.MaxChips + 10.0 })
            Manager.AuthenticateANDReport(bad);
        online.Settle();
        Assert.Equal(before, GameServiceLines(service).Length);
        Assert.Equal(5, online.ErrorLines.Count(l => l.Contains("not a chip count", StringComparison.Ordinal)));

        // A new amount makes one report due. The first ten visits come before the service can have
        // answered and the next ten after it has, so repeats are held back in both states.
        online.Game.Gs.myProfile.userChip = 2500;
        for (int i = 0; i < 10; i++) online.Game.Lobby.SetuserDetail();
        online.Settle();
        for (int i = 0; i < 10; i++) online.Game.Lobby.SetuserDetail();
        online.Settle();
        // The count from before the refused values still serves as the starting point, because
        // they added no lines.
        var reports = GameServiceLines(service).Skip(before).ToArray();
        Assert.Single(reports);
        Assert.EndsWith("score=2500", reports[0]);
    }

    [Fact]
    public async Task Two_players_see_each_other_ranked_with_the_own_row_highlighted_inside_and_below_the_top()
    {
        await using var service = OnlineGame.StartService();
        // Bert's game is closed before Anna's starts, since both would use the same static
        // manager. His score stays on the service.
        using (var bert = new OnlineGame(service.BaseAddress))
        {
            bert.Game.Launch();
            // The chips are set before signing in because signing in reports them at once.
            bert.Game.Gs.myProfile.userChip = 9000;
            SignIn(bert, "Bert");
        }
        using var anna = new OnlineGame(service.BaseAddress);
        anna.Game.Launch();
        anna.Game.Gs.myProfile.userChip = 4000;
        SignIn(anna, "Anna");

        anna.Game.Click("leaderboard");
        anna.Settle();
        anna.Game.Settle(1);
        var board = anna.Game.Open<LeaderboardUI>()!;
        // Ranks start at 1 and follow the chips downwards, whatever the order of signing in.
        Assert.Equal([(1L, "Bert", 9000L), (2L, "Anna", 4000L)], board.Shown!.Entries.Select(e => (e.Rank, e.Name, e.Score)));
        // The "(you)" is added by the screen; the entry itself holds the plain name, as the
        // comparison above shows.
        Assert.Equal("Anna (you)", board.rows[1].name.Value);
        Assert.NotEqual(board.rows[0].back.Color, board.rows[1].back.Color);
        Assert.Equal("B", board.rows[0].initial.Value);
        // Anna is among the top entries here, so the separate row below the list stays hidden.
        Assert.False(board.ownRow.node.ActiveSelf);
        Assert.Equal("", board.status.Value);

        // Eight more players above Anna push her out of the top entries; the longest name the service takes shows whole.
        const string longName = "Top 0 Bartholomew Fitzge";
        // The base address ends with a slash so that relative paths such as "games/signin" are
        // appended to it.
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/") };
        // Each player is made over plain HTTP, without a game. The scores run from 10,000 upwards,
        // above both Bert's 9000 and Anna's 4000.
        for (int i = 0; i < LeaderboardUI.TopEntries; i++)
        {
            var made = await (await http.PostAsJsonAsync("games/signin", new { name = i == 0 ? longName : "Top " + i })).Content.ReadFromJsonAsync<JsonElement>();
            // A score is accepted only with the account and secret that the sign-in answer handed
            // out, so each player needs both requests in this order.
            var ok = await http.PostAsJsonAsync("games/scores", new { account = made.GetProperty("account").GetInt64(), secret = made.GetProperty("secret").GetString(), leaderboard = "chips", score = 10_000 + i });
            ok.EnsureSuccessStatusCode();
        }
        // The open board does not follow the service by itself here; the refresh fetches the new
        // entries.
        anna.Game.Click("refresh");
        anna.Settle();
        anna.Game.Host.Frame();
        Assert.Equal(LeaderboardUI.TopEntries, board.Shown!.Entries.Count);
        Assert.DoesNotContain(board.Shown.Entries, e => e.Name == "Anna");
        Assert.True(board.gap.ActiveSelf);
        Assert.True(board.ownRow.node.ActiveSelf);
        // The eight new players and Bert are ahead of Anna, nine in all, so her own row shows rank
        // 10 with her real score.
        Assert.Equal(("10", "Anna (you)", GS.FormatNumber(4000)), (board.ownRow.rank.Value, board.ownRow.name.Value, board.ownRow.chips.Value));
        // The longest name belongs to i = 0 with 10,000 chips, the lowest of the new scores, so it
        // stands in the last of the top rows.
        Assert.Equal(longName, board.rows[LeaderboardUI.TopEntries - 1].name.Value);
    }

    [Fact]
    public async Task A_taken_name_shows_the_services_message_as_Error_and_the_dialog_stays_for_another_name()
    {
        await using var service = OnlineGame.StartService();
        using (var first = new OnlineGame(service.BaseAddress))
        {
            first.Game.Launch();
            SignIn(first, "Cleo");
        }
        var prefs = OnlineGame.NewStore();
        using var second = new OnlineGame(service.BaseAddress, prefs);
        second.Game.Launch();
        // Differs from the taken name only in the case of its first letter, which the service
        // treats as the same name.
        SignIn(second, "cleo");

        var error = Assert.Single(Dialogs(second));
        Assert.Equal(("Error", "That name is already taken. Please choose another one.", "Ok"), (error.Title, error.Message, error.ButtonLabel));
        Assert.False(Manager.socialAuthenitcated);
        // The key must be absent, not just 0: a refused sign-in leaves no trace in the
        // preferences.
        Assert.False(prefs.HasKey("playgames"));
        var dialog = second.Game.Open<SignInUI>()!;
        // The button is active again after the refusal, so the same dialog can send another name.
        Assert.True(dialog.signInBtn.ActiveSelf);

        // The error lies over the sign-in dialog and is dismissed first, before the second name is
        // sent.
        Assert.True(UiTest.Click(second.Game.Engine, DialogView.ButtonId));
        second.Game.Settle(1);
        dialog.nameInput.Text = "Cleo Two";
        second.Game.Click("signin");
        second.Settle();
        Assert.True(Manager.socialAuthenitcated);
        Assert.Equal(1, prefs.GetInt("playgames"));
    }

    [Fact]
    public void With_no_service_an_asked_sign_in_says_it_cannot_be_reached_and_the_game_goes_on()
    {
        // A port that was free a moment ago has no listener, so the connection fails.
        using var online = new OnlineGame($"http://127.0.0.1:{CannedService.FreePort()}");
        online.Game.Launch();
        SignIn(online, "Nobody");
        var error = Assert.Single(Dialogs(online));
        Assert.Equal("Error", error.Title);
        Assert.Equal("The game's service can't be reached. Try again later.", error.Message);
        Assert.False(online.Game.Prefs.HasKey("playgames"));
        // The failure leaves the player in the lobby.
        Assert.Equal(GameApp.DashboardScene, online.Game.Engine.Scenes.Current);
    }

    [Fact]
    public async Task A_damaged_account_file_is_copied_aside_privately_before_a_new_account_replaces_it()
    {
        await using var service = OnlineGame.StartService();
        // The folder is made by the test so that the damaged file is already there when the game
        // is created.
        var folder = Directory.CreateTempSubdirectory("backgammon-damaged-").FullName;
        var file = Path.Combine(folder, ServiceGameServices.AccountFileName);
        // The text stops inside the secret, without the closing quote and brace, so it is not
        // valid JSON, though a person could still read the secret from it.
        const string damaged = """{"account":12,"secret":"only-copy""";
        File.WriteAllText(file, damaged);
        using var online = new OnlineGame(service.BaseAddress, dataFolder: folder);
        online.Game.Launch();
        SignIn(online, "Eve");

        Assert.True(Manager.socialAuthenitcated);
        // The end of the backup's name is not fixed, so it is found by pattern, and there must be
        // exactly one.
        var backup = Assert.Single(Directory.GetFiles(folder, ServiceGameServices.AccountFileName + ".backup-*"));
        Assert.Equal(damaged, File.ReadAllText(backup));
        // The copy holds a secret as well, so it needs the same owner-only mode as the account
        // file.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backup));
        Assert.NotEqual(damaged, File.ReadAllText(file));
    }

    [Fact]
    public void A_signed_in_player_launching_with_the_service_down_sees_nothing_and_the_log_has_one_line()
    {
        var folder = Directory.CreateTempSubdirectory("backgammon-down-").FullName;
        File.WriteAllText(Path.Combine(folder, ServiceGameServices.AccountFileName), """{"account":7,"secret":"kept-secret"}""");
        var prefs = OnlineGame.NewStore();
        // Together with the account file this makes the player count as signed in earlier, so the
        // launch tries to sign in without being asked.
        prefs.SetInt("playgames", 1);
        using var online = new OnlineGame($"http://127.0.0.1:{CannedService.FreePort()}", prefs, dataFolder: folder);
        online.Game.Launch();
        online.Settle();
        online.Game.Settle(1);

        Assert.Empty(Dialogs(online));
        // One line for the whole failed attempt: repeated tries or a second message would make
        // this fail.
        Assert.Single(online.Game.Host.Log.Lines, l => l.Line.Contains("sign-in", StringComparison.Ordinal));
        Assert.DoesNotContain(online.Game.Host.Log.Lines, l => l.Line.Contains("kept-secret", StringComparison.Ordinal));
        // A service that is down does not sign the player out for good; the preference stays for
        // the next launch.
        Assert.Equal(1, prefs.GetInt("playgames"));
        // Asked again by the player, the same failure is said in the game's words.
        Manager.AuthenticateService();
        online.Settle();
        Assert.Equal(LeaderboardManager.UnreachableMessage, Assert.Single(Dialogs(online)).Message);
    }

    [Fact]
    public async Task A_service_that_lost_its_data_gets_a_new_account_under_the_same_name_once_told_and_a_wrong_secret_stays_refused()
    {
        var folder = Directory.CreateTempSubdirectory("backgammon-lost-").FullName;
        var accountFile = Path.Combine(folder, ServiceGameServices.AccountFileName);
        var prefs = OnlineGame.NewStore();
        // Service and game are both disposed at the end of this block, while the preferences and
        // the data folder live on for the games below.
        await using (var before = OnlineGame.StartService())
        using (var first = new OnlineGame(before.BaseAddress, prefs, dataFolder: folder))
        {
            first.Game.Launch();
            SignIn(first, "Ivy");
            first.Game.Quit();
        }
        // Kept to compare with the backup later, since the next launch writes a new account into
        // this file.
        var oldFile = File.ReadAllText(accountFile);

        // A new service with none of the old data: the launch's own sign-in makes the account again.
        await using var fresh = OnlineGame.StartService();
        using (var again = new OnlineGame(fresh.BaseAddress, prefs, dataFolder: folder))
        {
            again.Game.Launch();
            again.Settle();
            again.Game.Settle(1);
            Assert.True(Manager.socialAuthenitcated);
            // Only toasts that mention "lost" are compared, so others do not matter, but the
            // notice must come exactly once.
            Assert.Equal([ServiceGameServices.LostAccountNotice], again.Game.Toasts.Messages.Where(m => m.Contains("lost", StringComparison.Ordinal)));
            Assert.Empty(Dialogs(again));
            Assert.Null(again.Game.Open<SignInUI>());
            Assert.Equal("Ivy", JsonDocument.Parse(File.ReadAllText(accountFile)).RootElement.GetProperty("name").GetString());
            // The old account is not thrown away: its file is found unchanged under the backup
            // name.
            Assert.Equal(oldFile, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, ServiceGameServices.AccountFileName + ".backup-*"))));
            again.Game.Quit();
        }
        var signIns = GameServiceLines(fresh).Where(l => l.Contains("/games/signin", StringComparison.Ordinal)).ToArray();
        // The launch first tries the old account and gets 404, then creates a new one under the
        // same name. No third request follows.
        Assert.Equal(2, signIns.Length);
        Assert.Contains(" 404 ", signIns[0]);
        Assert.EndsWith("created", signIns[1]);

        // A wrong secret for an account the service knows is refused and makes nothing new.
        var kept = JsonDocument.Parse(File.ReadAllText(accountFile)).RootElement;
        // In a raw string with two dollar signs only doubled braces insert a value, so the single
        // ones stay part of the JSON. The account number is real and only the secret is wrong.
        File.WriteAllText(accountFile, $$"""{"account":{{kept.GetProperty("account").GetInt64()}},"secret":"not-the-secret","name":"Ivy"}""");
        using (var wrong = new OnlineGame(fresh.BaseAddress, prefs, dataFolder: folder))
        {
            wrong.Game.Launch();
            wrong.Settle();
            wrong.Game.Settle(1);
            Assert.False(Manager.socialAuthenitcated);
            Assert.DoesNotContain(wrong.Game.Toasts.Messages, m => m.Contains("lost", StringComparison.Ordinal));
        }
        // The answer is 401 here and not 404. That difference decides whether the game makes a new
        // account or leaves things as they are.
        Assert.Contains(" /games/signin 401 ", GameServiceLines(fresh)[^1]);
        // Still one account after the refusal, the one made when the data was lost.
        Assert.Single(new SqliteStore(fresh.DataDir).PageRows(OperatorTable.Accounts, 0, 10));
    }

    [Fact]
    public async Task A_lost_account_whose_name_is_taken_now_asks_for_another_name()
    {
        var folder = Directory.CreateTempSubdirectory("backgammon-lost-taken-").FullName;
        // The new service does not know account 4242, so the launch finds it lost and tries to
        // take the name "Juno" again.
        File.WriteAllText(Path.Combine(folder, ServiceGameServices.AccountFileName), """{"account":4242,"secret":"old-secret","name":"Juno"}""");
        var prefs = OnlineGame.NewStore();
        prefs.SetInt("playgames", 1);
        await using var service = OnlineGame.StartService();
        // Another player takes the name before the game is created, in lower case, which is enough
        // to block "Juno".
        using (var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/") })
            (await http.PostAsJsonAsync("games/signin", new { name = "juno" })).EnsureSuccessStatusCode();

        using var online = new OnlineGame(service.BaseAddress, prefs, dataFolder: folder);
        online.Game.Launch();
        online.Settle();
        online.Game.Settle(1);
        Assert.False(Manager.socialAuthenitcated);
        Assert.Contains(ServiceGameServices.LostAccountNameNotice, online.Game.Toasts.Messages);
        // The game opens the dialog by itself here; the test did not ask for a sign-in.
        var dialog = online.Game.Open<SignInUI>() ?? throw new InvalidOperationException("no sign-in dialog");
        dialog.nameInput.Text = "Juno Two";
        online.Game.Click("signin");
        online.Settle();
        online.Game.Settle(1);
        Assert.True(Manager.socialAuthenitcated);
        // The loss is told once, at the launch. The sign-in under the new name does not repeat it.
        Assert.Single(online.Game.Toasts.Messages, m => m.Contains("lost", StringComparison.Ordinal));
        // The two accounts are "juno" and "Juno Two"; the failed try for "Juno" added none.
        Assert.Equal(2, new SqliteStore(service.DataDir).CountRows(OperatorTable.Accounts));
    }

    [Fact]
    public async Task A_refused_name_says_why_under_the_name_field()
    {
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        online.Game.Launch();
        // The first letter is the Cyrillic capital A, which looks like the Latin one, so the name
        // mixes two alphabets.
        SignIn(online, "\u0410lex");
        Assert.Equal(Backgammon.Server.DisplayName.MixedMessage, online.Game.Open<SignInUI>()!.msg.Value);
        Assert.False(Manager.socialAuthenitcated);
    }

    [Fact]
    public async Task A_later_launch_signs_in_with_the_kept_account_and_the_match_menu_opens_the_board()
    {
        await using var service = OnlineGame.StartService();
        // Folder and preferences are shared by both games, as they would be on one player's
        // computer.
        var folder = Directory.CreateTempSubdirectory("backgammon-kept-").FullName;
        var prefs = OnlineGame.NewStore();
        using (var first = new OnlineGame(service.BaseAddress, prefs, dataFolder: folder))
        {
            first.Game.Launch();
            SignIn(first, "Dora");
            first.Game.Quit();
        }
        using var again = new OnlineGame(service.BaseAddress, prefs, dataFolder: folder);
        again.Game.Launch();
        again.Settle();
        Assert.True(Manager.socialAuthenitcated);
        Assert.Null(again.Game.Open<SignInUI>());
        var signIns = GameServiceLines(service).Where(l => l.Contains("/games/signin", StringComparison.Ordinal)).ToArray();
        // One sign-in per launch: the first creates the account, the second uses the kept one
        // without opening a dialog.
        Assert.Equal(2, signIns.Length);
        Assert.EndsWith("created", signIns[0]);
        Assert.EndsWith("signed in", signIns[1]);

        again.Game.Click("table0");
        // Waits up to five seconds for the match to start, because the leaderboard button below
        // belongs to its menu.
        Assert.True(again.Game.Host.RunUntil(() => Backgammon.Match.GameUI.Inst != null, 5));
        again.Game.Host.Advance(1);
        // The newest banner is the one shown in the match. It is held here because the same object
        // must hide with the board and return after it.
        var banner = again.Game.Host.PrimaryAds.Banners[^1];
        Assert.True(banner.Visible);
        again.Game.Click("leaderboard");
        again.Settle();
        again.Game.Host.Frame();
        // The earlier player's account is the only one on this service, so the board has a single
        // entry.
        Assert.Equal("Dora", Assert.Single(again.Game.Open<LeaderboardUI>()!.Shown!.Entries).Name);
        // The bottom banner would cover the list's last rows: it goes while the board is up.
        Assert.False(banner.Visible);
        again.Game.Settle(1);
        again.Game.Click("close");
        again.Game.Settle(1);
        Assert.Null(again.Game.Open<LeaderboardUI>());
        Assert.True(banner.Visible);
    }

    [Fact]
    public async Task Offline_sign_in_toasts_and_the_board_says_offline_and_not_signed_in_without_asking()
    {
        await using var service = OnlineGame.StartService();
        var prefs = OnlineGame.NewStore();
        prefs.SetInt(Dashboard.NotifyKey, 0);
        using var online = new OnlineGame(service.BaseAddress, prefs);
        online.Game.Launch();
        // The network goes away only after the launch, so the sign-in button is there to be
        // clicked.
        online.Game.Host.Network.IsReachable = false;
        online.Game.Click("gsign");
        online.Game.Settle(1);
        Assert.Equal(AlertUI.NoNetworkMessage, online.Game.Toasts.Messages[^1]);
        Assert.Null(online.Game.Open<SignInUI>());

        // Shows the board directly, because AuthenticateANDShowLeaderboard does nothing for a
        // signed-out player.
        Manager.ShowLeaderboard();
        online.Game.Settle(1);
        var board = online.Game.Open<LeaderboardUI>()!;
        // The offline text stands in the notice with the column labels hidden, while the text
        // about not being signed in goes to the status once the list can be fetched.
        Assert.Equal(LeaderboardUI.OfflineMessage, board.notice.Value);
        Assert.False(board.labels.ActiveSelf);
        Assert.Empty(GameServiceLines(service));

        online.Game.Host.Network.IsReachable = true;
        online.Game.Click("refresh");
        online.Settle();
        online.Game.Host.Frame();
        Assert.Equal(LeaderboardUI.NotSignedInMessage, board.status.Value);
        // The refresh accounts for the one request: the board can be read without an account, and
        // no sign-in is tried along the way.
        Assert.Single(GameServiceLines(service));
    }
}
