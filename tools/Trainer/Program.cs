/*
 * Turns command-line options into a finished weights file by running rounds until the game target
 * is reached. A round copies the shared weights to the workers, plays one game on each in
 * parallel, then folds their changes back on the main thread through Merge. The shared weights are
 * therefore only read while games run and only written between rounds. From time to time a round
 * also ends in a checkpoint, which Write saves and AgainstStandard measures; the result never
 * feeds back into training.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics.Tensors;
using Backgammon.Rules;
using Trainer;

// Trains the evaluator by self-play on this game's rules alone and writes its weights file.
//   dotnet run -c Release --project tools/Trainer -- [--games N] [--seed N] [--threads N] [--hidden N]
//       [--alpha A] [--lambda L] [--from FILE] [--out FILE] [--checkpoints DIR] [--every N]
// Each round, every worker plays one game on its own copy of the weights; the changes of all workers are
// then added to the shared weights in worker order, so a seed and a thread count give the same file.

var options = new Dictionary<string, string>(StringComparer.Ordinal)
{
    ["games"] = "400000", ["seed"] = "1", ["threads"] = Math.Min(6, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture),
    ["hidden"] = "80", ["alpha"] = "0.1", ["lambda"] = "0.7", ["from"] = "",
    ["out"] = Path.Combine("assets", "data", EvaluatorWeights.AssetName), ["checkpoints"] = "checkpoints", ["every"] = "50000",
};
// Arguments are read as name and value pairs, later ones replacing earlier ones or the defaults.
// TrimStart takes off any number of dashes, so the separate test for "--" is what refuses "games"
// or "-games".
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string key = args[i].TrimStart('-');
    if (!options.ContainsKey(key) || !args[i].StartsWith("--", StringComparison.Ordinal))
    {
        Console.Error.WriteLine($"unknown option {args[i]}; options: {string.Join(", ", options.Keys.Select(k => "--" + k))}");
        return 1;
    }
    options[key] = args[i + 1];
}
// A total that includes the games already in a loaded file: from 100000 games, a target of 400000
// plays 300000 more.
long target = long.Parse(options["games"], CultureInfo.InvariantCulture);
int seed = int.Parse(options["seed"], CultureInfo.InvariantCulture);
// At least one worker is needed, as the game count grows by the thread count and would otherwise
// stand still.
int threads = Math.Clamp(int.Parse(options["threads"], CultureInfo.InvariantCulture), 1, 64);
float alpha0 = float.Parse(options["alpha"], CultureInfo.InvariantCulture);
float lambda = float.Parse(options["lambda"], CultureInfo.InvariantCulture);
long every = long.Parse(options["every"], CultureInfo.InvariantCulture);

EvaluatorWeights shared;
if (options["from"].Length > 0)
{
    // A file that does not parse stops the run rather than falling back to random weights. With a
    // file loaded, the hidden option is not consulted.
    shared = EvaluatorWeights.FromBytes(File.ReadAllBytes(options["from"]), out string error)
        ?? throw new InvalidDataException($"{options["from"]} {error}");
    Console.WriteLine($"going on from {options["from"]} ({shared.GamesTrained} games)");
}
else shared = EvaluatorWeights.Random(int.Parse(options["hidden"], CultureInfo.InvariantCulture), new Random(seed));

var workers = Enumerable.Range(0, threads).Select(_ => new SelfPlay(shared.Clone())).ToArray();
var before = shared.Clone();
var change = new float[shared.InputWeights.Length];
Directory.CreateDirectory(options["checkpoints"]);
var clock = Stopwatch.StartNew();
var lastLine = TimeSpan.Zero;
long games = shared.GamesTrained, undecided = 0, nextCheckpoint = games + every;
long startGames = games;
Console.WriteLine($"training {shared.Hidden} hidden units from game {games} to {target}, seed {seed}, {threads} threads, alpha {alpha0}, lambda {lambda}");
var parallel = new ParallelOptions { MaxDegreeOfParallelism = threads };
while (games < target)
{
    // The step size falls in a straight line with progress, down to a tenth: with 0.1 and 400000
    // games it is 0.05 at 200000 and stays at 0.01 from 360000 on.
    float alpha = alpha0 * Math.Max(0.1f, 1f - (float)games / target);
    long round = games;
    Parallel.For(0, threads, parallel, w =>
    {
        workers[w].Weights.CopyFrom(shared);
        // round + w is the game's own number, so workers in one round get different seeds. The
        // counter is shared by the workers, hence the interlocked increment.
        if (!workers[w].Play(new Random(HashCode.Combine(seed, round + w)), alpha, lambda)) Interlocked.Increment(ref undecided);
    });
    // Must come before the first Merge, since each worker's change is measured from the weights
    // the round began with.
    before.CopyFrom(shared);
    foreach (var worker in workers) Merge(shared, worker.Weights, before, change);
    // Whole rounds only, so the total can pass the target: 6 threads end at 400002 for 400000.
    games += threads;
    if (clock.Elapsed - lastLine > TimeSpan.FromSeconds(10))
    {
        lastLine = clock.Elapsed;
        double rate = (games - startGames) / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"games {games,9}  {rate,6:F0} games/s  alpha {alpha:F4}  {clock.Elapsed.TotalSeconds,6:F0} s  undecided {undecided}");
    }
    if (games >= nextCheckpoint || games >= target)
    {
        nextCheckpoint += every;
        shared.GamesTrained = games;
        string file = Path.Combine(options["checkpoints"], $"evaluator-{games:D9}.bin");
        Write(file, shared);
        var (won, played) = AgainstStandard(shared, 2000, threads);
        Console.WriteLine($"checkpoint {file}: wins {100.0 * won / played:F1} % of {played} games against the standard robot");
    }
}
shared.GamesTrained = games;
Write(options["out"], shared);
Console.WriteLine($"wrote {options["out"]}: {games} games, {clock.Elapsed.TotalSeconds:F0} s of training ({(games - startGames) / clock.Elapsed.TotalSeconds:F0} games/s)");
return 0;

// The shared weights take one worker's change since the round began.
static void Merge(EvaluatorWeights shared, EvaluatorWeights learnt, EvaluatorWeights before, float[] change)
{
    // Changes are summed, not averaged: from 0.50, workers ending at 0.53 and 0.49 give 0.52. The
    // scratch buffer has the length of the input weights, so no other part may be longer.
    void Part(float[] into, float[] now, float[] then)
    {
        var delta = change.AsSpan(0, into.Length);
        TensorPrimitives.Subtract(now, then, delta);
        TensorPrimitives.Add(into, delta, into);
    }
    Part(shared.InputWeights, learnt.InputWeights, before.InputWeights);
    Part(shared.HiddenBias, learnt.HiddenBias, before.HiddenBias);
    Part(shared.OutputWeights, learnt.OutputWeights, before.OutputWeights);
    shared.OutputBias += learnt.OutputBias - before.OutputBias;
}

// Written whole: a temporary file, flushed, renamed over the old one.
static void Write(string path, EvaluatorWeights weights)
{
    string? folder = Path.GetDirectoryName(path);
    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    string temporary = path + ".tmp";
    using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
    {
        file.Write(weights.ToBytes());
        // Forces the bytes to disk before the rename, so the old file is not replaced by one still
        // in the system's cache.
        file.Flush(true);
    }
    File.Move(temporary, path, overwrite: true);
}

// A quick yardstick: greedy play of these weights against the six-stage robot, sides alternating, fixed dice.
static (int Won, int Played) AgainstStandard(EvaluatorWeights weights, int count, int threads)
{
    int won = 0, played = 0;
    Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
    {
        var strong = new StrongRobot(weights);
        var standard = new StandardRobot();
        var model = new MatchModel();
        // Threads deal the games out by stride: with 6, thread 1 plays 1, 7, 13 and so on. Dice
        // and side depend on the game number alone, so the thread count does not alter them.
        for (int g = t; g < count; g += threads)
        {
            var dice = new Random(1_000_000 + g);
            var strongSide = g % 2 == 0 ? CheckerType.User : CheckerType.Opponent;
            var winner = strongSide == CheckerType.User
                ? ModelMatch.Play(model, strong, standard, () => dice.Next(1, 7))
                : ModelMatch.Play(model, standard, strong, () => dice.Next(1, 7));
            // A game without a winner counts neither as played nor as lost, so the percentage
            // covers decided games only.
            if (winner == null) continue;
            Interlocked.Increment(ref played);
            if (winner == strongSide) Interlocked.Increment(ref won);
        }
    });
    return (won, played);
}
