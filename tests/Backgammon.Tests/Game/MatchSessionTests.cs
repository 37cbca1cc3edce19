using Backgammon.Game;
using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Tests.Game;

/// <summary>
/// Whole matches on the session alone, in a headless engine with its manual clock and no scene: the stake,
/// every throw and move, the settlement, the counters, the record and the saved match, and a match cut short
/// at any move taken up again in a fresh game.
/// </summary>
public sealed class MatchSessionTests
{
    const long Stake = 5000;
    const double Chips = 20000;

    sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly List<string> Events = new();
        public readonly List<ChipsChange> Ledger = new();

        public Game(int seed, double chips = Chips)
        {
            Host = new HeadlessHost(seed);
            Context.Profile.Current.userChip = chips;
            Context.Wallet.ChipsChanged += Ledger.Add;
        }

        public GameContext Context => Host.Engine.Game();
        public PlayerDetail Profile => Context.Profile.Current;

        public MatchSession Start(int table = 2, long stake = Stake) =>
            Follow(MatchSession.Start(Host.Engine, table, stake, "table " + MatchSetup.TableNames[table]) ?? throw new InvalidOperationException("the stake was refused"));

        public MatchSession Follow(MatchSession session)
        {
            session.DiceThrown += t => Events.Add(t.Opening ? $"opening {t.Side} {t.Die1}" : $"throw {t.Side} {t.Die1}-{t.Die2}");
            session.CheckerMoved += m => Events.Add($"move {m.From}/{m.To}" + (m.Hit != MatchModel.NoChecker ? "*" : ""));
            session.MoveTakenBack += r => Events.Add($"undo {r.From}");
            session.TurnPassed += s => Events.Add($"turn {s}");
            session.MatchDecided += r => Events.Add("decided " + r);
            return session;
        }

