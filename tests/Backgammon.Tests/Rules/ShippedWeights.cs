using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

/// <summary>The evaluator weights the game ships, read once for the tests that play with them.</summary>
static class ShippedWeights
{
    static readonly Lazy<EvaluatorWeights> Shipped = new(() =>
    {
        var bytes = new Resources(Resources.FindRoot()).LoadData(EvaluatorWeights.AssetName, out string error) ?? throw new FileNotFoundException(error);
        return EvaluatorWeights.FromBytes(bytes, out error) ?? throw new InvalidDataException(error);
    });

    public static EvaluatorWeights Value => Shipped.Value;
}
