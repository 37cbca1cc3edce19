/*
 * Takes processor use from a series of timed runs and prints medians and ratios. Run first records
 * a lobby frame and a match frame to files, then has Desktop.Alternate start the game runs and the
 * anchor runs, with every run adding one percentage to its own list. The recordings are read again
 * by each replay run, so they are deleted only in the finally block.
 */
namespace Backgammon.Bench;

/// <summary>
/// Processor time at the 60 fps cap over 30 s: the lobby at rest (8 to 38 s) against a window that only clears, the
/// replay of its own frame and the standard anchor; and a match while a player plays it through the window's input
/// (see bench/Player) against the replay of a match frame and the standard anchor.
/// </summary>
public sealed class DesktopCpuBenchmark : IBenchmark
{
    const int Pairs = 3;
    const double Window = 30;
    /// <summary>
    /// Measuring starts after the scripted presses: the lobby's last is at 5 s, the match's table
    /// press at 6.5 s.
    /// </summary>
    const double RestFrom = 8;
    const double PlayFrom = 12;
    const double AnchorFrom = 2;

    public string Name => "desktop-cpu";
    public string Description => "processor use at the 60 fps cap: the lobby at rest and a match being played vs their replays, a clear and the anchor";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        string rest = Desktop.Record(Desktop.LobbyAtRest), drag = Desktop.Record(Desktop.MatchDrag);
        try
        {
            output.WriteLine($"load average {Desktop.Load()} at the start");
            var lobby = new List<double>();
            var match = new List<double>();
            var clear = new List<double>();
            var restReplay = new List<double>();
            var dragReplay = new List<double>();
            var standard = new List<double>();
            // Runs stop half a second after their measured span closes: 2 + 30 + 0.5 = 32.5 s
            // here.
            string anchorEnd = Desktop.Seconds(AnchorFrom + Window + 0.5);
            // The game goes first in passes 0 and 2, the anchors in pass 1. A pass asks for 38.5 +
            // 42.5 + 4 * 32.5 = 211 s, so three take about ten and a half minutes.
            Desktop.Alternate(Pairs, () =>
            {
                lobby.Add(Desktop.RunGame([.. Desktop.ToLobby, "--after", Desktop.Seconds(RestFrom + Window + 0.5)]).CpuPercent(RestFrom, RestFrom + Window));
                match.Add(Desktop.RunPlayed([.. Desktop.ToTable, "--after", Desktop.Seconds(PlayFrom + Window + 0.5)]).CpuPercent(PlayFrom, PlayFrom + Window));
            }, () =>
            {
                clear.Add(Anchor(["clear", "--after", anchorEnd]));
                restReplay.Add(Anchor(["replay", rest, "--after", anchorEnd]));
                dragReplay.Add(Anchor(["replay", drag, "--after", anchorEnd]));
                standard.Add(Anchor(["sprites", "--after", anchorEnd]));
            });
            // With three values the median is the middle one, so a single disturbed run does not
            // move it. Ratios divide medians: 12 % against 8 % prints 1.50.
            double l = Desktop.Median(lobby), m = Desktop.Median(match), s = Desktop.Median(standard);
            output.WriteLine($"(one core = 100 %; medians of {lobby.Count}; each run {Window:F0} s)");
            output.WriteLine($"lobby at rest                {l,6:F1} %   clear {Desktop.Median(clear),6:F1} % ratio {l / Desktop.Median(clear):F2}   replay of its frame {Desktop.Median(restReplay),6:F1} % ratio {l / Desktop.Median(restReplay):F2}   standard anchor ratio {l / s:F2}");
            output.WriteLine($"match being played           {m,6:F1} %   replay of a dragged frame {Desktop.Median(dragReplay),6:F1} % ratio {m / Desktop.Median(dragReplay):F2}   standard anchor {s,6:F1} % ratio {m / s:F2}");
            output.WriteLine($"load average {Desktop.Load()} at the end");
        }
        finally
        {
            Desktop.Forget(rest);
            Desktop.Forget(drag);
        }
    }

    static double Anchor(string[] args) => Desktop.RunAnchor(args).CpuPercent(AnchorFrom, AnchorFrom + Window);
}
