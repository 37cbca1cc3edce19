namespace Backgammon.Bench;

/// <summary>
/// Resident memory after five minutes of matches at the first table (each left through the menu after a while, so the
/// lobby and the table alternate), and the longest frame from the lobby on, against the anchor's 400 sprites capped.
/// Adverts are hidden and the game already rated, so no popup of chance stands between the scripted presses.
/// </summary>
public sealed class DesktopMemoryBenchmark : IBenchmark
{
    const double Minutes = 5;
    const double Cycle = 20;

    public string Name => "desktop-memory";
    public string Description => "resident memory after 5 minutes of matches and the longest frame, vs 400 sprites capped";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        double end = Desktop.LobbyFrom + Minutes * 60;
        var args = new List<string>(Desktop.ToLobby);
        for (double t = Desktop.LobbyFrom; t + Cycle <= end; t += Cycle)
        {
            // Into the match, its first roll, then out through the menu's leave question.
            args.AddRange(["--click", "table0@" + Desktop.Seconds(t), "--click", "firstuserroll@" + Desktop.Seconds(t + 3.5)]);
            args.AddRange(["--click", "back@" + Desktop.Seconds(t + Cycle - 3), "--click", "yes@" + Desktop.Seconds(t + Cycle - 2.5)]);
        }
        var game = Desktop.RunGame([.. args, "--after", Desktop.Seconds(end)], ("settings.json", """{ "ads_hide_mode": "1" }"""),
            ("prefs.json", """{ "rate": 1 }"""));
        var anchor = Desktop.RunAnchor("sprites", "--after", "30");
        output.WriteLine($"game after {Minutes:F0} min of matches  resident {game.ResidentMib,6:F1} MiB  peak {game.PeakMib,6:F1} MiB");
        output.WriteLine($"anchor (400 sprites, capped)  resident {anchor.ResidentMib,6:F1} MiB  peak {anchor.PeakMib,6:F1} MiB   ratio {game.ResidentMib / anchor.ResidentMib:F2}");
        output.WriteLine($"longest frame from the lobby on {game.LongestFrameMs(Desktop.LobbyFrom, end),6:F1} ms   (anchor {anchor.LongestFrameMs(2, 30):F1} ms)");
    }
}
