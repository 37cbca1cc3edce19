using System.Globalization;
using Backgammon.Ads;
using Backgammon.Desktop;
using Backgammon.Platform.Host;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Rules;
using Backgammon.State;
using Backgammon.Testing;

namespace Shots;

/// <summary>
/// Review screenshots of states a player reaches only by chance or after a long game (tall stacks, doubles,
/// a hovered control): the real game in its window, driven by scripted presses and, at set moments, by a
/// few direct changes to the position. Usage: Shots NAME OUT.png [WxH [PLAYER-NAME]] [--OPTION]...; run under
/// xvfb-run. Options (--check-layers, --no-layer-cache) go to the game as they are.
/// </summary>
static class Program
{
    static readonly string[] ToLobby = ["--click", "consent_accept@3.5", "--click", "gcancel@5"];

    static string[] ToMatch(int table) => [.. ToLobby, "--click", $"table{table}@6.5"];

    static int Main(string[] given)
    {
        string[] passed = [.. given.Where(a => a.StartsWith("--"))];
        string[] args = [.. given.Where(a => !a.StartsWith("--"))];
        if (args.Length < 2 || !Shots.TryGetValue(args[0], out var shot))
        {
            Console.Error.WriteLine("usage: Shots NAME OUT.png [WxH [PLAYER-NAME]] [--OPTION]...; names: " + string.Join(" ", Shots.Keys));
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("shots-").FullName;
        shot.Prepare?.Invoke(data);
        string[] line = ["--data-dir", data, "--seed", "5", "--screenshot", args[1],
            "--after", shot.After.ToString(CultureInfo.InvariantCulture), .. shot.Args];
        if (args.Length > 2) line = [.. line, "--size", args[2]];
        line = [.. line, .. passed];
        if (!CommandLine.TryParse(line, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var steps = new Queue<(double At, Action<Engine> Do)>(shot.Steps.Concat(args.Length > 3 ? [(0.5, _ => Rename(args[3]))] : [])
            .OrderBy(s => s.At));
        try
        {
            return new DesktopHost(options, engine =>
            {
                while (steps.Count > 0 && steps.Peek().At <= engine.Clock.RealTime) steps.Dequeue().Do(engine);
            }).Run();
        }
        finally { Directory.Delete(data, true); }
    }

    sealed record Shot(double After, string[] Args, params (double At, Action<Engine> Do)[] Steps)
    {
        /// <summary>Writes into the data folder what the shot starts from.</summary>
        public Action<string>? Prepare { get; init; }
    }

    static readonly string[] ToBonusStrip = [.. ToLobby, "--click", "spin@8"];

    /// <summary>A daily bonus last settled yesterday is due again today.</summary>
    static void BonusDue(string data) => File.WriteAllText(Path.Combine(data, FilePreferences.FileName),
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["LaunchDate"] = DateText.Format(DateTime.Now.AddDays(-1)) }));

    /// <summary>A match cut short after the player's first move of 6-5 (13/7), the 5 still to play.</summary>
    static void CutMidTurn(string data) => File.WriteAllText(Path.Combine(data, SavedMatch.FileName),
        "backgammon match in progress 1\ndate 2026-06-01T12:00:00\ntable 0\nstake 1000\nchips 30000\nrobot 25 Robot\n" +
        "seed " + new string('5', 64) + "\nphrase \ndrawn 2\nnext play\n" +
        "model u:5*5,7*3,12*4,6,23*2 o:0*2,11*5,16*3,18*5 to:u thrown:6,5 left:5 used:6 undo:12/12/-1/100\nturn u 65 13/7\n");

    /// <summary>A saved match this install cannot open: its seed sealed under another install's key.</summary>
    static void SealedElsewhere(string data)
    {
        CutMidTurn(data);
        var path = Path.Combine(data, SavedMatch.FileName);
        Assert(SavedMatch.TryParse(File.ReadAllText(path), null, out var saved, out _));
        File.WriteAllText(path, saved.ToText(SeedSeal.NewKey()));
    }

    static void Assert(bool holds)
    {
        if (!holds) throw new InvalidOperationException("the prepared saved match does not read");
    }

    /// <summary>The wheel turns for up to two minutes of game time: five seconds at 25 times the pace.</summary>
    static readonly (double, Action<Engine>)[] FastSpin = [(8.1, e => e.Clock.TimeScale = 25), (13.1, e => e.Clock.TimeScale = 1)];

    static readonly Dictionary<string, Shot> Shots = new()
    {
        ["lobby"] = new(8, ToLobby),
        ["first-lobby"] = new(6, ["--click", "consent_accept@3.5"]),
        ["hover"] = new(8.5, ToLobby, (7.5, e => UiDriver.Move(e, Button.Topmost(e, "table1")!.Node.WorldCentre))),
        ["share"] = new(8.5, [.. ToLobby, "--click", "share@7"]),
        ["settings"] = new(9, [.. ToLobby, "--click", "setting@7", "--click", "gamespeed@8.2"]),
        ["profile"] = new(8.5, [.. ToLobby, "--click", "profile@7"]),
        ["leaderboard-names"] = new(9, ToLobby, (7, ShowNamesBoard)),
        ["more-games"] = new(10, [.. ToLobby, "--click", "moregame@7"]),
        ["privacy"] = new(11, [.. ToLobby, "--click", "setting@7", "--click", "privacy@8.5"]),
        ["review"] = new(9, [.. ToLobby, "--click", "rate@7"]),
        ["rules-last"] = new(9.5, ToLobby, (7, e => e.Game().Templates.Rules!.Instantiate(Backgammon.Lobby.Dashboard.Inst!.Node)),
            (8, _ => { for (int i = 0; i < 6; i++) Backgammon.Screens.RulesScript.Inst!.OnProfileBtnClick("next"); })),
        ["focus"] = new(9.5, [.. ToLobby, "--click", "setting@7", "--click", "key:Tab@8.5", "--click", "key:Tab@8.7"]),
        ["no-chips"] = new(9, [.. ToLobby, "--click", "table0@8"], (7, _ => GS.Inst!.myProfile.userChip = 500)),
        ["unlock"] = new(8.5, [.. ToLobby, "--click", "table2@7"]),
        ["leave"] = new(10, [.. ToMatch(0), "--click", "back@9"]),
        ["stacks-a-0"] = new(10, ToMatch(0), (9, e => Place("u:5*8 o:18*15"))),
        ["stacks-b-0"] = new(10, ToMatch(0), (9, e => Place("u:4*7"))),
        ["stacks-a-1"] = new(10, ToMatch(1), (9, e => Place("u:5*8 o:18*15"))),
        ["stacks-b-1"] = new(10, ToMatch(1), (9, e => Place("u:4*7"))),
        ["stacks-a-3"] = new(10, ToMatch(0), (9, _ => Theme(3)), (9.1, e => Place("u:5*8 o:18*15"))),
        ["opening"] = new(12.6, [.. ToMatch(0), "--click", "firstuserroll@8"]),
        ["one-move"] = new(17, [.. ToMatch(0), "--click", "firstuserroll@8"], (15, TapFirstMarked)),
        ["doubles"] = new(17.5, [.. ToMatch(0), "--click", "firstuserroll@8"], (14.5, _ => ThrowDouble(4)), (15.5, TapFirstMarked)),
        ["die-choice"] = new(15.5, [.. ToMatch(0), "--click", "firstuserroll@8"], (14.5, TapLastDie), (15, HoverFirstMarked)),
        ["ghost"] = new(16, [.. ToMatch(0), "--click", "firstuserroll@8"], (15, HoverFirstMarked)),
        ["auto-on"] = new(9.5, [.. ToMatch(0), "--click", "autoroll@8.5"]),
        ["auto-off"] = new(9.5, ToMatch(0)),
        ["daily-before"] = new(16, ToBonusStrip, FastSpin) { Prepare = BonusDue },
        ["daily-after"] = new(24.5, [.. ToBonusStrip, "--click", "watchvideo@16.5", "--click", "house_ad_close@23"], FastSpin) { Prepare = BonusDue },
        ["ad"] = new(8.5, ToLobby, (7, _ => AdsManager.Inst!.showInterstitialOnlyAd())),
        ["resumed"] = new(10, [.. ToLobby, "--click", "resume@7"]) { Prepare = CutMidTurn },
        ["kept-aside"] = new(3, []) { Prepare = SealedElsewhere },
        ["signin-refused"] = new(9, ToLobby, (7, _ => Backgammon.Services.LeaderboardManager.Inst!.AuthenticateService()),
            (8, _ => Backgammon.Screens.SignInUI.Inst!.SignInFinished(false, "A name is written in one alphabet: Latin, Cyrillic or Greek letters, not a mix."))),
        ["ad-action"] = new(10.5, [.. ToLobby, "--click", "house_ad_action@9"], (7, _ => AdsManager.Inst!.showInterstitialOnlyAd())),
        ["robot-25"] = RobotSeat(25),
        ["robot-31"] = RobotSeat(31),
        ["robot-36"] = RobotSeat(36),
        ["robot-41"] = RobotSeat(41),
        ["robot-45"] = RobotSeat(45),
        ["rated"] = new(150, [.. ToMatch(0), "--click", "autoroll@8.5", "--click", "firstuserroll@9"], WholeMatch()),
        ["hint"] = new(14, [.. ToMatch(0), "--click", "firstuserroll@8", "--click", "hint@13"]),
        ["banner-turning"] = new(9.25, ToLobby),
        ["banner-sliding"] = new(10.6, ToLobby),
        ["resized"] = new(8.5, ToLobby, (7.5, _ => Raylib_cs.Raylib.SetWindowSize(1100, 620))),
        ["rolling"] = new(8.45, [.. ToMatch(0), "--click", "firstuserroll@8"]),
        ["drag"] = new(15.6, [.. ToMatch(0), "--click", "firstuserroll@8"], Drag()),
        ["lamps"] = new(6.9, ToLobby),
        ["press"] = new(8.3, ToLobby, (8, e => UiDriver.Press(e, Button.Topmost(e, "table1")!.Node.WorldCentre))),
        ["popup-opening"] = new(7.15, [.. ToLobby, "--click", "setting@7"]),
    };

    /// <summary>A whole match at 60 times the pace (fast speed at 20 times), the player tapping its rearmost lit checker, to the result popup with its rating.</summary>
    static (double, Action<Engine>)[] WholeMatch()
    {
        var steps = new List<(double, Action<Engine>)> { (9.5, e => { e.Clock.TimeScale = 20; e.Game().Settings.FastGame = true; }) };
        for (double at = 10; at < 140; at += 0.15) steps.Add((at, TapRearmost));
        steps.Add((140, e => e.Clock.TimeScale = 1));
        // The result popup's interstitial goes, so the popup shows.
        steps.Add((146, e => UiDriver.Click(e, "house_ad_close")));
        return [.. steps];
    }

    static void TapRearmost(Engine e)
    {
        var ui = GameUI.Inst;
        var board = PlayingScript.Inst;
        if (ui == null || board == null || !GS.Inst!.isAble) return;
        for (int slot = PlayingScript.UserBar; slot >= 0; slot--)
        {
            if (!ui.IsMarked(slot) || board.checkerPyramid[slot].ChildCount == 0) continue;
            var piece = board.checkerPyramid[slot].GetChild(board.checkerPyramid[slot].ChildCount - 1);
            UiDriver.Press(e, piece.WorldCentre);
            UiDriver.Release(e, piece.WorldCentre);
            return;
        }
    }

    /// <summary>Names in every script the game draws, as the service could send them.</summary>
    static readonly string[] ScriptNames =
    [
        "محمد علي", "דוד כהן", "王小明", "さくら🌸", "김민준", "अर्जुन शर्मा", "Zoë Åsa e\u0301\u0323", "🎲👍🏽 Lucky",
        "Maximilian Alexander of the Very Long Name", "Box \uE000 here",
    ];

    /// <summary>The leaderboard as a signed-in player sees it, filled by a stand-in for the service.</summary>
    static void ShowNamesBoard(Engine engine)
    {
        // The manager took the service when the game started; a review shot swaps in its stand-in there.
        var manager = Backgammon.Services.LeaderboardManager.Inst!;
        typeof(Backgammon.Services.LeaderboardManager).GetField("platform", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(manager, new NamesBoard());
        manager.ShowLeaderboard();
    }

    sealed class NamesBoard : IGameServices
    {
        public bool IsSignedIn => true;
        public bool HasKeptAccount => true;
        public Task<GameServicesResult> SignIn(string? displayName) => Task.FromResult(new GameServicesResult(true, ""));
        public Task<GameServicesResult> ReportScore(string leaderboardId, long score) => Task.FromResult(new GameServicesResult(true, ""));
        public Task<LeaderboardPage> LoadBoard(string leaderboardId, int top) => Task.FromResult(new LeaderboardPage(true, "",
            ScriptNames.Select((name, i) => new LeaderboardEntry(i + 1, 100 + i, System.Text.RegularExpressions.Regex.Unescape(name), 900_000 - 70_000 * i)).ToList(), null));
    }

    /// <summary>The player's name as typed in the profile, for the screens that show it.</summary>
    static void Rename(string name)
    {
        GS.Inst!.myProfile.UserName = name;
        Backgammon.Lobby.Dashboard.Inst?.SetuserDetail();
    }

    static void Place(string layout)
    {
        var board = PlayingScript.Inst!;
        board.Model.Place(layout);
        board.ShowPosition();
        GameUI.Inst!.PipeScore();
    }

    /// <summary>Dresses the open board and its checkers as table <paramref name="table"/>, which may still be locked.</summary>
    static void Theme(int table)
    {
        GS.Inst!._board = table;
        var board = PlayingScript.Inst!;
        board.SetBoard();
        foreach (var cell in board.checkersCellList) cell.UpdateCheckerSprite();
    }

    static Node? FirstMarkedTop()
    {
        var ui = GameUI.Inst!;
        var board = PlayingScript.Inst!;
        for (int slot = PlayingScript.SlotCount - 1; slot >= 0; slot--)
            if (ui.IsMarked(slot) && board.checkerPyramid[slot].ChildCount > 0)
                return board.checkerPyramid[slot].GetChild(board.checkerPyramid[slot].ChildCount - 1);
        Console.Error.WriteLine("no marked point to act on");
        return null;
    }

    /// <summary>The first lit checker pressed and carried part of the way, still held.</summary>
    static (double, Action<Engine>)[] Drag()
    {
        var from = System.Numerics.Vector2.Zero;
        return
        [
            (15, e => { if (FirstMarkedTop() is { } piece) UiDriver.Press(e, from = piece.WorldCentre); }),
            (15.2, e => UiDriver.Move(e, from + new System.Numerics.Vector2(20, 40))),
            (15.4, e => UiDriver.Move(e, from + new System.Numerics.Vector2(40, 90))),
        ];
    }

    static void TapFirstMarked(Engine e)
    {
        if (FirstMarkedTop() is not { } piece) return;
        UiDriver.Press(e, piece.WorldCentre);
        UiDriver.Release(e, piece.WorldCentre);
    }

    /// <summary>A press and release on the last die on the table, where it shows.</summary>
    static void TapLastDie(Engine e)
    {
        var ui = GameUI.Inst!;
        var die = ui.dicePrefebs[^1];
        var at = ui._diceRoot!.LocalToWorld(ui._mainCamera!.WorldToRect(die.Position));
        UiDriver.Press(e, at);
        UiDriver.Release(e, at);
    }

    static void HoverFirstMarked(Engine e)
    {
        if (FirstMarkedTop() is { } piece) UiDriver.Move(e, piece.WorldCentre);
    }

    /// <summary>Turns the player's thrown dice into a double of <paramref name="value"/>.</summary>
    static void ThrowDouble(int value)
    {
        var ui = GameUI.Inst!;
        foreach (var die in ui.dicePrefebs)
        {
            // The dice have come to rest already: turn them to the new face as well.
            var script = die.Get<DiceScript>();
            script.SetValue(value);
            die.Rotation = script.FinalRotation;
        }
        ui.isDouble = true;
        PlayingScript.Inst!.Model.SetDice([value, value, value, value], []);
        ui.ShowDice();
        ui.DisableAllPyramid();
        ui.PyramidEnable();
    }

    /// <summary>The robot seat filled with roster robot <paramref name="userId"/> and the picture of its number.</summary>
    static Shot RobotSeat(int userId) => new(10, ToMatch(0), (9, _ =>
    {
        var gs = GS.Inst!;
        var robot = gs.RoboPlayerDetails.Find(r => r.userId == userId)!;
        var seat = GameUI.Inst!.oppData!;
        seat.name.Value = robot.username;
        GameUI.Inst.oppPipsName!.Value = robot.username;
        seat.chips.Value = GS.FormatNumber(robot.chip);
        seat.profilePic.Sprite = gs.avatarList.Find(s => s.Name == "U_" + userId);
    }));
}
