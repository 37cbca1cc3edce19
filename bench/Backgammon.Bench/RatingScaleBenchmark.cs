using Backgammon.Rules;

namespace Backgammon.Bench;

/// <summary>
/// What the play rating's scale rests on: the mean loss per decision, in thousandths, that the one-ply rater
/// finds for robots of known strength (the strong robot, the middle tables' one, the six-stage one and a robot
/// that picks ends at random), over seeded single games against the six-stage robot; and what a rating costs.
/// </summary>
public sealed class RatingScaleBenchmark : IBenchmark
{
    const int Games = 100;

    public string Name => "rating-scale";
    public string Description => "mean loss per decision of robots of known strength, as the play rating scores it";

    public void Run(TextWriter output)
    {
        var weights = StrongWeights.Shipped();
        var rater = new StrongRobot(weights);
        var standard = new StandardRobot();
        foreach (var (label, randomness) in new[] { ("strong robot", 0f), ("middle tables", StrongRobot.MiddleTableRandomness), ("random ends", 1f) })
        {
            var mine = new List<PlayRating.Turn>();
            var theirs = new List<PlayRating.Turn>();
            var player = new Recording(new StrongRobot(weights, randomness, seed: 4), mine);
            var opponent = new Recording(standard, theirs);
            var model = new MatchModel();
            for (int g = 0; g < Games; g++)
            {
                var dice = new Random(70_000 + g);
                ModelMatch.Play(model, player, opponent, () => dice.Next(1, 7));
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var rating = PlayRating.Of(rater, mine, CheckerType.User);
            double perDecision = clock.Elapsed.TotalMilliseconds / Math.Max(1, rating.Decisions);
            output.WriteLine($"{label,-14} {rating.MeanLoss,6:F1} lost per move, {100.0 * rating.Blunders / rating.Decisions,5:F1} % blunders ({rating.Decisions} decisions, {perDecision:F2} ms each): {rating.Word}");
            if (randomness == 0f)
            {
                var six = PlayRating.Of(rater, theirs, CheckerType.Opponent);
                output.WriteLine($"{"standard robot",-14} {six.MeanLoss,6:F1} lost per move, {100.0 * six.Blunders / six.Decisions,5:F1} % blunders ({six.Decisions} decisions): {six.Word}");
            }
        }
    }

    /// <summary>A robot whose every turn is kept for the rating.</summary>
    sealed class Recording(ITurnPlayer robot, List<PlayRating.Turn> turns) : ITurnPlayer
    {
        public void PlayTurn(MatchModel model, CheckerType side)
        {
            var before = model.Clone();
            robot.PlayTurn(model, side);
            turns.Add(new PlayRating.Turn(before, side, [.. model.CountsOf(CheckerType.User), .. model.CountsOf(CheckerType.Opponent)]));
        }
    }
}
