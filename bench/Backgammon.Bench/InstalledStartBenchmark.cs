namespace Backgammon.Bench;

/// <summary>
/// Launch to the first presented frame of the installed game (the launcher on the PATH), against the same published
/// build started from its folder, the tree's Release build beside this program, and the README's `dotnet run`.
/// </summary>
public sealed class InstalledStartBenchmark : IBenchmark
{
    const string Launcher = "/usr/bin/backgammon";
    public const string Published = "/opt/backgammon/Backgammon.Desktop";

    public string Name => "installed-start";
    public string Description => "start to first frame: the installed launcher vs the published build, the tree's build and dotnet run";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        if (!File.Exists(Launcher))
        {
            output.WriteLine("the game is not installed: tools/package game, then dpkg -i out/packages/backgammon_*_amd64.deb");
            return;
        }
        var project = Path.Combine(RepositoryRoot(), "src", "Backgammon.Desktop");
        var ways = new (string Name, string[] Command)[]
        {
            ("installed launcher", [Launcher]),
            ("published, direct", [Published]),
            ("tree's Release build", [Desktop.Game]),
            ("dotnet run", ["dotnet", "run", "--project", project, "--"]),
        };
        var runs = ways.Select(_ => new List<WindowRun>()).ToArray();
        // A first round unmeasured (dotnet run may build), then rounds whose order turns, so drift hits all alike.
        for (int round = -1; round < Desktop.Pairs; round++)
            for (int k = 0; k < ways.Length; k++)
            {
                int i = (k + Math.Max(round, 0)) % ways.Length;
                var run = Desktop.Run(ways[i].Command, ["--after", "0"]);
                if (round >= 0) runs[i].Add(run);
            }
        double launcher = Desktop.Median(runs[0].Select(r => r.FirstFrameMs));
        for (int i = 0; i < ways.Length; i++)
        {
            double first = Desktop.Median(runs[i].Select(r => r.FirstFrameMs));
            double exit = Desktop.Median(runs[i].Select(r => r.WallMs));
            output.WriteLine($"{ways[i].Name,-22} first frame {first,8:F1} ms  to exit {exit,8:F1} ms  " +
                $"first frame / launcher's {first / launcher,5:F2}   (medians of {runs[i].Count})");
        }
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Backgammon.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Backgammon.sln above " + AppContext.BaseDirectory);
    }
}
