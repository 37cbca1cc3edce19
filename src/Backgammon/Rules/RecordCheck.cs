using System.Globalization;
using System.Text;

namespace Backgammon.Rules;

/// <summary>
/// Proves a match record with nothing but the record: its commitment is the SHA-256 of its seed, every die is
/// the seed's and phrase's, every move is legal with a die of its throw under this game's rules, a turn ends
/// only when no die left can be played, the dice drawn are the dice thrown, and the end, the final position,
/// the result and the chips follow from the play. The first fault found is named with its line.
/// Records made before records carried their dice count and their end have their dice checked only.
/// </summary>
public static class RecordCheck
{
    /// <summary>The exit codes of --verify: a whole, consistent record; a record that fails; a file that is no record.</summary>
    public const int Whole = 0, Fails = 1, NotARecord = 2;

    public readonly record struct Verdict(int Code, string Message);

    /// <summary>One throw as the record writes it, the line it stands on and the steps played with it.</summary>
    public sealed record Throw(int Line, CheckerType Side, int Die1, int Die2, IReadOnlyList<string> Moves);

    readonly record struct Tag(string Value, int Line);

    readonly record struct Step(int From, int To, bool Hit, string Text);

    sealed class Fault(string message) : FormatException(message);

    public static Verdict Check(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        if (lines[0].TrimStart('\uFEFF') != MatchRecord.FirstLine)
            return new(NotARecord, $"not a match record: it does not begin with {MatchRecord.FirstLine}");
        try
        {
            return Prove(lines);
        }
        catch (Fault fault)
        {
            return new(Fails, fault.Message);
        }
    }

    /// <summary>The throws of a record's move lines in order; a <see cref="FormatException"/> for a numbered line holding something else.</summary>
    public static List<Throw> Throws(string text)
    {
        var lines = text.Split('\n');
        var throws = new List<Throw>();
        for (int n = 0; n < lines.Length; n++) ReadMoveLine(lines[n].TrimEnd('\r'), n + 1, throws);
        return throws;
    }

