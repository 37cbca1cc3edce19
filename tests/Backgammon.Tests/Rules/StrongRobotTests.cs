/*
 * Tests the evaluator's weights file and the strong robot on bare models, without a board or a
 * host. Rank rates the possible ends of a turn, and Ranked, Ends and ChanceAfter then read its
 * results, so they are asked only after a Rank call. Other tests cover damaged files, win chances,
 * refused calls and a run of whole matches against the standard robot.
 */
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

/// <summary>The shipped evaluator's file and the strong robot driven through its model entry points.</summary>
public class StrongRobotTests
{
    [Fact]
    public void The_weights_file_reads_back_exactly_and_a_damaged_one_is_refused_with_its_reason()
    {
        var weights = EvaluatorWeights.Random(8, new Random(4));
        weights.GamesTrained = 1234;
        var bytes = weights.ToBytes();
        var back = EvaluatorWeights.FromBytes(bytes, out _)!;
        Assert.Equal(bytes, back.ToBytes());
        Assert.Equal(1234, back.GamesTrained);

        // Works on a copy, so that the damage of one case does not reach the next.
        byte[] Changed(Action<byte[]> change)
        {
            var copy = (byte[])bytes.Clone();
            change(copy);
            return copy;
        }
        // Each kind of damage must be named by its own reason. The file shortened by 4 bytes is
        // reported by its length and not by its checksum, which only the flipped last byte brings
        // up.
        var cases = new (byte[] Bytes, string Reason)[]
        {
            ([], "is not an evaluator file"),
            (Changed(b => b[0] = (byte)'X'), "is not an evaluator file"),
            (Changed(b => b[4] = 2), "format version 2"),
            (Changed(b => b[6] = 17), "inputs"),
            (Changed(b => b[^1] ^= 1), "fails its checksum"),
            (bytes[..^4], "bytes of weights"),
        };
        foreach (var (damaged, reason) in cases)
        {
            Assert.Null(EvaluatorWeights.FromBytes(damaged, out string error));
            Assert.Contains(reason, error);
        }
    }

    [Fact]
    public void A_turn_plays_the_end_rated_best_and_uses_up_the_dice()
    {
        var robot = new StrongRobot(ShippedWeights.Value);
        var model = new MatchModel();
        model.OpeningThrow(6, 1);
        // A second robot does the ranking, so the one under test plays without a Rank call before
        // it. ToArray keeps the best end apart from the rater's own storage.
        var rater = new StrongRobot(ShippedWeights.Value);
        rater.Rank(model, CheckerType.User, depth: 0);
        var best = rater.Ends.Position(rater.Ranked(0)).ToArray();

        robot.PlayTurn(model, CheckerType.User);
        Assert.Equal(0, model.DiceLeftCount);
        // An end holds User's counts and then the Opponent's, so the model's counts are joined in
        // that order.
        Assert.Equal(best, (byte[])[.. model.CountsOf(CheckerType.User), .. model.CountsOf(CheckerType.Opponent)]);
        // 6-1 from the start: making the 7 point (User's slot 6) is the play every learner finds first.
        Assert.Equal(2, model.CountOn(CheckerType.User, 6));
    }

