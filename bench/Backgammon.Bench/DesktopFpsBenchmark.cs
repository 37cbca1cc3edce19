/*
 * Records single frames of the running game first, then times the game and the replays of those
 * frames in separate uncapped runs, so the gap between the two is what the game spends beyond its
 * draw calls. Run owns the recordings: it makes them, hands them to Compare by moment and forgets
 * them at the end. Compare takes the game as a delegate and does the pairing, the medians and the
 * printing. The two anchor scenes are timed last and get no ratio.
 */
namespace Backgammon.Bench;

/// <summary>
/// Frames per second with no cap and no vertical sync, every frame drawn: the game in the lobby and in a match, each
/// against the replay of its own recorded frame (the floor: the same draw calls in a bare loop), and the standard and
/// heavier anchor scenes for continuity, reported apart.
/// </summary>
public sealed class DesktopFpsBenchmark : IBenchmark
{
    /// <summary>
    /// Length of each measured window. Game and replay runs end half a second after it closes: play
    /// measured from 14 runs to 18 and asks to end at 18.5. The anchor runs below end at a fixed 7
    /// and are measured from 2, so a value above 5 would outlast them.
    /// </summary>
    const double Seconds = 4;

    public string Name => "desktop-fps";
    public string Description => "uncapped frames per second of the lobby and a match vs the replay of their own frames and the anchors";

    static readonly string[] Uncapped = ["--max-fps", "0", "--draw-every-frame"];

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        var frames = new Dictionary<Desktop.Moment, string>();
        foreach (var moment in new[] { Desktop.LobbyAtRest, Desktop.LobbyBanner, Desktop.MatchRolling, Desktop.MatchDrag })
            frames[moment] = Desktop.Record(moment);
        try
        {
            output.WriteLine($"load average {Desktop.Load()} at the start");
            // The lobby and drag windows open at the moment their frame was recorded, so game and
            // replay show the same picture.
            double lobbyFrom = Desktop.LobbyAtRest.At, dragFrom = Desktop.MatchDrag.At, playFrom = 14;
            Compare(output, "lobby, standing with its banner turning",
                () => Desktop.RunGame([.. Uncapped, .. Desktop.ToLobby, "--after", Desktop.Seconds(lobbyFrom + Seconds + 0.5)]).DrawnPerSecond(lobbyFrom, lobbyFrom + Seconds),
                ("its frame at rest", frames[Desktop.LobbyAtRest]), ("its frame with the banner turning", frames[Desktop.LobbyBanner]));
            Compare(output, "match, a checker held mid-drag",
                () => Desktop.RunAt(Desktop.MatchDrag, [.. Uncapped, "--after", Desktop.Seconds(dragFrom + Seconds + 0.5)]).DrawnPerSecond(dragFrom, dragFrom + Seconds),
                ("that frame", frames[Desktop.MatchDrag]));
            Compare(output, "match being played (rolls, moves, the robot)",
                () => Desktop.RunPlayed([.. Uncapped, .. Desktop.ToTable, "--after", Desktop.Seconds(playFrom + Seconds + 0.5)]).DrawnPerSecond(playFrom, playFrom + Seconds),
                ("its dice-rolling frame", frames[Desktop.MatchRolling]), ("its checker-dragged frame", frames[Desktop.MatchDrag]));

            var standard = new List<double>();
            var heavy = new List<double>();
            Desktop.Alternate(Desktop.Pairs, () => standard.Add(Desktop.RunAnchor("sprites", "--max-fps", "0", "--after", "7").DrawnPerSecond(2, 2 + Seconds)),
                () => heavy.Add(Desktop.RunAnchor("heavy", "--max-fps", "0", "--after", "7").DrawnPerSecond(2, 2 + Seconds)));
            output.WriteLine($"standard anchor (400 64 px sprites, 50 texts of 20 px) {Desktop.Median(standard),7:F1} fps");
            output.WriteLine($"heavier anchor (the earlier yardstick)                {Desktop.Median(heavy),7:F1} fps");
            output.WriteLine($"load average {Desktop.Load()} at the end");
        }
        finally
        {
            foreach (var file in frames.Values) Desktop.Forget(file);
        }
    }

    /// <summary>The game's figure against each replay's, alternating which goes first, and the ratios of their medians.</summary>
    static void Compare(TextWriter output, string what, Func<double> game, params (string Label, string Frame)[] replays)
    {
        var ours = new List<double>();
        // One list per replay, in the order of the replays, so index i pairs a label with its
        // figures.
        var floors = replays.Select(_ => new List<double>()).ToArray();
        Desktop.Alternate(Desktop.Pairs, () => ours.Add(game()), () =>
        {
            // Every replay runs within one turn, so each gets as many samples as the game.
            for (int i = 0; i < replays.Length; i++)
                floors[i].Add(Desktop.RunAnchor("replay", replays[i].Frame, "--max-fps", "0", "--after", Desktop.Seconds(2 + Seconds + 0.5)).DrawnPerSecond(2, 2 + Seconds));
        });
        double g = Desktop.Median(ours);
        output.WriteLine($"{what,-46} game {g,7:F1} fps   (medians of {ours.Count})");
        for (int i = 0; i < replays.Length; i++)
        {
            double r = Desktop.Median(floors[i]);
            // A ratio below 1 means the game is slower than its bare draw calls: 300 fps against
            // 400 prints 0.75.
            output.WriteLine($"    replay of {replays[i].Label,-34} {r,7:F1} fps   ratio {g / r:F2}");
        }
    }
}
