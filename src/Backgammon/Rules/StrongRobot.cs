using Backgammon.Platform;

namespace Backgammon.Rules;

/// <summary>
/// The robot that looks at every end of its turn and takes the one the evaluator rates best, and the rating
/// of ends for hints and for scoring a match. With <c>randomness</c> above zero it takes, that often, an end
/// drawn at random instead: the softer play of the middle tables. Not thread-safe: one per thread; the
/// weights are shared read-only.
/// </summary>
public sealed class StrongRobot : ITurnPlayer
{
    /// <summary>Ends rated one ply deep, the rest only by the network on the position reached.</summary>
    public const int DeepCandidates = 12;

    /// <summary>How often the middle tables' robot takes a random end: tuned so it wins about 65 % against the standard robot.</summary>
    public const float MiddleTableRandomness = 0.43f;

    readonly Evaluator evaluator;
    readonly TurnEnds ends = new();
    readonly TurnEnds replies = new();
    readonly MatchModel after = new();
    readonly Random random;
    readonly float randomness;
    float[] chances = new float[64];
    int[] ranked = new int[64];

    public StrongRobot(EvaluatorWeights weights, float randomness = 0f, int seed = 0)
    {
        evaluator = new Evaluator(weights);
        this.randomness = randomness;
        random = new Random(seed);
    }

    /// <summary>The ends of the last turn played or rated.</summary>
    public TurnEnds Ends => ends;

    /// <summary>How many ends the last <see cref="Rank"/> rated, best first through <see cref="Ranked"/>.</summary>
    public int RankedCount { get; private set; }

    public int Ranked(int place) => ranked[place];

    /// <summary>The chance to win after end <paramref name="end"/>, as the last turn played or rated found it.</summary>
    public float ChanceAfter(int end) => chances[end];

    /// <summary>
    /// Plays the whole turn of <paramref name="side"/> for the dice left on <paramref name="model"/>: the end
    /// rated best, or with the robot's randomness now and then another; dice that cannot be played are given
    /// up. Refused, logged and without a change, when no dice are left or the match is decided.
    /// </summary>
    public void PlayTurn(MatchModel model, CheckerType side)
    {
        int pick = ChooseEnd(model, side);
        if (pick < 0) return;
        ends.Play(pick, model);
        model.ClearDice();
    }

    /// <summary>The end of the turn this robot plays, as an index into <see cref="Ends"/>; -1 when refused (logged).</summary>
    public int ChooseEnd(MatchModel model, CheckerType side)
    {
        if (Refused(model, side, "play a turn")) return -1;
        MoveRules.FindTurnEnds(model, side, ends);
        int pick = RateShallow(side);
        if (randomness > 0f && random.NextSingle() < randomness) pick = random.Next(ends.Count);
        return pick;
    }

    /// <summary>The chance that <paramref name="side"/> wins the position with <paramref name="side"/> to move, before its throw.</summary>
    public float WinChance(MatchModel model, CheckerType side) => evaluator.Evaluate(model, side);

    /// <summary>
    /// Rates the ends of the turn for the dice left: the chance that <paramref name="side"/> wins after each.
    /// With <paramref name="depth"/> 1 the <paramref name="candidates"/> best by the network, and the end that
    /// reaches <paramref name="played"/> if given, are rated again over the opponent's 21 throws, each answered
    /// by its best end; only those are ranked. Returns the number ranked, 0 when refused (logged).
    /// </summary>
    public int Rank(MatchModel model, CheckerType side, int depth, ReadOnlySpan<byte> played = default, int candidates = DeepCandidates)
    {
        RankedCount = 0;
        if (Refused(model, side, "rate a turn")) return 0;
        MoveRules.FindTurnEnds(model, side, ends);
        RateShallow(side);
        int count = ends.Count;
        for (int i = 0; i < count; i++) ranked[i] = i;
        SortByChance(count);
        if (depth <= 0)
        {
            RankedCount = count;
            return count;
        }
        int deep = Math.Min(count, candidates);
        int reach = played.IsEmpty ? -1 : IndexOf(played);
        if (reach >= 0 && Array.IndexOf(ranked, reach, 0, deep) < 0) ranked[deep++] = reach;
        for (int k = 0; k < deep; k++) chances[ranked[k]] = RateDeep(model, side, ranked[k]);
        SortByChance(deep);
        RankedCount = deep;
        return deep;
    }

    /// <summary>
    /// Reads a position in the model's one-line form for the entry points above; false with the reason for a
    /// text that does not parse, a side of more than 15 checkers or a die out of range.
    /// </summary>
    public static bool TryReadPosition(string? text, out MatchModel model, out string refusal)
    {
        refusal = MatchModel.TryParse(text, out model) ? ""
            : $"'{text}' is not a match position: at most 15 checkers a side on slots 0 to 27, dice 1 to 6";
        return refusal.Length == 0;
    }

    /// <summary>The end of the last rated turn that reaches <paramref name="position"/> (both sides' counts by slot), -1 when none does.</summary>
    public int IndexOf(ReadOnlySpan<byte> position)
    {
        for (int i = 0; i < ends.Count; i++) if (ends.Position(i).SequenceEqual(position)) return i;
        return -1;
    }

    bool Refused(MatchModel model, CheckerType side, string what)
    {
        string? why = model.DiceLeftCount == 0 ? "no dice are left to play"
            : model.HasWon(CheckerType.User) || model.HasWon(CheckerType.Opponent) ? "the match is decided" : null;
        if (why == null) return false;
        Log.Error($"strong robot: refused to {what} for {side}: {why}");
        return true;
    }

    // Every end by the network on the position it reaches, the other side to move; the best end's index.
    int RateShallow(CheckerType side)
    {
        if (chances.Length < ends.Count)
        {
            chances = new float[ends.Capacity];
            ranked = new int[ends.Capacity];
        }
        var other = 1 - side;
        int best = 0;
        for (int i = 0; i < ends.Count; i++)
        {
            chances[i] = 1f - evaluator.Evaluate(ends.CountsOf(i, CheckerType.User), ends.CountsOf(i, CheckerType.Opponent), other);
            if (chances[i] > chances[best]) best = i;
        }
        return best;
    }

    float RateDeep(MatchModel model, CheckerType side, int end)
    {
        after.CopyFrom(model);
        ends.Play(end, after);
        if (after.HasWon(side)) return 1f;
        var other = 1 - side;
        float sum = 0f;
        for (int a = 1; a <= 6; a++)
            for (int b = a; b <= 6; b++)
            {
                after.CopyFrom(model);
                ends.Play(end, after);
                after.Throw(a, b);
                MoveRules.FindTurnEnds(after, other, replies);
                float worst = 1f;
                for (int r = 0; r < replies.Count; r++)
                    worst = Math.Min(worst, evaluator.Evaluate(replies.CountsOf(r, CheckerType.User), replies.CountsOf(r, CheckerType.Opponent), side));
                sum += worst * (a == b ? 1f : 2f);
            }
        return sum / 36f;
    }

    void SortByChance(int count)
    {
        for (int i = 1; i < count; i++)
        {
            int item = ranked[i];
            int j = i - 1;
            for (; j >= 0 && chances[ranked[j]] < chances[item]; j--) ranked[j + 1] = ranked[j];
            ranked[j + 1] = item;
        }
    }
}
