using Backgammon.Rules;

namespace Backgammon.Bench;

/// <summary>The shipped weights and single games between robots on the model, for the strong robot's benchmarks.</summary>
static class StrongWeights
{
    public static EvaluatorWeights Shipped()
    {
        var bytes = new Resources(Resources.FindRoot()).LoadData(EvaluatorWeights.AssetName, out string error) ?? throw new FileNotFoundException(error);
        return EvaluatorWeights.FromBytes(bytes, out error) ?? throw new InvalidDataException(error);
    }

    /// <summary>Single games of <paramref name="first"/> against <paramref name="second"/>, sides alternating, each game's dice from its own seeded fair dice.</summary>
    public static (int Won, int Played) Against(ITurnPlayer first, ITurnPlayer second, int games)
    {
        var model = new MatchModel();
        int won = 0, played = 0;
        for (int g = 0; g < games; g++)
        {
            var seed = new byte[FairDice.SeedBytes];
            new Random(90_000 + g).NextBytes(seed);
            var dice = new FairDice(seed);
            var firstSide = g % 2 == 0 ? CheckerType.User : CheckerType.Opponent;
            var winner = firstSide == CheckerType.User
                ? ModelMatch.Play(model, first, second, dice.Next)
                : ModelMatch.Play(model, second, first, dice.Next);
            if (winner == null) continue;
            played++;
            if (winner == firstSide) won++;
        }
        return (won, played);
    }

    /// <summary>The share won with its 95 % interval (normal approximation).</summary>
    public static string Share(int won, int played)
    {
        double p = (double)won / played;
        double half = 1.96 * Math.Sqrt(p * (1 - p) / played);
        return $"won {won} of {played}: {100 * p:F1} % (95 % interval {100 * (p - half):F1} to {100 * (p + half):F1} %)";
    }
}
