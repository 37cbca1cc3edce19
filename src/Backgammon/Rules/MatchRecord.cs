using System.Globalization;
using System.Text;

namespace Backgammon.Rules;

/// <summary>
/// One match as a file: a header of "; [Key "value"]" comment lines (date, table, stake, opponent, result,
/// chips, and the dice seed, phrase, commitment and the number of dice drawn), then the match in the
/// plain-text match format that backgammon analysis programs import, as a 1-point match, then how it was
/// played (hints used, which robot, both sides' rating once made), and last the final position and how the
/// match ended, so a record cut short shows. Each side's points are numbered from its
/// own home: the player's slot s is point s + 1, the robot's is 24 - s; "bar" and "off" as usual.
/// <see cref="RecordCheck"/> replays a record to prove it.
/// </summary>
public sealed class MatchRecord
{
    public const string Extension = ".mat";
    public const string FirstLine = "; [Site \"Backgammon desktop\"]";
    public const string DrawnTag = "Dice drawn";
    public const string PositionTag = "Final position";
    public const string EndTag = "End";
    const int ColumnWidth = 32;

    public sealed class Turn(CheckerType side, int die1, int die2)
    {
        public CheckerType Side { get; } = side;
        public int Die1 { get; } = die1;
        public int Die2 { get; } = die2;
        public readonly List<string> Moves = new(4);

        public Turn Copy()
        {
            var copy = new Turn(Side, Die1, Die2);
            copy.Moves.AddRange(Moves);
            return copy;
        }
    }

    public DateTime Date { get; set; }
    public string Table { get; set; } = "";
    public long Stake { get; set; }
    public string Opponent { get; set; } = "Robot";
    public string Result { get; set; } = "";
    public double ChipsBefore { get; set; }
    public string Seed { get; set; } = "";
    public string Phrase { get; set; } = "";
    public string Commitment { get; set; } = "";
    public int DiceDrawn { get; set; }

    /// <summary>Hints the player asked for and saw in this match.</summary>
    public int Hints { get; set; }

    /// <summary>Which robot played: "Standard robot", "Strong robot" or "Strong robot, softened".</summary>
    public string RobotStrength { get; set; } = "Standard robot";

    /// <summary>Both sides' play rated once the match was won or lost; null before (or for a match left).</summary>
    public PlayRating? PlayerRating { get; set; }
    public PlayRating? RobotRating { get; set; }
    public readonly List<Turn> Turns = new();

    /// <summary>Where the checkers stand when the match ended, as <see cref="PositionText"/> writes it.</summary>
    public string FinalPosition { get; set; } = "";

    /// <summary>What the match leaves: the stake was taken at its start, a win pays it twice.</summary>
    public double ChipsAfter => ChipsAfterResult(ChipsBefore, Stake, Result);

    public static double ChipsAfterResult(double before, long stake, string result) => before + (result == "won" ? stake : -stake);

    /// <summary>Each side's checkers by slot, lowest slot first: "u:0*2,5,26*12 o:...", as <see cref="MatchModel.Place"/> reads it.</summary>
    public static string PositionText(MatchModel model)
    {
        var text = new StringBuilder(64);
        for (int side = 0; side < 2; side++)
        {
            text.Append(side == 0 ? "u:" : " o:");
            bool first = true;
            var counts = model.CountsOf((CheckerType)side);
            for (int slot = 0; slot < MatchModel.SlotCount; slot++)
            {
                if (counts[slot] == 0) continue;
                if (!first) text.Append(',');
                first = false;
                text.Append(slot);
                if (counts[slot] > 1) text.Append('*').Append(counts[slot]);
            }
        }
        return text.ToString();
    }

    public void BeginTurn(CheckerType side, int die1, int die2) => Turns.Add(new Turn(side, die1, die2));

    /// <summary>Adds one step of the turn's side, from slot to slot.</summary>
    public void AddMove(CheckerType side, int from, int to, bool hit)
    {
        if (Turns.Count == 0 || Turns[^1].Side != side) return;
        Turns[^1].Moves.Add(Point(side, from) + "/" + Point(side, to) + (hit ? "*" : ""));
    }

    /// <summary>An undo takes the turn's last step back.</summary>
    public void RemoveLastMove()
    {
        if (Turns.Count > 0 && Turns[^1].Moves.Count > 0) Turns[^1].Moves.RemoveAt(Turns[^1].Moves.Count - 1);
    }

    /// <summary>A step as <see cref="AddMove"/> writes it: "13/10", "bar/22*", "5/off".</summary>
    public static bool IsMove(string step)
    {
        var ends = step.TrimEnd('*').Split('/');
        return step.Length - step.TrimEnd('*').Length <= 1 && ends.Length == 2 && IsPoint(ends[0]) && IsPoint(ends[1]);
    }

