using System.Globalization;
using System.Text;

namespace Backgammon.Rules;

/// <summary>
/// A match in progress as the game keeps it after every move, so one cut short by a crash, a kill or the
/// window closing can go on at the next launch: the setup (date, table, stake, chips before, robot), the dice
/// seed, phrase and how many dice were drawn, the robot that plays it and the hints used, the position with its dice and undo records, what comes next,
/// and the record's turns so far. One "key value" line each; <see cref="TryParse"/> reads back exactly what
/// <see cref="ToText"/> writes and refuses anything else. The seed fixes every die to come, so the file holds
/// it sealed (<see cref="SeedSeal"/>) beside the commitment, and the match is saved only from its first throw
/// on, once the phrase is fixed.
/// </summary>
public sealed class SavedMatch
{
    public const string FileName = "match-in-progress.txt";
    // Form 4 keeps the opponent and the hints used; form 3 seals the seed. Form 2 (the seed in clear) and
    // form 1 (before the profile named the match its stake paid for) are still read.
    const string FirstLine = "backgammon match in progress 4";
    const string FirstLineBeforeOpponent = "backgammon match in progress 3";
    const string FirstLineClearSeed = "backgammon match in progress 2";
    const string FirstLineBefore = "backgammon match in progress 1";
    const string DateFormat = "yyyy-MM-ddTHH:mm:ss";
    const int MaxDiceDrawn = 100_000;
    const int MaxHints = 100_000;

    /// <summary>What the match does next: the opening throw, or the side to move plays its dice left, or it throws.</summary>
    public enum Step { Opening, Play, Throw }

    public DateTime Date;
    public int Table;
    public long Stake;
    public double ChipsBefore;
    public int RobotId;
    public string RobotName = "";
    public string SeedHex = "";
    public string Phrase = "";
    public int DiceDrawn;
    public Step Next;
    public OpponentKind Opponent;
    public int Hints;

    /// <summary>Saved before matches kept their opponent and hints: the settings choose its robot, and no hint is counted.</summary>
    public bool OpponentUnsaved;

    /// <summary>Saved before profiles named the match their stake paid for: its stake is taken as kept.</summary>
    public bool StakeUnnamed;

    public MatchModel Model = new();
    public readonly List<MatchRecord.Turn> Turns = new();

    /// <summary>The seed's SHA-256, as the profile and the record name the match.</summary>
    public string Commitment => FairDice.Commit(Convert.FromHexString(SeedHex));

    /// <summary>The file's text, the seed sealed under the install's <paramref name="key"/>.</summary>
    public string ToText(byte[] key)
    {
        var text = new StringBuilder(1024);
        void Line(string key, string value) => text.Append(key).Append(' ').Append(value).Append('\n');
        text.Append(FirstLine).Append('\n');
        Line("date", Date.ToString(DateFormat, CultureInfo.InvariantCulture));
        Line("table", Table.ToString(CultureInfo.InvariantCulture));
        Line("stake", Stake.ToString(CultureInfo.InvariantCulture));
        Line("chips", ChipsBefore.ToString("R", CultureInfo.InvariantCulture));
        Line("robot", RobotId.ToString(CultureInfo.InvariantCulture) + " " + RobotName);
        Line("commitment", Commitment);
        Line("seed", SeedSeal.Seal(key, Convert.FromHexString(SeedHex), Commitment));
        Line("phrase", Phrase);
        Line("drawn", DiceDrawn.ToString(CultureInfo.InvariantCulture));
        Line("next", Next switch
        {
            Step.Opening => "opening",
            Step.Play => "play",
            _ => "throw",
        });
        Line("model", Model.ToString());
        Line("opponent", OpponentWords[(int)Opponent]);
        Line("hints", Hints.ToString(CultureInfo.InvariantCulture));
        foreach (var turn in Turns)
        {
            text.Append("turn ").Append(Side(turn.Side)).Append(' ').Append(turn.Die1).Append(turn.Die2);
            foreach (var move in turn.Moves) text.Append(' ').Append(move);
            text.Append('\n');
        }
        return text.ToString();
    }

    // By name, in the order of the kinds.
    static readonly string[] OpponentWords = ["standard", "softened", "strong"];

    static char Side(CheckerType side) => side == CheckerType.User ? 'u' : 'o';

