/*
 * Plays two strong robots that differ only in their weights against each other and prints the
 * share won by the shipped ones, or a usage hint when the variable is unset or empty.
 */
using Backgammon.Rules;

namespace Backgammon.Bench;

/// <summary>The strong robot on the shipped weights against itself on another weights file ($BENCH_OTHER_EVALUATOR), to show a retrained file is not weaker.</summary>
public sealed class StrongVersionsBenchmark : IBenchmark
{
    const int Games = 10_000;

    public string Name => "strong-versions";
    public string Description => "shipped weights against the file in $BENCH_OTHER_EVALUATOR, 10,000 seeded games";

    public void Run(TextWriter output)
    {
        string? other = Environment.GetEnvironmentVariable("BENCH_OTHER_EVALUATOR");
        if (string.IsNullOrEmpty(other))
        {
            output.WriteLine("set BENCH_OTHER_EVALUATOR to a weights file (for example a trainer checkpoint) to compare with the shipped one");
            return;
        }
        // A null from FromBytes becomes an exception carrying the path and the reason; a missing
        // file already throws in ReadAllBytes.
        var otherWeights = EvaluatorWeights.FromBytes(File.ReadAllBytes(other), out string error) ?? throw new InvalidDataException($"{other} {error}");
        var shipped = StrongWeights.Shipped();
        // The shipped robot goes first, so the share is its own: 5,200 won of 10,000 prints as
        // 52.0 % for the shipped weights.
        var (won, played) = StrongWeights.Against(new StrongRobot(shipped), new StrongRobot(otherWeights), Games);
        output.WriteLine($"shipped ({shipped.GamesTrained} games trained) {StrongWeights.Share(won, played)} against {other} ({otherWeights.GamesTrained} games trained)");
    }
}
