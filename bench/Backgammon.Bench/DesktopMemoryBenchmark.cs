namespace Backgammon.Bench;

/// <summary>
/// Resident memory and frame work over five minutes, each run paired with the standard anchor capped at 60 fps running
/// beside it for the same five minutes: real matches played through the window's input at 1280x720 (see bench/Player),
/// and the lobby left alone at 1280x720 and at 2560x1440. Frame work is a frame's own step, drawing and present, the
/// wait for the next frame left out: its 99th percentile and maximum from 10 s on. The 2560x1440 run wants a display at
/// least that large (xvfb-run -s "-screen 0 2560x1440x24").
/// </summary>
public sealed class DesktopMemoryBenchmark : IBenchmark
{
    const double Minutes = 5;

    public string Name => "desktop-memory";
    public string Description => "resident memory and frame work over 5 minutes: real matches, the lobby alone at two sizes; each beside the anchor";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        string end = Desktop.Seconds(Minutes * 60);
        Beside(output, "matches played, 1280x720", () => Desktop.RunPlayed([.. Desktop.ToTable, "--after", end]), "1280x720");
        Beside(output, "lobby alone, 1280x720", () => Desktop.RunGame([.. Desktop.ToLobby, "--after", end]), "1280x720");
        Beside(output, "lobby alone, 2560x1440", () => Desktop.RunGame([.. Desktop.ToLobby, "--size", "2560x1440", "--after", end]), "2560x1440");
    }

    /// <summary>The game and the anchor at once, so that both see the same machine for the same minutes.</summary>
    static void Beside(TextWriter output, string what, Func<WindowRun> game, string size)
    {
        string load = Desktop.Load();
        var ours = Task.Run(game);
        var anchor = Task.Run(() => Desktop.RunAnchor("sprites", "--size", size, "--after", Desktop.Seconds(Minutes * 60)));
        var (g, a) = (ours.Result, anchor.Result);
        output.WriteLine($"{what,-26} resident {g.ResidentMib,6:F1} MiB  peak {g.PeakMib,6:F1} MiB   anchor resident {a.ResidentMib,6:F1} MiB  peak {a.PeakMib,6:F1} MiB   ratio {g.ResidentMib / a.ResidentMib:F2}");
        output.WriteLine($"{"",-26} frame work p99 {g.WorkP99Ms,5:F1} ms  max {g.WorkMaxMs,5:F1} ms   anchor p99 {a.WorkP99Ms,5:F1} ms  max {a.WorkMaxMs,5:F1} ms   p99 ratio {g.WorkP99Ms / a.WorkP99Ms:F2}   (load {load} at the start, {Desktop.Load()} at the end)");
    }
}