    static Verdict Prove(string[] lines)
    {
        var tags = new Dictionary<string, Tag>();
        var throws = new List<Throw>();
        int winsLine = 0, lastLine = 0, gameLine = 0;
        string? winner = null;
        Fault? firstBad = null;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length == 0) continue;
            lastLine = n + 1;
            try
            {
                if (line.StartsWith("; [", StringComparison.Ordinal))
                {
                    int quote = line.IndexOf(" \"", StringComparison.Ordinal);
                    if (quote < 0 || !line.EndsWith("\"]", StringComparison.Ordinal) || quote + 2 > line.Length - 2)
                        throw new Fault($"line {n + 1} is not a whole header line");
                    tags.TryAdd(line[3..quote], new(line[(quote + 2)..^2], n + 1));
                }
                else if (line == MatchRecord.WonLine || line == MatchRecord.LostLine)
                {
                    winner = line == MatchRecord.WonLine ? "won" : "lost";
                    winsLine = n + 1;
                }
                else if (line == " Game 1") gameLine = n + 1;
                else if (!ReadMoveLine(line, n + 1, throws) && line != " 1 point match" && !line.StartsWith(" You : 0 ", StringComparison.Ordinal))
                    throw new Fault($"line {n + 1} is not a line of a match record: \"{line}\"");
            }
            catch (Fault fault)
            {
                firstBad ??= fault;
            }
        }
        // Older records have none of the tags that prove the play; one that has some lost the others.
        bool older = !tags.ContainsKey(MatchRecord.DrawnTag) && !tags.ContainsKey(MatchRecord.EndTag) && !tags.ContainsKey(MatchRecord.PositionTag);
        if (gameLine == 0) throw new Fault($"the record is cut short: it stops at line {lastLine}, before its moves");
        if (older && winner == null && tags.TryGetValue("Result", out var said) && said.Value is "won" or "lost")
            throw new Fault($"the record is cut short: it stops at line {lastLine} without the line that gives the point");
        if (!older && !tags.ContainsKey(MatchRecord.EndTag))
            throw new Fault($"the record is cut short: it stops at line {lastLine} without its end line (; [{MatchRecord.EndTag} \"...\"])");
        if (!older && tags[MatchRecord.EndTag].Line != lastLine)
            throw new Fault($"line {lastLine} follows the end of the record (line {tags[MatchRecord.EndTag].Line})");
        if (firstBad != null) throw firstBad;

        var seed = CheckCommitment(tags, out string commitment);
        var phrase = Required(tags, "Dice phrase").Value;
        for (int k = 0; k < throws.Count; k++)
        {
            var t = throws[k];
            int e1 = FairDice.DieAt(seed, phrase, 2 * k, out _), e2 = FairDice.DieAt(seed, phrase, 2 * k + 1, out _);
            if ((t.Die1, t.Die2) != (e1, e2))
                throw new Fault($"line {t.Line}: throw {k + 1} is {t.Die1}{t.Die2}, the seed and phrase give {e1}{e2}");
        }
        string sealNote = $"the commitment {commitment} is the SHA-256 of the seed";
        if (older) return new(Whole, $"dice verified, play not checked (older record): all {throws.Count} throws match the seed and phrase; {sealNote}");

        var end = tags[MatchRecord.EndTag];
        var drawn = Required(tags, MatchRecord.DrawnTag);
        if (!int.TryParse(drawn.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int drawnCount))
            throw new Fault($"line {drawn.Line}: the dice drawn \"{drawn.Value}\" are not a count");
        // Only an opening left between its two dice draws a die that no throw shows.
        bool openingCut = end.Value == "abandoned" && throws.Count == 0 && drawnCount == 1;
        if (drawnCount != 2 * throws.Count && !openingCut)
            throw new Fault($"line {drawn.Line}: {drawnCount} dice were drawn, the record's {throws.Count} throws show {2 * throws.Count}");

        var model = Replay(throws, end.Value == "abandoned", out int moves, null);
        string result = model.HasWon(CheckerType.User) ? "won" : model.HasWon(CheckerType.Opponent) ? "lost" : "abandoned";
        if (end.Value != result)
            throw new Fault($"line {end.Line}: the record ends \"{end.Value}\", the play ends it {Describe(result)}");
        var resultTag = Required(tags, "Result");
        if (resultTag.Value != result)
            throw new Fault($"line {resultTag.Line}: the result is \"{resultTag.Value}\", the play ends it {Describe(result)}");
        var position = Required(tags, MatchRecord.PositionTag);
        if (position.Value != MatchRecord.PositionText(model))
            throw new Fault($"line {position.Line}: the final position is \"{position.Value}\", the play leaves \"{MatchRecord.PositionText(model)}\"");
        if (winner != (result == "abandoned" ? null : result))
            throw new Fault(winner == null ? $"line {lastLine}: the record does not say who wins 1 point" : $"line {winsLine}: the record gives the point to the wrong side for a match {result}");
        CheckChips(tags, result);
        return new(Whole, $"verified: the whole match follows from the seed, the phrase and the rules ({throws.Count} throws, {moves} moves, {result}); {sealNote}");
    }

    static string Describe(string result) => result switch
    {
        "won" => "won (all your checkers are off)",
        "lost" => "lost (all the robot's checkers are off)",
        _ => "undecided (abandoned)",
    };

    static Tag Required(Dictionary<string, Tag> tags, string key) =>
        tags.TryGetValue(key, out var tag) ? tag : throw new Fault($"the header has no \"{key}\" line");

    static byte[] CheckCommitment(Dictionary<string, Tag> tags, out string commitment)
    {
        var seedTag = Required(tags, "Dice seed");
        var commitmentTag = Required(tags, "Dice commitment");
        commitment = commitmentTag.Value;
        if (seedTag.Value.Length != 2 * FairDice.SeedBytes || !seedTag.Value.All(Uri.IsHexDigit))
            throw new Fault($"line {seedTag.Line}: the dice seed is not {2 * FairDice.SeedBytes} hexadecimal digits");
        var seed = Convert.FromHexString(seedTag.Value);
        string actual = FairDice.Commit(seed);
        if (!string.Equals(actual, commitment, StringComparison.OrdinalIgnoreCase))
            throw new Fault($"line {commitmentTag.Line}: the commitment {commitment} is not the SHA-256 of the seed ({actual})");
        return seed;
    }

    static void CheckChips(Dictionary<string, Tag> tags, string result)
    {
        var stakeTag = Required(tags, "Stake");
        var before = Required(tags, "Chips before");
        var after = Required(tags, "Chips after");
        if (!long.TryParse(stakeTag.Value, NumberStyles.None, CultureInfo.InvariantCulture, out long stake))
            throw new Fault($"line {stakeTag.Line}: the stake \"{stakeTag.Value}\" is not a number of chips");
        if (!double.TryParse(before.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double chipsBefore))
            throw new Fault($"line {before.Line}: the chips before \"{before.Value}\" are not a number");
        double expected = MatchRecord.ChipsAfterResult(chipsBefore, stake, result);
        if (!double.TryParse(after.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double chipsAfter) || chipsAfter != expected)
            throw new Fault($"line {after.Line}: the chips after are {after.Value}; {before.Value} before and a stake of {stake} {(result == "won" ? "won" : "lost")} leave {expected.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Plays the turns of a match so far (its last perhaps cut short) on a fresh board into <paramref name="played"/>:
    /// each turn's position once its dice are thrown, and the position it leaves. False with the first fault,
    /// its line the turn's number.
    /// </summary>
    public static bool TryReplay(IReadOnlyList<MatchRecord.Turn> turns, List<(MatchModel Before, MatchModel After)> played, out string problem)
    {
        var throws = new List<Throw>(turns.Count);
        for (int k = 0; k < turns.Count; k++) throws.Add(new Throw(k + 1, turns[k].Side, turns[k].Die1, turns[k].Die2, turns[k].Moves));
        problem = "";
        try
        {
            Replay(throws, abandoned: true, out _, played);
            return true;
        }
        catch (Fault fault)
        {
            problem = fault.Message;
            return false;
        }
    }

    /// <summary>Plays every throw on a fresh board; the position it leaves. Each turn's positions go into <paramref name="played"/> when given.</summary>
    static MatchModel Replay(List<Throw> throws, bool abandoned, out int moves, List<(MatchModel Before, MatchModel After)>? played)
    {
        var model = new MatchModel();
        moves = 0;
        for (int k = 0; k < throws.Count; k++)
        {
            var t = throws[k];
            if (k > 0 && (model.HasWon(CheckerType.User) || model.HasWon(CheckerType.Opponent)))
                throw new Fault($"line {t.Line}: a throw after the match was decided");
            if (k == 0) model.OpeningThrow(t.Die1, t.Die2);
            else
            {
                model.SideToMove = 1 - throws[k - 1].Side;
                model.Throw(t.Die1, t.Die2);
            }
            if (t.Side != model.SideToMove)
                throw new Fault(k == 0
                    ? $"line {t.Line}: the opening throw {t.Die1}{t.Die2} is {(model.SideToMove == CheckerType.User ? "yours" : "the robot's")} to play, the record gives it to {(t.Side == CheckerType.User ? "you" : "the robot")}"
                    : $"line {t.Line}: {(t.Side == CheckerType.User ? "you throw" : "the robot throws")} twice in a row");
            var steps = new Step[t.Moves.Count];
            for (int i = 0; i < steps.Length; i++) steps[i] = ReadStep(t, t.Moves[i]);
            var before = played != null ? model.Clone() : null;
            // A match left mid-turn ends that turn wherever it stood.
            model = PlayTurn(model, t, steps, mustEnd: !(abandoned && k == throws.Count - 1));
            played?.Add((before!, model.Clone()));
            moves += steps.Length;
        }
        return model;
    }

    static string Name(CheckerType side) => side == CheckerType.User ? "You" : "the robot";

    static Step ReadStep(Throw t, string move)
    {
        var ends = move.TrimEnd('*').Split('/');
        return new(Slot(t.Side, ends[0], from: true), Slot(t.Side, ends[1], from: false), move.EndsWith('*'), move);
    }

    // The record numbers each side's points from its own home.
    static int Slot(CheckerType side, string point, bool from) => point switch
    {
        "bar" => from ? MatchModel.BarOf(side) : MatchModel.NoSlot,
        "off" => from ? MatchModel.NoSlot : MatchModel.TrayOf(side),
        _ => side == CheckerType.User ? int.Parse(point, CultureInfo.InvariantCulture) - 1 : 24 - int.Parse(point, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Plays a turn's steps in order. A bear-off does not say which die it used (any die that reaches off may),
    /// so each choice is tried; the turn holds when some choice makes every step legal and, unless
    /// <paramref name="mustEnd"/> is off, leaves no die that can still be played.
    /// </summary>
    static MatchModel PlayTurn(MatchModel start, Throw t, Step[] steps, bool mustEnd)
    {
        string? problem = null;
        int depth = -1;
        MatchModel? done = null;
        Try(start, 0);
        return done ?? throw new Fault($"line {t.Line}: {problem}");

        void Fail(int at, string why)
        {
            if (at <= depth) return;
            depth = at;
            problem = at < steps.Length ? $"{Name(t.Side)} played {steps[at].Text} with {t.Die1}{t.Die2}: {why}" : why;
        }

        bool Try(MatchModel at, int i)
        {
            if (i == steps.Length)
            {
                if (!mustEnd || !CanMove(at, t.Side))
                {
                    done = at;
                    return true;
                }
                Fail(i, $"{(t.Side == CheckerType.User ? "your" : "the robot's")} turn with {t.Die1}{t.Die2} ends while a die left ({DiceText(at)}) can still be played");
                return false;
            }
            var step = steps[i];
            string? why = null;
            var left = at.DiceLeft;
            for (int d = 0; d < left.Length; d++)
            {
                int die = left[d];
                if (left[..d].Contains(die) || MoveRules.Destination(t.Side, step.From, die) != step.To) continue;
                why = StepProblem(at, t.Side, step, die);
                if (why != null) continue;
                var next = at.Clone();
                MoveRules.Play(next, next.LastOn(t.Side, step.From), step.To, die);
                if (Try(next, i + 1)) return true;
            }
            // A choice that failed further on has left its deeper reason already.
            Fail(i, why ?? $"no die left ({DiceText(at)}) makes this move");
            return false;
        }
    }

    static string DiceText(MatchModel m)
    {
        var text = new StringBuilder();
        foreach (int die in m.DiceLeft) text.Append(text.Length > 0 ? ", " : "").Append(die);
        return text.Length > 0 ? text.ToString() : "none";
    }

    /// <summary>Why the step may not be played with <paramref name="die"/> (which takes it to its destination); null when it may.</summary>
    static string? StepProblem(MatchModel m, CheckerType side, Step step, int die)
    {
        var problem = MoveRules.MoveProblem(m, side, step.From, step.To, die);
        if (problem != null || step.To == MatchModel.TrayOf(side) || MoveRules.IsHit(m, side, step.To) == step.Hit) return problem;
        return step.Hit ? "it is marked as a hit and hits nothing" : "it hits a checker and is not marked as a hit";
    }

    static bool CanMove(MatchModel m, CheckerType side)
    {
        foreach (int die in m.DiceLeft)
        {
            for (int from = 0; from < MatchModel.SlotCount; from++)
            {
                int to = MoveRules.Destination(side, from, die);
                if (to != MatchModel.NoSlot && MoveRules.MoveProblem(m, side, from, to, die) == null) return true;
            }
        }
        return false;
    }

    /// <summary>Adds the throws of one "N) ..." line; false for a line that is not one. A numbered line holding anything else fails.</summary>
    static bool ReadMoveLine(string line, int number, List<Throw> throws)
    {
        int close = line.IndexOf(") ", StringComparison.Ordinal);
        if (close < 0 || !int.TryParse(line.AsSpan(0, close).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
        var rest = line[(close + 2)..];
        // The player's play fills the left column; a line whose left column is blank holds the robot's alone.
        var side = rest.Length > 0 && rest[0] != ' ' ? CheckerType.User : CheckerType.Opponent;
        int plays = 0;
        List<string>? moves = null;
        foreach (var token in rest.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.Length == 3 && token[2] == ':' && token[0] is >= '1' and <= '6' && token[1] is >= '1' and <= '6')
            {
                if (++plays > 2 || (plays == 2 && side == CheckerType.Opponent)) throw new Fault($"line {number} holds more throws than a player's and the robot's");
                if (plays == 2) side = CheckerType.Opponent;
                moves = new List<string>(4);
                throws.Add(new Throw(number, side, token[0] - '0', token[1] - '0', moves));
            }
            else if (moves != null && moves.Count < 4 && MatchRecord.IsMove(token)) moves.Add(token);
            else throw new Fault($"line {number}: \"{token}\" is not a throw or a move");
        }
        return true;
    }
}