    static bool IsPoint(string point) =>
        point is "bar" or "off" || (int.TryParse(point, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 24 && point[0] != '0');

    /// <summary>The record's file name in the matches folder: its date and the start of its commitment.</summary>
    public string FileName => Date.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Commitment[..FairDice.ShortLength] + Extension;

    static string Point(CheckerType side, int slot) => slot switch
    {
        MatchModel.UserBar or MatchModel.OpponentBar => "bar",
        MatchModel.UserTray or MatchModel.OpponentTray => "off",
        _ => (side == CheckerType.User ? slot + 1 : 24 - slot).ToString(CultureInfo.InvariantCulture),
    };

    static string Name(string name) => name.Replace(' ', '_').Replace('"', '\'');

    public const string WonLine = "      Wins 1 point";
    public static readonly string LostLine = "".PadRight(ColumnWidth + 5) + " Wins 1 point";

    public string ToText()
    {
        var text = new StringBuilder();
        void Tag(string key, string value) => text.Append("; [").Append(key).Append(" \"").Append(value.Replace('"', '\'')).Append("\"]\n");
        Tag("Site", "Backgammon desktop");
        Tag("Date", Date.ToString("yyyy.MM.dd HH:mm:ss", CultureInfo.InvariantCulture));
        Tag("Table", Table);
        Tag("Stake", Stake.ToString(CultureInfo.InvariantCulture));
        Tag("Player 1", "You");
        Tag("Player 2", Opponent);
        Tag("Result", Result);
        Tag("Chips before", ChipsBefore.ToString(CultureInfo.InvariantCulture));
        Tag("Chips after", ChipsAfter.ToString(CultureInfo.InvariantCulture));
        Tag("Dice seed", Seed);
        Tag("Dice phrase", Phrase);
        Tag("Dice commitment", Commitment);
        Tag(DrawnTag, DiceDrawn.ToString(CultureInfo.InvariantCulture));
        text.Append('\n').Append(" 1 point match\n\n Game 1\n");
        text.Append(" You : 0".PadRight(ColumnWidth + 5)).Append(Name(Opponent)).Append(" : 0\n");
        int line = 0;
        for (int i = 0; i < Turns.Count; i++)
        {
            var turn = Turns[i];
            string left = "", right = "";
            if (turn.Side == CheckerType.User)
            {
                left = Play(turn);
                if (i + 1 < Turns.Count && Turns[i + 1].Side == CheckerType.Opponent) right = Play(Turns[++i]);
            }
            else right = Play(turn);
            text.Append((++line).ToString(CultureInfo.InvariantCulture).PadLeft(3)).Append(") ").Append(left.PadRight(ColumnWidth))
                // A play as wide as its column still needs a space before the robot's, or its throw is lost to readers.
                .Append(left.Length >= ColumnWidth && right.Length > 0 ? " " : "").Append(right).Append('\n');
        }
        if (Result is "won" or "lost")
        {
            text.Append(Result == "won" ? WonLine : LostLine).Append('\n');
        }
        // How it was played, after the play, where the move lines keep their numbers.
        Tag("Hints", Hints.ToString(CultureInfo.InvariantCulture));
        Tag("Robot strength", RobotStrength);
        if (PlayerRating is { } you) Tag("Your play", RatingText(you));
        if (RobotRating is { } robot) Tag("Robot play", RatingText(robot));
        // Last, so a record cut anywhere lacks its end.
        Tag(PositionTag, FinalPosition);
        Tag(EndTag, Result);
        return text.ToString();
    }

    static string Play(Turn turn) => turn.Die1.ToString(CultureInfo.InvariantCulture) + turn.Die2.ToString(CultureInfo.InvariantCulture) + ":" +
        (turn.Moves.Count > 0 ? " " + string.Join(" ", turn.Moves) : "");

    // Decisions, mean loss in thousandths and blunders: "23 14.2 1".
    static string RatingText(PlayRating r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Decisions} {r.MeanLoss:F1} {r.Blunders}");

    /// <summary>A rating as <see cref="ToText"/> writes it under <paramref name="key"/>; null when absent or unreadable.</summary>
    public static PlayRating? RatingValue(string text, string key)
    {
        var parts = TagValue(text, key)?.Split(' ');
        if (parts is not { Length: 3 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int decisions)
            || !double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double loss)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int blunders)
            || blunders > decisions || loss > 1000)
            return null;
        return new PlayRating(decisions, loss, blunders);
    }

    /// <summary>The value of header tag <paramref name="key"/>, or null.</summary>
    public static string? TagValue(string text, string key)
    {
        string prefix = "; [" + key + " \"";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith(prefix, StringComparison.Ordinal) && line.EndsWith("\"]", StringComparison.Ordinal))
                return line[prefix.Length..^2];
        }
        return null;
    }
}
