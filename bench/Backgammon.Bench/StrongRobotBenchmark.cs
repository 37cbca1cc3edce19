using Backgammon.Rules;

namespace Backgammon.Bench;

/// <summary>
/// The strong robot against the six-stage one: 10,000 single games on the model, the dice of each game from
/// its own seeded fair dice, sides alternating; the share won with its 95 % interval, at full strength and
/// with the middle tables' randomness. One core.
/// </summary>
public sealed class StrongRobotBenchmark : IBenchmark
{
    const int Games = 10_000;

    public string Name => "strong-robot";
    public string Description => "strong robot against the standard one, 10,000 seeded games: share won at full and middle-table strength";

    public void Run(TextWriter output)
    {
        var weights = StrongWeights.Shipped();
        var standard = new StandardRobot();
        foreach (var (label, randomness) in new[] { ("full strength", 0f), ("middle tables", StrongRobot.MiddleTableRandomness) })
        {
            var strong = new StrongRobot(weights, randomness, seed: 7);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var (won, played) = StrongWeights.Against(strong, standard, Games);
            output.WriteLine($"{label,-14} {StrongWeights.Share(won, played)} against the standard robot  ({clock.Elapsed.TotalSeconds:F1} s)");
        }
    }
}
