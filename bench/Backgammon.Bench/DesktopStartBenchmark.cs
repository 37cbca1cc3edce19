/*
 * Launches the game and the anchor in alternation, keeps each whole WindowRun, and then lets Row
 * take one figure at a time from the same runs. All four printed rows therefore describe the same
 * launches.
 */
namespace Backgammon.Bench;

/// <summary>Launch to the first presented frame, and to exit, of the game (its splash) against the anchor's bare window.</summary>
public sealed class DesktopStartBenchmark : IBenchmark
{
    public string Name => "desktop-start";
    public string Description => "start to first frame, wall and processor time to exit, peak memory: the game vs a bare window";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        var game = new List<WindowRun>();
        var anchor = new List<WindowRun>();
        // Seven pairs, two more than the shared count. The anchor's window mode leaves its loop
        // after one frame.
        Desktop.Alternate(Desktop.Pairs + 2, () => game.Add(Desktop.RunGame(["--after", "0"])), () => anchor.Add(Desktop.RunAnchor("window")));
        Row(output, "first frame", game, anchor, r => r.FirstFrameMs, "ms");
        Row(output, "launch to exit", game, anchor, r => r.WallMs, "ms");
        Row(output, "processor to exit", game, anchor, r => r.CpuMs, "ms");
        Row(output, "peak resident", game, anchor, r => r.PeakMib, "MiB");
    }

    internal static void Row(TextWriter output, string what, List<WindowRun> game, List<WindowRun> anchor, Func<WindowRun, double> value, string unit)
    {
        // A ratio above 1 means the game needs more than the anchor: 300 ms against 200 ms prints
        // 1.50.
        double g = Desktop.Median(game.Select(value)), a = Desktop.Median(anchor.Select(value));
        output.WriteLine($"{what,-20} game {g,8:F1} {unit,-4} anchor {a,8:F1} {unit,-4} ratio {g / a,5:F2}   (medians of {game.Count})");
    }
}
