namespace Backgammon.Bench;

/// <summary>
/// Launch to the first presented frame, and to exit, of the game (its splash) against the anchor's bare window: the
/// tree's Release build, whose code is compiled as it runs, and, when the package is installed, the installed build,
/// whose code comes compiled ahead (ReadyToRun) as players get it.
/// </summary>
public sealed class DesktopStartBenchmark : IBenchmark
{
    public string Name => "desktop-start";
    public string Description => "start to first frame, wall and processor time to exit, peak memory: the game (tree and installed) vs a bare window";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        bool installed = File.Exists(InstalledStartBenchmark.Published);
        var game = new List<WindowRun>();
        var published = new List<WindowRun>();
        var anchor = new List<WindowRun>();
        output.WriteLine($"load average {Desktop.Load()} at the start");
        Desktop.Alternate(Desktop.Pairs + 2, () =>
        {
            game.Add(Desktop.RunGame(["--after", "0"]));
            if (installed) published.Add(Desktop.Run([InstalledStartBenchmark.Published], ["--after", "0"]));
        }, () => anchor.Add(Desktop.RunAnchor("window")));
        var builds = new List<(string Name, List<WindowRun> Runs)> { ("tree's build", game) };
        if (installed) builds.Add(("installed", published));
        foreach (var (name, runs) in builds)
        {
            output.WriteLine(name);
            Row(output, "first frame", runs, anchor, r => r.FirstFrameMs, "ms");
            Row(output, "launch to exit", runs, anchor, r => r.WallMs, "ms");
            Row(output, "processor to exit", runs, anchor, r => r.CpuMs, "ms");
            Row(output, "peak resident", runs, anchor, r => r.PeakMib, "MiB");
        }
        if (!installed) output.WriteLine("the game is not installed, so only the tree's build was measured: tools/package game, then dpkg -i out/packages/backgammon_*_amd64.deb");
        output.WriteLine($"load average {Desktop.Load()} at the end");
    }

    static void Row(TextWriter output, string what, List<WindowRun> game, List<WindowRun> anchor, Func<WindowRun, double> value, string unit)
    {
        double g = Desktop.Median(game.Select(value)), a = Desktop.Median(anchor.Select(value));
        output.WriteLine($"  {what,-20} game {g,8:F1} {unit,-4} anchor {a,8:F1} {unit,-4} ratio {g / a,5:F2}   (medians of {game.Count})");
    }
}
