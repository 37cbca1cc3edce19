/*
 * Builds match records for the history tests and saves them in the data folder's matches folder. A
 * test describes a match as turns made with You and Robot, Make plays them into a MatchRecord in
 * the order given, and Write stores the resulting text or any other content, damaged records
 * included. The tests write their files before they open the history, because the screen reads
 * them while it opens.
 */
using System.Text;
using Backgammon.Match;
using Backgammon.Rules;

namespace Backgammon.Tests.Screens;

/// <summary>Match records made by the game's own writer, for the history's reader, figures and screen.</summary>
static class HistoryRecords
{
    /// <summary>
    /// From and To are zero-based board indices, not the point numbers on screen: the player's 7 to
    /// 4 is listed as 8/5 (index plus one), the robot's 0 to 6 as 24/18 (24 minus index).
    /// </summary>
    public readonly record struct Step(int From, int To, bool Hit = false);

    /// <summary>
    /// Without steps the array is empty and the throw is listed as "no move".
    /// </summary>
    public sealed record Turn(CheckerType Side, int Die1, int Die2, params Step[] Steps);

    public static Turn You(int d1, int d2, params Step[] steps) => new(CheckerType.User, d1, d2, steps);

    public static Turn Robot(int d1, int d2, params Step[] steps) => new(CheckerType.Opponent, d1, d2, steps);

    public static MatchRecord Make(DateTime date, string result, params Turn[] turns)
    {
        // Stake and starting chips are fixed, so a lost match shows -1,000 and 29,000 whatever was
        // played before it.
        var record = new MatchRecord
        {
            Date = date,
            Table = "classic",
            Stake = 1000,
            Opponent = "Greta",
            Result = result,
            ChipsBefore = 30000,
            Seed = new string('a', 64),
            Phrase = "lucky",
            Commitment = "3f5c" + new string('0', 60),
        };
        foreach (var turn in turns)
        {
            record.BeginTurn(turn.Side, turn.Die1, turn.Die2);
            foreach (var step in turn.Steps) record.AddMove(turn.Side, step.From, step.To, step.Hit);
        }
        return record;
    }

    /// <summary>Writes the record into the data folder's matches folder under <paramref name="name"/>.</summary>
    public static string Write(string dataFolder, string name, string text) => Write(dataFolder, name, Encoding.UTF8.GetBytes(text));

    public static string Write(string dataFolder, string name, byte[] bytes)
    {
        // An existing folder is simply returned, so several records can share it; a repeated name
        // overwrites the earlier file.
        var folder = Directory.CreateDirectory(Path.Combine(dataFolder, GameUI.MatchesFolder)).FullName;
        var path = Path.Combine(folder, name + MatchRecord.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Two small matches: the older opened by the player with 3-1, the newer by the robot with 6-4.
    /// Without the openings the player threw 5-2, 4-4, 1-1, 6-2 and the robot 6-6, 2-1, 5-3.
    /// </summary>
    public static void WriteTwo(string dataFolder)
    {
        Write(dataFolder, "older", Make(new DateTime(2026, 3, 1, 10, 0, 0), "won",
            You(3, 1, new Step(7, 4), new Step(5, 4)),
            Robot(6, 6, new Step(12, 6), new Step(12, 6), new Step(6, 0, true), new Step(6, 0)),
            You(5, 2, new Step(MatchModel.UserBar, 19, true), new Step(19, 17)),
            Robot(2, 1),
            You(4, 4, new Step(23, 19), new Step(23, 19), new Step(19, 15), new Step(19, 15))).ToText());
        Write(dataFolder, "newer", Make(new DateTime(2026, 3, 2, 18, 30, 0), "lost",
            Robot(6, 4, new Step(0, 6), new Step(0, 4)),
            You(1, 1, new Step(5, 4), new Step(5, 4), new Step(7, 6), new Step(7, 6)),
            Robot(5, 3, new Step(11, 16), new Step(18, 21)),
            You(6, 2, new Step(12, 6), new Step(6, 4))).ToText());
    }
}
