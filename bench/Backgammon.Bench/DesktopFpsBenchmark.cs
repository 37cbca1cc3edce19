/*
 * Measures drawing speed by launching the game and the anchor as separate runs and reading drawn
 * frames per second from a four-second window of each. Desktop supplies the scripted clicks, the
 * alternating order and the medians. Each round adds one figure to each of the three lists, and
 * the ratios divide the game's medians by the anchor's, so above 1 means the game draws faster.
 */
namespace Backgammon.Bench;

/// <summary>
/// Frames per second with no cap, every frame drawn: the lobby standing and a match from its first roll, against
/// the anchor's 400 rotated sprites and 50 texts.
/// </summary>
public sealed class DesktopFpsBenchmark : IBenchmark
{
    const double Seconds = 4;

    public string Name => "desktop-fps";
    public string Description => "uncapped frames per second of the lobby and of a match vs 400 sprites and 50 texts";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        string[] uncapped = ["--max-fps", "0", "--draw-every-frame"];
        var lobby = new List<double>();
        var match = new List<double>();
        var anchor = new List<double>();
        // The lobby is read from 7 to 11 s and the match from 10 to 14 s; each run lasts half a
        // second longer, so the window closes before the program exits.
        double lobbyEnd = Desktop.LobbyFrom + Seconds, matchEnd = Desktop.RollAt + Seconds;
        Desktop.Alternate(Desktop.Pairs, () =>
        {
            lobby.Add(Desktop.RunGame([.. uncapped, .. Desktop.ToLobby, "--after", Desktop.Seconds(lobbyEnd + 0.5)]).DrawnPerSecond(Desktop.LobbyFrom, lobbyEnd));
            match.Add(Desktop.RunGame([.. uncapped, .. Desktop.ToMatch, "--after", Desktop.Seconds(matchEnd + 0.5)]).DrawnPerSecond(Desktop.RollAt, matchEnd));
        }, () => anchor.Add(Desktop.RunAnchor("sprites", "--max-fps", "0", "--after", "7").DrawnPerSecond(2, 2 + Seconds)));
        double a = Desktop.Median(anchor);
        output.WriteLine($"anchor (400 sprites, 50 texts) {a,7:F1} fps");
        output.WriteLine($"lobby                          {Desktop.Median(lobby),7:F1} fps  ratio {Desktop.Median(lobby) / a:F2}");
        output.WriteLine($"match from its first roll      {Desktop.Median(match),7:F1} fps  ratio {Desktop.Median(match) / a:F2}   (medians of {anchor.Count})");
    }
}
