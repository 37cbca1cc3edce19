using System.Globalization;

namespace Backgammon.Rules;

/// <summary>
/// How well one side played a match: each of its decisions (a turn with two or more distinct ends) scored by
/// the chance to win it gave away against the best end, one ply deep; the mean in thousandths and the
/// blunders, the decisions that gave away more than <see cref="BlunderLoss"/>.
/// </summary>
public readonly record struct PlayRating(int Decisions, double MeanLoss, int Blunders)
{
    public const float BlunderLoss = 0.08f;

    /// <summary>The scale's upper bounds of mean loss, in thousandths, and its words; above the last, <see cref="LastWord"/>.</summary>
    public static readonly (double Below, string Word)[] Scale = [(8, "expert"), (16, "advanced"), (30, "intermediate")];
    public const string LastWord = "beginner";

    /// <summary>Ends rated one ply deep besides the one played: the best is nearly always among the network's first few.</summary>
    public const int Candidates = 6;

    public string Word
    {
        get
        {
            foreach (var (below, word) in Scale) if (MeanLoss < below) return word;
            return LastWord;
        }
    }

    /// <summary>"14 lost per move, 1 blunder".</summary>
    public string Summary => Decisions == 0 ? "no choices to rate"
        : string.Format(CultureInfo.InvariantCulture, "{0:F0} lost per move, {1} blunder{2}", MeanLoss, Blunders, Blunders == 1 ? "" : "s");

    /// <summary>One turn to score: the position and dice before it, the side that played it, and both sides' counts by slot after it.</summary>
    public sealed record Turn(MatchModel Before, CheckerType Side, byte[] After);

    /// <summary>Scores the turns of <paramref name="side"/>; turns without a choice, and ends not found from their position (a damaged log), do not count.</summary>
    public static PlayRating Of(StrongRobot rater, IEnumerable<Turn> turns, CheckerType side)
    {
        int decisions = 0, blunders = 0;
        double sum = 0;
        foreach (var turn in turns)
        {
            if (turn.Side != side || turn.Before.DiceLeftCount == 0) continue;
            int rated = rater.Rank(turn.Before, side, 1, turn.After, Candidates);
            int played = rater.IndexOf(turn.After);
            if (rated == 0 || rater.Ends.Count < 2 || played < 0) continue;
            float loss = Math.Max(0f, rater.ChanceAfter(rater.Ranked(0)) - rater.ChanceAfter(played));
            decisions++;
            sum += loss;
            if (loss > BlunderLoss) blunders++;
        }
        return new PlayRating(decisions, decisions == 0 ? 0 : 1000 * sum / decisions, blunders);
    }
}
