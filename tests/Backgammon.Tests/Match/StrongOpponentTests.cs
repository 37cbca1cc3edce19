/*
 * Checks which robot a match meets and that the strong one plays as its evaluator ranks. A
 * separate StrongRobot on the same weights acts as judge: it plays a copy of the position, and the
 * checker counts are compared with what the session or the command source reached. Other tests
 * load weights through StrongPlay, from the real resources or from a folder where they are missing
 * or damaged, and look at the fallback to the standard robot. The settings tests follow the stored
 * choice through to the button, its text and the lobby banner.
 */
using Backgammon.Game;
using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Tests.Lobby;
using Backgammon.Tests.Rules;

namespace Backgammon.Tests.Match;

/// <summary>The settings' opponent choice: which robot each table meets, the robot as the session's source of commands, and the greyed choice without weights.</summary>
public class StrongOpponentTests
{
    [Fact]
    public void A_whole_match_against_the_strong_robot_plays_each_of_its_turns_as_the_evaluator_chooses()
    {
        // With a strong opponent the fixture waits for the weights before it makes the match, so
        // the session can take the strong robot from the start.
        var fx = new MatchFixture(seed: 7, opponent: RobotStrength.Strong);
        var session = fx.Ui.Session;
        Assert.Equal(OpponentKind.Strong, session.Opponent);
        Assert.Equal("Strong robot", fx.Ui.Node.Child("BoardOverlay/OpponentKind").Get<Backgammon.Platform.UI.Text>().Value);
        var judge = new StrongRobot(fx.Gs.Game.Strong.Weights!);
        MatchModel? before = null;
        int robotTurns = 0;
        // Keeps a clone of the position as thrown, because the session's own model changes with
        // each step the robot plays.
        session.DiceThrown += thrown =>
        {
            if (thrown.Side == CheckerType.Opponent && session.Model.SideToMove == CheckerType.Opponent) before = session.Model.Clone();
        };
        session.TurnPassed += to =>
        {
            // Only a turn handed back to the player, with a robot throw remembered, is judged.
            // Clearing the clone afterwards keeps a later pass from being compared with an old
            // position.
            if (to != CheckerType.User || before == null) return;
            judge.PlayTurn(before, CheckerType.Opponent);
            // Compares checkers per point, not single checkers or the order of steps, since
            // different orders can reach the same end.
            Assert.Equal(before.CountsOf(CheckerType.Opponent).ToArray(), session.Model.CountsOf(CheckerType.Opponent).ToArray());
            before = null;
            robotTurns++;
        };
        var result = fx.PlayToResult();
        // The comparisons sit in an event handler and would pass unseen if it never ran, so the
        // count proves that turns were judged.
        Assert.True(robotTurns > 5, $"{robotTurns} robot turns");
        Assert.False(result.isWin);
    }

    [Fact]
    public void The_robot_gives_its_chosen_end_step_by_step_and_chooses_afresh_in_a_turn_taken_up_halfway()
    {
        var judge = new StrongRobot(ShippedWeights.Value);
        // The fixed seed gives the same 40 throws on every run, so a failure can be repeated.
        var random = new Random(3);
        for (int n = 0; n < 40; n++)
        {
            var model = new MatchModel();
            model.Place(n % 2 == 0 ? MatchModel.StartLayout : "u:0*3,4*2,10 o:23*5,20*2,12,25");
            model.SideToMove = CheckerType.Opponent;
            model.Throw(random.Next(1, 7), random.Next(1, 7));
            var source = new StrongMatchRobot(ShippedWeights.Value, 0f, 1);
            // Every third round, 14 of the 40, starts with one step already played when that first
            // command is a move.
            if (n % 3 == 0 && source.Next(model, CheckerType.Opponent) is MatchCommand.Move first)
            {
                // A resumed match: the first step is on the board, a new robot takes the turn up.
                MoveRules.Play(model, first.Checker, first.To, first.Die);
                // The new source knows nothing of the end the first one was heading for and has to
                // choose from the board and the dice left.
                source = new StrongMatchRobot(ShippedWeights.Value, 0f, 1);
            }
            // Cloned after the possible first step, so the judge too chooses from the half-played
            // turn and not from the full throw.
            var expected = model.Clone();
            judge.PlayTurn(expected, CheckerType.Opponent);
            // The source returns null once the turn is over. Until then each command must be
            // carried out before the next is asked for, as Next reads the model it is given.
            while (source.Next(model, CheckerType.Opponent) is { } command)
            {
                // Play answers NoMove when it refuses a step, so this also checks that each move
                // given is legal.
                if (command is MatchCommand.Move move) Assert.NotEqual(CheckerMove.NoMove, MoveRules.Play(model, move.Checker, move.To, move.Die));
                else model.DropDie(((MatchCommand.Drop)command).DiceIndex);
            }
            Assert.Equal(expected.CountsOf(CheckerType.Opponent).ToArray(), model.CountsOf(CheckerType.Opponent).ToArray());
        }
    }

