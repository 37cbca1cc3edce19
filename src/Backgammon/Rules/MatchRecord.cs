using System.Globalization;
using System.Text;

namespace Backgammon.Rules;

/// <summary>
/// One match as a file: a header of "; [Key "value"]" comment lines (date, table, stake, opponent, result,
/// chips, the dice seed, phrase and commitment, and the hints used), then the match in the plain-text match format that
/// backgammon analysis programs import, as a 1-point match. Each side's points are numbered from its own
/// home: the player's slot s is point s + 1, the robot's is 24 - s; "bar" and "off" as usual.
/// </summary>
public sealed class MatchRecord
{
    public const string Extension = ".mat";
    const int ColumnWidth = 32;

    public sealed class Turn(CheckerType side, int die1, int die2)
    {
        public CheckerType Side { get; } = side;
        public int Die1 { get; } = die1;
        public int Die2 { get; } = die2;
        public readonly List<string> Moves = new(4);
    }

    public DateTime Date { get; set; }
    public string Table { get; set; } = "";
    public long Stake { get; set; }
    public string Opponent { get; set; } = "Robot";
    public string Result { get; set; } = "";
    public double ChipsBefore { get; set; }
    public double ChipsAfter { get; set; }
    public string Seed { get; set; } = "";
    public string Phrase { get; set; } = "";
    public string Commitment { get; set; } = "";

    /// <summary>Hints the player asked for and saw in this match.</summary>
    public int Hints { get; set; }
    public readonly List<Turn> Turns = new();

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
        Tag("Hints", Hints.ToString(CultureInfo.InvariantCulture));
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
            text.Append(Result == "won" ? "      Wins 1 point\n" : "".PadRight(ColumnWidth + 5) + " Wins 1 point\n");
        }
        return text.ToString();
    }

    static string Play(Turn turn) => turn.Die1.ToString(CultureInfo.InvariantCulture) + turn.Die2.ToString(CultureInfo.InvariantCulture) + ":" +
        (turn.Moves.Count > 0 ? " " + string.Join(" ", turn.Moves) : "");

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

    /// <summary>Every throw of the record's move lines in order, as (line number, first die, second die).</summary>
    public static List<(int Line, int Die1, int Die2)> Throws(string text)
    {
        var throws = new List<(int, int, int)>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int close = line.IndexOf(") ", StringComparison.Ordinal);
            if (close < 0 || !int.TryParse(line.AsSpan(0, close).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _)) continue;
            foreach (var token in line[(close + 2)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (token.Length == 3 && token[2] == ':' && token[0] is >= '1' and <= '6' && token[1] is >= '1' and <= '6')
                    throws.Add((n + 1, token[0] - '0', token[1] - '0'));
        }
        return throws;
    }

    /// <summary>
    /// Recomputes every throw of a record from its seed and phrase and checks the commitment. True with a
    /// summary when all match; false with the first mismatch.
    /// </summary>
    public static bool Verify(string text, out string report)
    {
        string? seedHex = TagValue(text, "Dice seed"), phrase = TagValue(text, "Dice phrase"), commitment = TagValue(text, "Dice commitment");
        if (seedHex == null || phrase == null || commitment == null)
        {
            report = "the record has no dice seed, phrase or commitment";
            return false;
        }
        byte[] seed;
        try
        {
            seed = Convert.FromHexString(seedHex);
        }
        catch (FormatException)
        {
            report = "the dice seed is not hexadecimal";
            return false;
        }
        if (seed.Length != FairDice.SeedBytes)
        {
            report = $"the dice seed has {seed.Length} bytes, not {FairDice.SeedBytes}";
            return false;
        }
        string actual = FairDice.Commit(seed);
        if (!string.Equals(actual, commitment, StringComparison.OrdinalIgnoreCase))
        {
            report = $"the commitment {commitment} is not the SHA-256 of the seed ({actual})";
            return false;
        }
        var throws = Throws(text);
        for (int k = 0; k < throws.Count; k++)
        {
            var (line, d1, d2) = throws[k];
            int e1 = FairDice.DieAt(seed, phrase, 2 * k, out _), e2 = FairDice.DieAt(seed, phrase, 2 * k + 1, out _);
            if (d1 == e1 && d2 == e2) continue;
            report = $"throw {k + 1} (line {line}) is {d1}{d2}, the seed and phrase give {e1}{e2}";
            return false;
        }
        report = $"all {throws.Count} throws match the seed and phrase; the commitment {commitment} is the SHA-256 of the seed";
        return true;
    }
}