        public string[] Records()
        {
            Context.SavedMatch.Flush();
            var folder = Path.Combine(Host.Engine.Services.Settings.DataFolder, GameUI.MatchesFolder);
            return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + MatchRecord.Extension).Select(File.ReadAllText).ToArray() : [];
        }

        public SavedMatch? Saved()
        {
            Context.SavedMatch.Flush();
            var path = Context.SavedMatch.FilePath;
            if (!File.Exists(path)) return null;
            var key = File.ReadAllBytes(Path.Combine(Host.Engine.Services.Settings.DataFolder, SavedMatchKey.FileName));
            Assert.True(SavedMatch.TryParse(File.ReadAllText(path), key, out var saved, out var problem), problem);
            return saved;
        }

        public void Dispose() => Host.Dispose();
    }

    static string Moves(MatchRecord record) => string.Join(" | ", record.Turns.Select(t => $"{t.Side} {t.Die1}-{t.Die2}: {string.Join(" ", t.Moves)}"));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_whole_match_takes_the_stake_settles_once_and_leaves_its_record_and_no_saved_match(int seed)
    {
        using var game = new Game(seed);
        int played = game.Profile.totalplayed, won = game.Profile.win, lost = game.Profile.loss;
        var session = game.Start();
        Assert.Equal((Chips - Stake, played + 1), (game.Context.Wallet.Balance, game.Profile.totalplayed));
        Assert.Same(session, game.Context.Session);

        SessionPlayer.Open(session);
        Assert.Equal(2, game.Events.Count(e => e.StartsWith("opening", StringComparison.Ordinal)));
        Assert.NotNull(game.Saved());
        int moves = SessionPlayer.Play(session);

        bool userWon = session.Result == "won";
        Assert.Contains(session.Result, new[] { "won", "lost" });
        Assert.True(session.Model.HasWon(userWon ? CheckerType.User : CheckerType.Opponent));
        Assert.Equal(Chips - Stake + (userWon ? 2 * Stake : 0), game.Context.Wallet.Balance);
        Assert.Equal((won + (userWon ? 1 : 0), lost + (userWon ? 0 : 1), played + 1), (game.Profile.win, game.Profile.loss, game.Profile.totalplayed));
        Assert.Equal(userWon ? ["stake, table expert", "match won at stake 5000"] : ["stake, table expert"], game.Ledger.Select(c => c.Reason));
        Assert.Equal(session.Dice.Commitment, game.Profile.stakedMatch);
        Assert.Equal(session.Dice.Commitment, game.Profile.settledMatch);
        Assert.Equal(["decided " + session.Result], game.Events.Where(e => e.StartsWith("decided", StringComparison.Ordinal)));
        Assert.Equal(moves, game.Events.Count(e => e.StartsWith("move", StringComparison.Ordinal)));
        Assert.Equal(moves, session.Record.Turns.Sum(t => t.Moves.Count));
        Assert.Equal(session.Record.Turns.Count - 1, game.Events.Count(e => e.StartsWith("throw", StringComparison.Ordinal)));

        var record = Assert.Single(game.Records());
        Assert.Equal(RecordCheck.Whole, RecordCheck.Check(record).Code);
        Assert.Equal(session.Result, MatchRecord.TagValue(record, "Result"));
        Assert.Null(game.Saved());
        // A decided match takes no further command and no second settlement.
        Assert.False(session.Apply(MatchCommand.LeaveMatch));
        Assert.False(session.EndTurn());
        Assert.Single(game.Records());
        Assert.Equal(Chips - Stake + (userWon ? 2 * Stake : 0), game.Context.Wallet.Balance);
    }

    /// <summary>A new match played to <paramref name="cutAfter"/> moves; for a cut at a throw its turn plays out and ends first.</summary>
    static MatchSession PlayToTheCut(Game game, int cutAfter, SavedMatch.Step step)
    {
        var session = game.Start();
        SessionPlayer.Open(session);
        SessionPlayer.Play(session, cutAfter);
        if (step == SavedMatch.Step.Throw)
        {
            // The turn plays out and ends; the cut comes before the other side throws.
            while (MatchRobot.Next(session.Model, session.Model.SideToMove) is { } command) session.Apply(command);
            Assert.True(session.EndTurn());
        }
        return session;
    }

    [Theory]
    [InlineData(0, SavedMatch.Step.Play)]
    [InlineData(1, SavedMatch.Step.Play)]
    [InlineData(9, SavedMatch.Step.Play)]
    [InlineData(9, SavedMatch.Step.Throw)]
    [InlineData(30, SavedMatch.Step.Play)]
    [InlineData(55, SavedMatch.Step.Throw)]
    public void A_match_cut_short_at_any_step_is_taken_up_in_a_fresh_game_and_plays_on_to_the_same_record(int cutAfter, SavedMatch.Step step)
    {
        const int seed = 11;
        string whole;
        string result;
        using (var reference = new Game(seed))
        {
            var session = reference.Start();
            SessionPlayer.Open(session);
            SessionPlayer.Play(session);
            whole = Moves(session.Record);
            result = session.Result;
        }

        SavedMatch saved;
        using (var cut = new Game(seed))
        {
            var session = PlayToTheCut(cut, cutAfter, step);
            Assert.False(session.Decided, "the match ended before the cut");
            saved = cut.Saved() ?? throw new InvalidOperationException("no saved match");
            Assert.Equal(step, saved.Next);
            Assert.Equal(session.Dice.Commitment, cut.Profile.stakedMatch);
        }

        using var again = new Game(seed + 1, Chips - Stake);
        int played = again.Profile.totalplayed;
        var resumed = again.Follow(MatchSession.Resume(again.Host.Engine, saved));
        SessionPlayer.TakeUp(resumed);
        if (saved.Next == SavedMatch.Step.Play) Assert.Equal(saved.Model, resumed.Model);
        SessionPlayer.Play(resumed);

        Assert.Equal(whole, Moves(resumed.Record));
        Assert.Equal(result, resumed.Result);
        // It was counted and staked when it began.
        Assert.Equal(played, again.Profile.totalplayed);
        Assert.Equal(Chips - Stake + (result == "won" ? 2 * Stake : 0), again.Context.Wallet.Balance);
        Assert.Equal(RecordCheck.Whole, RecordCheck.Check(Assert.Single(again.Records())).Code);
    }

    /// <summary>The settings' opponent choice, with the evaluator read as at start.</summary>
    static void Choose(Game game, RobotStrength opponent)
    {
        game.Context.Settings.Opponent = opponent;
        game.Context.Strong.Begin(game.Host.Engine.Resources);
        game.Context.Strong.Loading.Wait();
    }

    /// <summary>Plays the match on to its end and waits for its rating.</summary>
    static MatchRecord PlayAndRate(Game game, MatchSession session)
    {
        SessionPlayer.Play(session);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (session.Rating!.IsRating && clock.Elapsed < TimeSpan.FromSeconds(300))
        {
            Thread.Sleep(5);
            game.Host.Frame();
        }
        Assert.NotNull(session.Record.PlayerRating);
        return session.Record;
    }

    [Theory]
    [InlineData(30, SavedMatch.Step.Play)]
    [InlineData(9, SavedMatch.Step.Throw)]
    public void A_match_taken_up_keeps_its_robot_and_its_hints_whatever_the_setting_now_and_is_rated_from_its_first_turn(int cutAfter, SavedMatch.Step step)
    {
        const int seed = 11;
        MatchRecord whole;
        using (var reference = new Game(seed))
        {
            Choose(reference, RobotStrength.Strong);
            var session = reference.Start();
            session.Rating = new MatchRater(reference.Host.Engine, session);
            SessionPlayer.Open(session);
            whole = PlayAndRate(reference, session);
        }

        SavedMatch saved;
        using (var cut = new Game(seed))
        {
            Choose(cut, RobotStrength.Strong);
            var session = PlayToTheCut(cut, cutAfter, step);
            if (step == SavedMatch.Step.Play)
            {
                session.CountHint();
                session.CountHint();
            }
            saved = cut.Saved() ?? throw new InvalidOperationException("no saved match");
            Assert.Equal(step, saved.Next);
        }

        using var again = new Game(seed + 1, Chips - Stake);
        Choose(again, RobotStrength.Standard);
        var resumed = MatchSession.Resume(again.Host.Engine, saved);
        resumed.Rating = new MatchRater(again.Host.Engine, resumed);
        SessionPlayer.TakeUp(resumed);
        Assert.Equal(OpponentKind.Strong, resumed.Opponent);
        resumed.CountHint();
        var record = PlayAndRate(again, resumed);

        Assert.Equal(Moves(whole), Moves(record));
        Assert.Equal(step == SavedMatch.Step.Play ? 3 : 1, record.Hints);
        Assert.Equal("Strong robot", record.RobotStrength);
        Assert.Equal((whole.PlayerRating, whole.RobotRating), (record.PlayerRating, record.RobotRating));
    }

    [Fact]
    public void A_match_saved_before_matches_kept_their_robot_is_read_and_meets_the_robot_the_setting_chooses()
    {
        string text;
        byte[] key;
        using (var cut = new Game(5))
        {
            Choose(cut, RobotStrength.Strong);
            var session = cut.Start();
            SessionPlayer.Open(session);
            SessionPlayer.Play(session, 5);
            session.CountHint();
            Assert.Equal((OpponentKind.Strong, 1), (cut.Saved()!.Opponent, cut.Saved()!.Hints));
            var lines = File.ReadAllText(cut.Context.SavedMatch.FilePath).Split('\n').ToList();
            lines[0] = "backgammon match in progress 3";
            lines.RemoveAll(l => l.StartsWith("opponent ", StringComparison.Ordinal) || l.StartsWith("hints ", StringComparison.Ordinal));
            text = string.Join('\n', lines);
            key = File.ReadAllBytes(Path.Combine(cut.Host.Engine.Services.Settings.DataFolder, SavedMatchKey.FileName));
        }
        Assert.True(SavedMatch.TryParse(text, key, out var saved, out var problem), problem);
        Assert.Equal((true, 0), (saved.OpponentUnsaved, saved.Hints));

        using var again = new Game(6, Chips - Stake);
        Choose(again, RobotStrength.TougherByTable);
        var resumed = MatchSession.Resume(again.Host.Engine, saved);

        Assert.Equal(OpponentKind.Softened, resumed.Opponent);
        Assert.Equal(0, resumed.Record.Hints);
    }

    [Fact]
    public void Leaving_loses_the_stake_counts_no_result_and_records_the_match_as_abandoned()
    {
        using var game = new Game(3);
        var session = game.Start();
        SessionPlayer.Open(session);
        SessionPlayer.Play(session, 4);
        int won = game.Profile.win, lost = game.Profile.loss;

        Assert.True(session.Apply(MatchCommand.LeaveMatch));

        Assert.Equal("abandoned", session.Result);
        Assert.Equal((won, lost), (game.Profile.win, game.Profile.loss));
        Assert.Equal(Chips - Stake, game.Context.Wallet.Balance);
        Assert.Equal("abandoned", MatchRecord.TagValue(Assert.Single(game.Records()), "Result"));
        Assert.Null(game.Saved());
        Assert.False(session.Apply(MatchCommand.RollDice));
    }

    [Fact]
    public void A_stake_above_the_chips_starts_nothing_and_counts_nothing()
    {
        using var game = new Game(1, chips: Stake - 1);
        var before = game.Context.Session;

        Assert.Null(MatchSession.Start(game.Host.Engine, 2, Stake, "table expert"));

        Assert.Same(before, game.Context.Session);
        Assert.Equal((Stake - 1, 0), (game.Context.Wallet.Balance, game.Profile.totalplayed));
        Assert.True(game.Host.Log.Contains("stake of 5000 (table expert) refused with a balance of 4999"));
    }

    [Fact]
    public void Undo_takes_the_move_and_its_hit_back_on_the_model_and_the_record_and_refuses_with_nothing_to_take_back()
    {
        using var game = new Game(1);
        var session = game.Start();
        SessionPlayer.Open(session);
        var model = session.Model;
        model.Place("u:9,5 o:8");
        model.SideToMove = CheckerType.User;
        model.SetDice([1, 3], []);
        string before = model.Layout();
        int steps = session.Record.Turns[^1].Moves.Count;

        Assert.True(session.Apply(new MatchCommand.Move(9, 8, 1)));
        Assert.Equal(1, model.CountOn(CheckerType.Opponent, MatchModel.OpponentBar));
        Assert.True(session.Apply(MatchCommand.TakeBack));
        Assert.Equal(before, model.Layout());
        // The die taken back goes to the end of the dice left.
        Assert.Equal([3, 1], model.DiceLeft.ToArray());
        Assert.Equal(steps, session.Record.Turns[^1].Moves.Count);
        Assert.Equal(["move 9/8*", "undo 9"], game.Events.TakeLast(2));

        Assert.False(session.Apply(MatchCommand.TakeBack));
        Assert.True(game.Host.Log.Contains("undo asked with no move to take back"));
        // A move the rules refuse changes nothing: 8 holds no user checker, 5 cannot go to a closed point.
        Assert.False(session.Apply(new MatchCommand.Move(8, 7, 1)));
        model.Place("u:5 o:4*2");
        string closed = model.ToString();
        Assert.False(session.Apply(new MatchCommand.Move(5, 4, 1)));
        Assert.Equal(closed, model.ToString());
    }

    /// <summary>A match under way, set to a position with the side to move and its two dice.</summary>
    static MatchSession OnePosition(Game game, string layout, CheckerType side, int die1, int die2)
    {
        var session = game.Start();
        SessionPlayer.Open(session);
        session.Model.Place(layout);
        session.Model.SideToMove = side;
        session.Model.SetDice([die1, die2], []);
        return session;
    }

    // User points count down to 0 and bear off into 26; the robot's count up to 23 and bear off into 27. Checkers not named are borne off.
    [Theory]
    [InlineData("u:13 o:0", CheckerType.User, 3, 6, 13, 8, 3, -1, "a die of 3 does not take a checker from 13 to 8")]
    [InlineData("u:13 o:0", CheckerType.User, 3, 6, 13, 8, 5, -1, "a die of 6 does not take a checker from 13 to 8")]
    [InlineData("u:13 o:0", CheckerType.User, 2, 1, 13, 9, 4, -1, "no die of 4 or more is left")]
    [InlineData("u:13,24 o:0", CheckerType.User, 3, 6, 13, 10, 3, -1, "a checker on the bar must enter first")]
    [InlineData("u:13 o:10*2", CheckerType.User, 3, 6, 13, 10, 3, -1, "that point is blocked (two or more checkers of the other side)")]
    [InlineData("u:2,13 o:23", CheckerType.User, 3, 6, 2, MatchModel.UserTray, 3, -1, "a checker bears off only when all are home")]
    [InlineData("u:13 o:10", CheckerType.User, 3, 6, 10, 13, 3, 15, "no checker of the side to move stands on 10")]
    [InlineData("u:13 o:10", CheckerType.User, 3, 6, 10, 13, 3, -1, "no checker of the side to move stands on 10")]
    [InlineData("u:13 o:10", CheckerType.Opponent, 3, 6, 13, 10, 3, 0, "no checker of the side to move stands on 13")]
    public void A_move_its_die_does_not_make_is_refused_with_one_logged_line_and_changes_nothing(
        string layout, CheckerType side, int die1, int die2, int from, int to, int die, int checker, string problem)
    {
        using var game = new Game(1);
        var session = OnePosition(game, layout, side, die1, die2);
        var model = session.Model;
        string before = model.ToString();
        int lines = game.Host.Log.Lines.Count, moves = session.Record.Turns[^1].Moves.Count;
        game.Events.Clear();

        Assert.False(session.Apply(new MatchCommand.Move(from, to, die, checker)));

        Assert.Equal(before, model.ToString());
        Assert.Equal(moves, session.Record.Turns[^1].Moves.Count);
        Assert.Empty(game.Events);
        Assert.Equal([$"the move {from}/{to} with {die} is refused: {problem}"], game.Host.Log.Lines.Skip(lines).Select(l => l.Line));
    }

    // A die value, as the robots give it, or the pips a drop travels, which a larger die covers into the tray.
    [Theory]
    [InlineData("u:13 o:0", CheckerType.User, 3, 6, 13, 10, 3, "u:10 o:0")]
    [InlineData("u:13 o:10", CheckerType.User, 6, 3, 13, 10, 3, "u:10 o:25")]
    [InlineData("u:13,24 o:0", CheckerType.User, 3, 6, MatchModel.UserBar, 21, 3, "u:21,13 o:0")]
    [InlineData("u:2,3 o:23", CheckerType.User, 6, 5, 2, MatchModel.UserTray, 6, "u:3 o:23")]
    [InlineData("u:2,3 o:23", CheckerType.User, 6, 5, 3, MatchModel.UserTray, 4, "u:2 o:23")]
    [InlineData("u:2,3 o:23", CheckerType.User, 6, 3, 2, MatchModel.UserTray, 3, "u:3 o:23")]
    [InlineData("u:20 o:18,21", CheckerType.Opponent, 3, 6, 21, MatchModel.OpponentTray, 6, "u:20 o:18")]
    [InlineData("u:20 o:5,25", CheckerType.Opponent, 3, 6, MatchModel.OpponentBar, 2, 3, "u:20 o:5,2")]
    public void A_legal_move_passes_with_the_die_or_the_pips_the_board_gives(
        string layout, CheckerType side, int die1, int die2, int from, int to, int die, string after)
    {
        using var game = new Game(1);
        var session = OnePosition(game, layout, side, die1, die2);
        var model = session.Model;
        var expected = new MatchModel();
        expected.Place(after);

        Assert.True(session.Apply(new MatchCommand.Move(from, to, die)));

        foreach (var who in new[] { CheckerType.User, CheckerType.Opponent })
            Assert.Equal(expected.CountsOf(who).ToArray(), model.CountsOf(who).ToArray());
        Assert.Single(model.DiceLeft.ToArray());
    }
}