    [Fact]
    public void Win_chances_follow_the_race_and_an_evaluation_allocates_nothing()
    {
        var robot = new StrongRobot(ShippedWeights.Value);
        var model = new MatchModel();
        model.Place("u:0*3 o:18*15");
        float ahead = robot.WinChance(model, CheckerType.User);
        float behind = robot.WinChance(model, CheckerType.Opponent);
        Assert.True(ahead > 0.9f, $"three checkers home against fifteen: {ahead}");
        Assert.True(behind < 0.1f, $"{behind}");
        // With all fifteen of User's checkers off the match is decided, so the chance has to be
        // exactly 1 and not an estimate.
        model.Place("u:26*15 o:18");
        Assert.Equal(1f, robot.WinChance(model, CheckerType.User));

        var evaluator = new Evaluator(ShippedWeights.Value);
        model.Reset();
        // This call comes before the count is read, so that one-time work such as compiling the
        // method is not measured.
        evaluator.Evaluate(model, CheckerType.User);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        evaluator.Evaluate(model, CheckerType.Opponent);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    [Fact]
    public void Turns_without_dice_or_after_the_end_are_refused_with_a_logged_line_and_no_change()
    {
        var log = new RecordingLog();
        var sink = Log.Sink;
        // The sink is static and shared with other code, so the old one goes back in the finally
        // block even when an assertion fails.
        Log.Sink = log;
        try
        {
            var robot = new StrongRobot(ShippedWeights.Value);
            var model = new MatchModel();
            string before = model.ToString();
            robot.PlayTurn(model, CheckerType.User);
            Assert.Equal(before, model.ToString());
            Assert.Equal(0, robot.Rank(model, CheckerType.User, 1));
            model.Place("u:26*15 o:18");
            // This time there are dice, so the refusal comes from the finished match, and both
            // dice must remain.
            model.Throw(3, 4);
            robot.PlayTurn(model, CheckerType.Opponent);
            Assert.Equal(2, model.DiceLeftCount);
            // One line for each refused call: PlayTurn and Rank without dice, and PlayTurn after
            // the end.
            Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("strong robot: refused", StringComparison.Ordinal)));
        }
        finally
        {
            Log.Sink = sink;
        }
        // A side of 16 checkers, a text that is no position at all, and none.
        foreach (var text in new[] { "u:1*16 o:2 to:u thrown:0,0 left: used: undo:", "knight to e4", null })
        {
            Assert.False(StrongRobot.TryReadPosition(text, out _, out string why));
            Assert.Contains("is not a match position: at most 15 checkers a side", why);
        }
        Assert.True(StrongRobot.TryReadPosition(new MatchModel().ToString(), out var start, out _));
        Assert.Equal(new MatchModel(), start);
    }

    [Fact]
    public void One_ply_rates_the_played_end_too_and_ranks_the_best_first()
    {
        var robot = new StrongRobot(ShippedWeights.Value);
        var model = new MatchModel();
        model.Throw(3, 3);
        int ranked = robot.Rank(model, CheckerType.User, 0);
        // There must be more ends than the deeper rating takes, or the worst one could be among
        // its candidates without being passed in.
        Assert.True(ranked > StrongRobot.DeepCandidates + 1, $"{ranked} ends");
        var worst = robot.Ends.Position(robot.Ranked(ranked - 1)).ToArray();
        // The worst end is passed as the one played and is rated besides the DeepCandidates best
        // ones. That gives the one extra entry, which still ranks last.
        int deep = robot.Rank(model, CheckerType.User, 1, worst);
        Assert.Equal(StrongRobot.DeepCandidates + 1, deep);
        Assert.Equal(robot.IndexOf(worst), robot.Ranked(deep - 1));
        for (int k = 1; k < deep; k++) Assert.True(robot.ChanceAfter(robot.Ranked(k - 1)) >= robot.ChanceAfter(robot.Ranked(k)));
    }

    [Fact]
    public void Whole_matches_on_the_model_the_strong_robot_wins_far_more_often_than_the_standard_one()
    {
        var strong = new StrongRobot(ShippedWeights.Value);
        var standard = new StandardRobot();
        var model = new MatchModel();
        int won = 0;
        for (int g = 0; g < 60; g++)
        {
            // A fixed seed for each match makes the run repeatable, and the robots change sides
            // from match to match, so neither keeps the better one. Next(1, 7) gives 1 to 6.
            var dice = new Random(500 + g);
            var strongSide = g % 2 == 0 ? CheckerType.User : CheckerType.Opponent;
            var winner = strongSide == CheckerType.User
                ? ModelMatch.Play(model, strong, standard, () => dice.Next(1, 7))
                : ModelMatch.Play(model, standard, strong, () => dice.Next(1, 7));
            Assert.NotNull(winner);
            if (winner == strongSide) won++;
        }
        // 48 of 60 is four matches in five.
        Assert.True(won >= 48, $"the strong robot won {won} of 60");
    }
}
