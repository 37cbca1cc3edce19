/*
 * Times self-play games on one worker after a warm-up and prints the rate beside the game count
 * stored with the shipped weights.
 */
using Backgammon.Rules;
using Trainer;

namespace Backgammon.Bench;

/// <summary>The trainer's self-play, learning as it plays: games per second on one worker, and what the shipped weights took.</summary>
public sealed class TrainerBenchmark : IBenchmark
{
    const int Games = 2_000;

    public string Name => "trainer";
    public string Description => "self-play training games per second on one worker; the shipped weights' game count";

    public void Run(TextWriter output)
    {
        var shipped = StrongWeights.Shipped();
        // Starts from random weights with the shipped hidden size, so the rate applies to a
        // network of that width; the fixed seeds make runs comparable.
        var worker = new SelfPlay(EvaluatorWeights.Random(shipped.Hidden, new Random(3)));
        var dice = new Random(8);
        // These 200 games run before the clock starts, so JIT compilation and first-use costs
        // weigh less on the rate.
        for (int g = 0; g < 200; g++) worker.Play(dice, 0.1f, 0.7f);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int g = 0; g < Games; g++) worker.Play(dice, 0.1f, 0.7f);
        double seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine($"self-play training: {Games / seconds:F0} games/s on one worker ({shipped.Hidden} hidden units)");
        output.WriteLine($"shipped weights: {shipped.GamesTrained} games of self-play (the trainer prints its wall time as it writes the file)");
    }
}
