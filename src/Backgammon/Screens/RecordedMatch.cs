using System.Globalization;
using Backgammon.Rules;

namespace Backgammon.Screens;

/// <summary>
/// A match record read back from its file for the history screen: the header tags and every turn with
/// its throw and moves. The player's plays stand in the left column of the move lines, the robot's from
/// the right column on.
/// </summary>
public sealed class RecordedMatch
{
    public const int RightColumn = 32;

    public sealed record Turn(CheckerType Side, int Die1, int Die2, string Moves)
    {
        public bool IsDouble => Die1 == Die2;
    }

    public required string File { get; init; }
    public DateTime Date { get; init; }
    public string Table { get; init; } = "";
    public long Stake { get; init; }
    public string Opponent { get; init; } = "";
    public string Result { get; init; } = "";
    public double ChipsBefore { get; init; }
    public double ChipsAfter { get; init; }
    public string Commitment { get; init; } = "";
    public string Phrase { get; init; } = "";
    public IReadOnlyList<Turn> Turns { get; init; } = [];

    /// <summary>Hints the player saw in the match; 0 in records from before hints.</summary>
    public int Hints { get; init; }

    /// <summary>How the player and the robot played, once rated; null for a match left or not rated.</summary>
    public PlayRating? PlayerRating { get; init; }
    public PlayRating? RobotRating { get; init; }

    /// <summary>The record in <paramref name="text"/>, or null with what is wrong with it.</summary>
    public static RecordedMatch? Parse(string file, string text, out string? problem)
    {
        problem = null;
        var dateText = MatchRecord.TagValue(text, "Date");
        if (dateText == null || !DateTime.TryParseExact(dateText, "yyyy.MM.dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            problem = "no readable date";
            return null;
        }
        var result = MatchRecord.TagValue(text, "Result");
        if (result is not ("won" or "lost" or "abandoned"))
        {
            problem = "no result";
            return null;
        }
        if (!Number(text, "Chips before", out double before) || !Number(text, "Chips after", out double after))
        {
            problem = "no chips before and after";
            return null;
        }
        var turns = new List<Turn>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            if (!ReadMoveLine(lines[n].TrimEnd('\r'), turns))
            {
                problem = $"line {n + 1} is not a move line";
                return null;
            }
        }
        _ = long.TryParse(MatchRecord.TagValue(text, "Stake"), NumberStyles.None, CultureInfo.InvariantCulture, out long stake);
        return new RecordedMatch
        {
            File = file,
            Date = date,
            Table = MatchRecord.TagValue(text, "Table") ?? "",
            Stake = stake,
            Opponent = MatchRecord.TagValue(text, "Player 2") ?? "",
            Result = result,
            ChipsBefore = before,
            ChipsAfter = after,
            Commitment = MatchRecord.TagValue(text, "Dice commitment") ?? "",
            Phrase = MatchRecord.TagValue(text, "Dice phrase") ?? "",
            Turns = turns,
            Hints = int.TryParse(MatchRecord.TagValue(text, "Hints"), NumberStyles.None, CultureInfo.InvariantCulture, out int hints) ? hints : 0,
            PlayerRating = MatchRecord.RatingValue(text, "Your play"),
            RobotRating = MatchRecord.RatingValue(text, "Robot play"),
        };
    }

    static bool Number(string text, string key, out double value) =>
        double.TryParse(MatchRecord.TagValue(text, key), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// Adds the turns of one "N) ..." line; other lines are no concern of this and pass. False when a
    /// numbered line holds something that is neither a throw nor a move.
    /// </summary>
    static bool ReadMoveLine(string line, List<Turn> turns)
    {
        if (line.StartsWith(';')) return true;
        int close = line.IndexOf(") ", StringComparison.Ordinal);
        if (close < 0 || !int.TryParse(line.AsSpan(0, close).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _)) return true;
        var plays = line[(close + 2)..];
        int at = 0;
        CheckerType side = CheckerType.User;
        int die1 = 0, die2 = 0;
        var moves = new List<string>(4);
        bool inTurn = false;
        void EndTurn()
        {
            if (inTurn) turns.Add(new Turn(side, die1, die2, string.Join(" ", moves)));
            moves.Clear();
        }
        while (at < plays.Length)
        {
            if (plays[at] == ' ')
            {
                at++;
                continue;
            }
            int end = plays.IndexOf(' ', at);
            if (end < 0) end = plays.Length;
            var token = plays[at..end];
            // A play that fills its column runs into the next throw with no space between: "bar/22" + "64:".
            int throwAt = token.EndsWith(':') ? at + token.Length - 3 : -1;
            if (throwAt > at)
            {
                if (!inTurn || !IsMove(token[..^3])) return false;
                moves.Add(token[..^3]);
            }
            if (throwAt >= at)
            {
                if (!IsThrow(plays, throwAt, out int d1, out int d2)) return false;
                EndTurn();
                inTurn = true;
                side = throwAt < RightColumn ? CheckerType.User : CheckerType.Opponent;
                (die1, die2) = (d1, d2);
            }
            else if (inTurn && IsMove(token)) moves.Add(token);
            else return false;
            at = end;
        }
        EndTurn();
        return true;
    }

    static bool IsThrow(string s, int at, out int d1, out int d2)
    {
        d1 = s[at] - '0';
        d2 = s[at + 1] - '0';
        return d1 is >= 1 and <= 6 && d2 is >= 1 and <= 6 && s[at + 2] == ':';
    }

    /// <summary>"13/7", "bar/22*", "4/off".</summary>
    static bool IsMove(string token)
    {
        var t = token.EndsWith('*') ? token[..^1] : token;
        int slash = t.IndexOf('/');
        if (slash < 0) return false;
        var from = t[..slash];
        var to = t[(slash + 1)..];
        return (from == "bar" || IsPoint(from)) && (to == "off" || IsPoint(to));
    }

    static bool IsPoint(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is >= 1 and <= 24;
}
