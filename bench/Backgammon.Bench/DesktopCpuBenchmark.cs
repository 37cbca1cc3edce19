namespace Backgammon.Bench;

/// <summary>
/// Processor time at the 60 fps cap: the lobby left alone for 30 s against a window that only clears, and the lobby
/// and a match while they move against the anchor's 400 sprites and 50 texts.
/// </summary>
public sealed class DesktopCpuBenchmark : IBenchmark
{
    const double IdleSeconds = 30;
    const double ActiveSeconds = 4;

    public string Name => "desktop-cpu";
    public string Description => "processor use at the 60 fps cap: the lobby idle 30 s vs a clear; lobby and match moving vs sprites";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        var idle = new List<double>();
        var clear = new List<double>();
        Desktop.Alternate(3, () => idle.Add(Desktop.RunGame([.. Desktop.ToLobby, "--after", Desktop.Seconds(Desktop.LobbyFrom + IdleSeconds + 0.5)])
                .CpuPercent(Desktop.LobbyFrom, Desktop.LobbyFrom + IdleSeconds)),
            () => clear.Add(Desktop.RunAnchor("clear", "--after", Desktop.Seconds(2 + IdleSeconds + 0.5)).CpuPercent(2, 2 + IdleSeconds)));

        var lobby = new List<double>();
        var match = new List<double>();
        var sprites = new List<double>();
        double lobbyFrom = 4, lobbyEnd = lobbyFrom + ActiveSeconds, matchEnd = Desktop.RollAt + ActiveSeconds;
        Desktop.Alternate(Desktop.Pairs, () =>
        {
            // The lobby while it opens and greets: the bonus popup, the lamps, the banner.
            lobby.Add(Desktop.RunGame([.. Desktop.ToLobby, "--after", Desktop.Seconds(lobbyEnd + 0.5)]).CpuPercent(lobbyFrom, lobbyEnd));
            match.Add(Desktop.RunGame([.. Desktop.ToMatch, "--after", Desktop.Seconds(matchEnd + 0.5)]).CpuPercent(Desktop.RollAt, matchEnd));
        }, () => sprites.Add(Desktop.RunAnchor("sprites", "--after", "7").CpuPercent(2, 2 + ActiveSeconds)));

        double c = Desktop.Median(clear), s = Desktop.Median(sprites);
        output.WriteLine($"anchor clear                 {c,6:F0} %   anchor sprites {s,6:F0} %   (one core = 100 %)");
        output.WriteLine($"lobby idle {IdleSeconds:F0} s             {Desktop.Median(idle),6:F0} %   ratio to clear   {Desktop.Median(idle) / c:F2}   (medians of {idle.Count})");
        output.WriteLine($"lobby opening                {Desktop.Median(lobby),6:F0} %   ratio to sprites {Desktop.Median(lobby) / s:F2}");
        output.WriteLine($"match from its first roll    {Desktop.Median(match),6:F0} %   ratio to sprites {Desktop.Median(match) / s:F2}   (medians of {match.Count})");
    }
}