    /// <summary>
    /// Standard and Strong hold whatever the table; only TougherByTable looks at it, with tables 0
    /// and 1 standard, 2 and 3 softened, and 4 strong.
    /// </summary>
    [Theory]
    // choice, table, the robot that plays
    [InlineData(RobotStrength.Standard, 5, OpponentKind.Standard)]
    [InlineData(RobotStrength.TougherByTable, 0, OpponentKind.Standard)]
    [InlineData(RobotStrength.TougherByTable, 1, OpponentKind.Standard)]
    [InlineData(RobotStrength.TougherByTable, 2, OpponentKind.Softened)]
    [InlineData(RobotStrength.TougherByTable, 3, OpponentKind.Softened)]
    [InlineData(RobotStrength.TougherByTable, 4, OpponentKind.Strong)]
    [InlineData(RobotStrength.Strong, 0, OpponentKind.Strong)]
    public async Task Each_choice_and_table_meet_their_robot(RobotStrength choice, int table, OpponentKind kind)
    {
        var strong = new StrongPlay();
        strong.Begin(new Resources(Resources.FindRoot()));
        await strong.Loading;
        Assert.Equal(kind, strong.OpponentAt(choice, table));
    }

    [Fact]
    public async Task Missing_or_damaged_weights_leave_the_standard_robot_everywhere_with_one_logged_line()
    {
        var log = new RecordingLog();
        var sink = Log.Sink;
        // Log.Sink is static and shared, so the old sink is kept and put back in the finally block
        // even when an assertion fails.
        Log.Sink = log;
        var folder = Directory.CreateTempSubdirectory("weights-").FullName;
        try
        {
            // The order matters: the first pass finds the folder empty, the second finds a damaged
            // file, and the two logged lines are checked in that order.
            foreach (bool damaged in new[] { false, true })
            {
                if (damaged)
                {
                    Directory.CreateDirectory(Path.Combine(folder, "data"));
                    var bytes = File.ReadAllBytes(Path.Combine(Resources.FindRoot(), "data", EvaluatorWeights.AssetName));
                    // Flips a single bit near the end and keeps the length, so the file is refused
                    // by its checksum.
                    bytes[^3] ^= 0x40;
                    File.WriteAllBytes(Path.Combine(folder, "data", EvaluatorWeights.AssetName), bytes);
                }
                var strong = new StrongPlay();
                strong.Begin(new Resources(folder));
                await strong.Loading;
                Assert.False(strong.IsAvailable);
                Assert.Equal(OpponentKind.Standard, strong.OpponentAt(RobotStrength.Strong, 5));
            }
            var lines = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
            Assert.Equal(2, lines.Count);
            Assert.StartsWith("strong opponent and hints unavailable: evaluator weights evaluator.bin ", lines[0]);
            Assert.EndsWith("fails its checksum", lines[1]);
        }
        finally
        {
            Log.Sink = sink;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task The_settings_cycle_the_three_choices_stored_at_once_and_a_stored_value_out_of_range_plays_standard()
    {
        // 9 lies outside the three choices: it plays as Standard and logs one error naming the
        // value.
        using var f = LobbyFixture.Started(p => p.SetInt(SettingsFlags.RobotStrengthKey, 9));
        Assert.Equal(RobotStrength.Standard, f.Gs.Game.Settings.Opponent);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line == "stored robot_strength 9 is not a choice; the standard robot plays");
        // The opponent button can be pressed only with weights loaded, so loading must end before
        // the settings open.
        await f.Gs.Game.Strong.Loading;
        f.Click("setting");
        f.Settle(1);
        var screen = f.Open<SettingScript>()!;
        Assert.True(screen.opponentBtn.Interactable);
        // The tables banner promises tougher robots only where they play.
        var banner = Backgammon.Lobby.CustomeBannerMover.Inst!.banners[1];
        // A stored value of -1 marks the row that looks at the opening state without a click. The
        // other rows click once each and step through 1, 2 and back to 0, and each value must be
        // in the preferences straight after its click.
        foreach (var (name, stored, sprite) in new[] { ("Standard", -1, "banner_2_standard"), ("Tougher by table", 1, "banner_2"), ("Strong", 2, "banner_2_strong"), ("Standard", 0, "banner_2_standard") })
        {
            if (stored >= 0) f.Click("opponent");
            Assert.Equal(name, screen.opponentText.Value);
            if (stored >= 0) Assert.Equal(stored, f.Prefs.GetInt(SettingsFlags.RobotStrengthKey, -1));
            Assert.Equal(sprite, banner.Sprite!.Name);
        }
    }

    [Fact]
    public async Task Without_weights_the_opponent_choice_is_greyed_on_standard_and_the_banner_promises_nothing()
    {
        using var f = LobbyFixture.Started(p => p.SetInt(SettingsFlags.RobotStrengthKey, 2));
        var empty = Directory.CreateTempSubdirectory("no-weights-").FullName;
        // Beginning again from an empty folder takes away the weights loaded at the start; the
        // settings open only after that load has ended.
        f.Gs.Game.Strong.Begin(new Resources(empty));
        await f.Gs.Game.Strong.Loading;
        Directory.Delete(empty);
        f.Click("setting");
        f.Settle(1);
        var screen = f.Open<SettingScript>()!;
        Assert.False(screen.opponentBtn.Interactable);
        // The stored choice is 2, Strong, yet the screen names the robot that will really play.
        Assert.Equal("Standard", screen.opponentText.Value);
        Backgammon.Lobby.CustomeBannerMover.Inst!.ShowOpponent(f.Gs.Game.Settings.Opponent);
        Assert.Equal("banner_2_standard", Backgammon.Lobby.CustomeBannerMover.Inst.banners[1].Sprite!.Name);
        // The choice stays stored for when the weights are back.
        Assert.Equal(2, f.Prefs.GetInt(SettingsFlags.RobotStrengthKey, -1));
    }
}
