using System.Text;
using Backgammon.Match;
using Backgammon.Rules;

namespace Backgammon.Screens;

/// <summary>
/// The match records of the data folder read back: the readable ones newest first, their dice figures,
/// and a line for each record that was skipped. Made on a worker thread; it touches no game state.
/// </summary>
public sealed class MatchHistory
{
    /// <summary>A record is a few kilobytes; anything this large is not one of ours.</summary>
    public const long MaxRecordBytes = 1 << 20;

    /// <summary>Newest first.</summary>
    public List<RecordedMatch> Matches { get; } = new();
    public List<string> Skipped { get; } = new();
    public DiceStatistics Statistics { get; private set; } = new();

    public static MatchHistory Read(string dataFolder)
    {
        var history = new MatchHistory();
        var folder = Path.Combine(dataFolder, GameUI.MatchesFolder);
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + MatchRecord.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            history.Skipped.Add($"match records folder unreadable: {e.Message}");
            files = [];
        }
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            try
            {
                if (new FileInfo(file).Length > MaxRecordBytes)
                {
                    history.Skipped.Add($"match record {name} skipped: larger than {MaxRecordBytes} bytes");
                    continue;
                }
                var text = File.ReadAllText(file, new UTF8Encoding(false, throwOnInvalidBytes: true));
                var match = RecordedMatch.Parse(name, text, out var problem);
                if (match != null) history.Matches.Add(match);
                else history.Skipped.Add($"match record {name} skipped: {problem}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
            {
                history.Skipped.Add($"match record {name} skipped: {e.Message}");
            }
        }
        // Oldest first for the figures, so the pips chart reads left to right in time.
        history.Matches.Sort((a, b) => a.Date != b.Date ? a.Date.CompareTo(b.Date) : string.CompareOrdinal(a.File, b.File));
        history.Statistics = DiceStatistics.Of(history.Matches);
        history.Matches.Reverse();
        return history;
    }
}