    /// <summary>
    /// Reads <see cref="ToText"/>'s form, its seed opened with <paramref name="key"/> (null: the install has none);
    /// false with the first problem for anything else.
    /// </summary>
    public static bool TryParse(string text, byte[]? key, out SavedMatch saved, out string problem)
    {
        saved = new SavedMatch();
        var lines = text.Replace("\r", "").Split('\n');
        saved.StakeUnnamed = lines[0] == FirstLineBefore;
        bool withOpponent = lines[0] == FirstLine;
        bool sealedSeed = withOpponent || lines[0] == FirstLineBeforeOpponent;
        if (!sealedSeed && lines[0] != FirstLineClearSeed && !saved.StakeUnnamed)
        {
            problem = "it does not start with \"" + FirstLine + "\"";
            return false;
        }
        saved.OpponentUnsaved = !withOpponent;
        string[] keys = withOpponent
            ? ["date", "table", "stake", "chips", "robot", "commitment", "seed", "phrase", "drawn", "next", "model", "opponent", "hints"]
            : sealedSeed
            ? ["date", "table", "stake", "chips", "robot", "commitment", "seed", "phrase", "drawn", "next", "model"]
            : ["date", "table", "stake", "chips", "robot", "seed", "phrase", "drawn", "next", "model"];
        if (lines.Length < keys.Length + 1)
        {
            problem = "it is cut short";
            return false;
        }
        var values = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var line = lines[i + 1];
            if (!line.StartsWith(keys[i] + " ", StringComparison.Ordinal))
            {
                problem = $"line {i + 2} is not its \"{keys[i]}\" line";
                return false;
            }
            values[i] = line[(keys[i].Length + 1)..];
        }
        if (sealedSeed)
        {
            // The seed is opened where the clear form had it; its commitment line goes.
            problem = OpenSeed(values[5], values[6], key, out string seedHex) ?? "";
            if (problem.Length > 0) return false;
            values = [.. values[..5], seedHex, .. values[7..]];
        }
        problem = Read(saved, values) ?? ReadTurns(saved, lines.AsSpan(keys.Length + 1)) ?? Check(saved) ?? "";
        return problem.Length == 0;
    }

    static string? OpenSeed(string commitment, string sealedSeed, byte[]? key, out string seedHex)
    {
        seedHex = "";
        if (key == null) return "this install has no key to open its seed";
        var seed = SeedSeal.Open(key, sealedSeed, commitment);
        if (seed == null) return "its seed does not open with this install's key";
        seedHex = Convert.ToHexStringLower(seed);
        return null;
    }

    static string? Read(SavedMatch s, string[] v)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!DateTime.TryParseExact(v[0], DateFormat, inv, DateTimeStyles.None, out s.Date)) return "the date is not a date";
        if (!int.TryParse(v[1], NumberStyles.None, inv, out s.Table)) return "the table is not a number";
        if (!long.TryParse(v[2], NumberStyles.None, inv, out s.Stake) || s.Stake <= 0) return "the stake is not a positive number";
        if (!double.TryParse(v[3], NumberStyles.Float, inv, out s.ChipsBefore) || !double.IsFinite(s.ChipsBefore) || s.ChipsBefore < 0)
            return "the chips are not a number of chips";
        var robot = v[4].Split(' ', 2);
        if (robot.Length != 2 || !int.TryParse(robot[0], NumberStyles.AllowLeadingSign, inv, out s.RobotId)) return "the robot is not an id and a name";
        s.RobotName = robot[1];
        if (v[5].Length != 2 * FairDice.SeedBytes || !v[5].All(Uri.IsHexDigit)) return "the seed is not 64 hexadecimal digits";
        s.SeedHex = v[5];
        s.Phrase = v[6];
        if (FairDice.Clean(s.Phrase) != s.Phrase) return "the phrase is not one a player could type";
        if (!int.TryParse(v[7], NumberStyles.None, inv, out s.DiceDrawn) || s.DiceDrawn > MaxDiceDrawn) return "the dice drawn are not a count";
        switch (v[8])
        {
            case "opening": s.Next = Step.Opening; break;
            case "play": s.Next = Step.Play; break;
            case "throw": s.Next = Step.Throw; break;
            default: return "what comes next is not opening, play or throw";
        }
        if (!MatchModel.TryParse(v[9], out s.Model)) return "the position is not a match position";
        if (s.OpponentUnsaved) return null;
        int opponent = Array.IndexOf(OpponentWords, v[10]);
        if (opponent < 0) return "the opponent is not standard, softened or strong";
        s.Opponent = (OpponentKind)opponent;
        if (!int.TryParse(v[11], NumberStyles.None, inv, out s.Hints) || s.Hints > MaxHints) return "the hints used are not a count";
        return null;
    }

    static string? ReadTurns(SavedMatch s, ReadOnlySpan<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            if (parts.Length < 3 || parts[0] != "turn" || parts[1] is not ("u" or "o") || parts[2].Length != 2
                || parts[2][0] is < '1' or > '6' || parts[2][1] is < '1' or > '6')
                return $"\"{line}\" is not a turn";
            var turn = new MatchRecord.Turn(parts[1] == "u" ? CheckerType.User : CheckerType.Opponent, parts[2][0] - '0', parts[2][1] - '0');
            for (int i = 3; i < parts.Length; i++)
            {
                if (!MatchRecord.IsMove(parts[i])) return $"\"{parts[i]}\" is not a move";
                turn.Moves.Add(parts[i]);
            }
            s.Turns.Add(turn);
        }
        return null;
    }

    // What a running match cannot be: these come from a damaged or hand-made file.
    static string? Check(SavedMatch s)
    {
        if (s.DiceDrawn != 2 * s.Turns.Count) return $"{s.DiceDrawn} dice were drawn for {s.Turns.Count} throws";
        if ((s.Next == Step.Opening) != (s.Turns.Count == 0)) return "the opening throw is both to come and made";
        if (s.Turns.Count > 0 && (s.Turns[^1].Die1, s.Turns[^1].Die2) != (s.Model.Thrown1, s.Model.Thrown2))
            return "the last throw is not the position's";
        if (s.Model.HasWon(CheckerType.User) || s.Model.HasWon(CheckerType.Opponent)) return "the match is decided";
        return null;
    }

    /// <summary>The record of this match so far, ended with <paramref name="result"/>.</summary>
    public MatchRecord ToRecord(string tableName, string result)
    {
        var record = new MatchRecord
        {
            Date = Date,
            Table = tableName,
            Stake = Stake,
            Opponent = RobotName,
            Result = result,
            ChipsBefore = ChipsBefore,
            Seed = SeedHex,
            Phrase = Phrase,
            Commitment = Commitment,
            DiceDrawn = DiceDrawn,
            FinalPosition = MatchRecord.PositionText(Model),
        };
        record.Turns.AddRange(Turns);
        return record;
    }
}
