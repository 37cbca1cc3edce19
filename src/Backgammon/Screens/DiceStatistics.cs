using System.Globalization;
using Backgammon.Rules;

namespace Backgammon.Screens;

/// <summary>
/// The dice of recorded matches in figures: how often each of the 21 throws came to each side, the
/// doubles, the pips each side threw in each match, and a chi-squared test of all throws against fair dice.
/// The opening throw (one die from each side, given to the higher) is not a throw of either side, so it
/// counts in the test only.
/// </summary>
public sealed class DiceStatistics
{
    public const int Kinds = 21;
    public const int DegreesOfFreedom = Kinds - 1;

    /// <summary>Below this many throws some throw is expected fewer than five times and the test says little.</summary>
    public const int FirmThrows = 180;

    /// <summary>Throws 1-1, 1-2 ... 1-6, 2-2 ... 6-6: the smaller die first.</summary>
    public static readonly (int Low, int High)[] Throws = MakeThrows();

    /// <summary>[side, kind]: throws of each kind for the player (0) and the robot (1).</summary>
    public readonly int[,] SideCounts = new int[2, Kinds];

    /// <summary>Throws of each kind over both sides and the opening throws.</summary>
    public readonly int[] AllCounts = new int[Kinds];

    public readonly int[] SideTotals = new int[2];
    public readonly int[] SideDoubles = new int[2];

    /// <summary>
    /// Pips each side threw in each match that had a throw, oldest match first; a double counts four times its face.
    /// </summary>
    public readonly List<(int User, int Robot)> MatchPips = new();

    public int AllTotal { get; private set; }
    public double ChiSquared { get; private set; }
    public double PValue { get; private set; } = 1;

    static (int, int)[] MakeThrows()
    {
        var throws = new List<(int, int)>(Kinds);
        for (int low = 1; low <= 6; low++)
            for (int high = low; high <= 6; high++) throws.Add((low, high));
        return throws.ToArray();
    }

    public static int KindOf(int die1, int die2)
    {
        int low = Math.Min(die1, die2), high = Math.Max(die1, die2);
        // The rows before this one hold 6, 5, 4 ... throws.
        int rowStart = (low - 1) * (14 - low) / 2;
        return rowStart + high - low;
    }

    /// <summary>A fair pair of dice gives a double one time in 36 and any other throw two times in 36.</summary>
    public static double ExpectedShare(int kind) => Throws[kind].Low == Throws[kind].High ? 1 / 36.0 : 2 / 36.0;

    public const double ExpectedDoubles = 1 / 6.0;

    public static string Label(int kind) => Throws[kind].Low.ToString(CultureInfo.InvariantCulture) + "-" + Throws[kind].High.ToString(CultureInfo.InvariantCulture);

    /// <param name="matches">Oldest first.</param>
    public static DiceStatistics Of(IReadOnlyList<RecordedMatch> matches)
    {
        var s = new DiceStatistics();
        foreach (var match in matches)
        {
            // A match left before its first throw had no dice to count.
            if (match.Turns.Count == 0) continue;
            int userPips = 0, robotPips = 0;
            for (int t = 0; t < match.Turns.Count; t++)
            {
                var turn = match.Turns[t];
                int kind = KindOf(turn.Die1, turn.Die2);
                s.AllCounts[kind]++;
                s.AllTotal++;
                if (t == 0) continue;
                int side = (int)turn.Side;
                s.SideCounts[side, kind]++;
                s.SideTotals[side]++;
                if (turn.IsDouble) s.SideDoubles[side]++;
                int pips = turn.IsDouble ? 4 * turn.Die1 : turn.Die1 + turn.Die2;
                if (turn.Side == CheckerType.User) userPips += pips;
                else robotPips += pips;
            }
            s.MatchPips.Add((userPips, robotPips));
        }
        s.ChiSquared = ChiSquaredOf(s.AllCounts, s.AllTotal);
        s.PValue = s.AllTotal == 0 ? 1 : UpperTail(s.ChiSquared);
        return s;
    }

    public double Share(int side, int kind) => SideTotals[side] == 0 ? 0 : (double)SideCounts[side, kind] / SideTotals[side];

    public double DoublesShare(int side) => SideTotals[side] == 0 ? 0 : (double)SideDoubles[side] / SideTotals[side];

    /// <summary>The test of one side's throws alone: (chi-squared, p-value).</summary>
    public (double ChiSquared, double PValue) SideTest(int side)
    {
        var counts = new int[Kinds];
        for (int k = 0; k < Kinds; k++) counts[k] = SideCounts[side, k];
        double x = ChiSquaredOf(counts, SideTotals[side]);
        return (x, SideTotals[side] == 0 ? 1 : UpperTail(x));
    }

    static double ChiSquaredOf(int[] counts, int total)
    {
        if (total == 0) return 0;
        double x = 0;
        for (int k = 0; k < Kinds; k++)
        {
            double expected = total * ExpectedShare(k);
            double d = counts[k] - expected;
            x += d * d / expected;
        }
        return x;
    }

    /// <summary>
    /// The chance that fair dice give a chi-squared of at least <paramref name="x"/> with 20 degrees of freedom.
    /// With an even number of degrees the tail has a closed form: e^(-x/2) times the first ten terms of the
    /// series of e^(x/2).
    /// </summary>
    public static double UpperTail(double x)
    {
        if (x <= 0) return 1;
        double half = x / 2, term = 1, sum = 1;
        for (int i = 1; i < DegreesOfFreedom / 2; i++)
        {
            term *= half / i;
            sum += term;
        }
        return Math.Min(1, Math.Exp(-half) * sum);
    }

    /// <summary>"1 throw", "2 throws".</summary>
    public static string CountOfThrows(int count) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " throw" : " throws");

    /// <summary>What the test says, in a sentence for the player.</summary>
    public string Verdict()
    {
        var c = CultureInfo.InvariantCulture;
        if (AllTotal == 0) return "No throws recorded yet: finish or leave a match and its dice count here.";
        if (AllTotal < FirmThrows)
            return string.Format(c, "Only {0} so far: too few for the test to tell fair dice from unfair ones. It firms up past {1} throws.", CountOfThrows(AllTotal), FirmThrows);
        double inHundred = PValue * 100;
        if (PValue >= 0.05)
            return string.Format(c, "The throws fit fair dice: fair dice give a spread at least this uneven in {0:0} of 100 sets of {1} throws.", inHundred, AllTotal);
        if (PValue >= 0.01)
            return string.Format(c, "Fair dice give a spread this uneven in only {0:0} of 100 sets of {1} throws: unusual, but one set in twenty looks like this by chance.", inHundred, AllTotal);
        return string.Format(c, "Fair dice give a spread this uneven in fewer than 1 of 100 sets of {0} throws. Each record's dice can be checked against its seed with --verify.", AllTotal);
    }
}
