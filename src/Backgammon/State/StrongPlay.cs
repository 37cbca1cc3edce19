using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.State;

/// <summary>
/// What the strong opponent and the hints need: the evaluator's weights, read from assets off the frame at
/// start. A missing or damaged file leaves both unavailable, said once in the log; the game plays on with
/// the standard robot and a greyed hint.
/// </summary>
public sealed class StrongPlay
{
    Task<EvaluatorWeights?> loading = Task.FromResult<EvaluatorWeights?>(null);

    /// <summary>Starts reading the weights; called once at start.</summary>
    public void Begin(Resources resources) => loading = Task.Run(() => Read(resources));

    /// <summary>The weights once read; null while reading and when they are unavailable.</summary>
    public EvaluatorWeights? Weights => loading.IsCompletedSuccessfully ? loading.Result : null;

    public bool IsAvailable => Weights != null;

    /// <summary>Done reading, whether or not the weights could be used; tests wait on it.</summary>
    public Task Loading => loading;

    static EvaluatorWeights? Read(Resources resources)
    {
        var bytes = resources.LoadData(EvaluatorWeights.AssetName, out string error);
        var weights = bytes == null ? null : EvaluatorWeights.FromBytes(bytes, out error);
        if (weights == null) Log.Error($"strong opponent and hints unavailable: evaluator weights {EvaluatorWeights.AssetName} {error}");
        else Log.Info($"evaluator weights read: {weights.Hidden} hidden units, {weights.GamesTrained} games of self-play");
        return weights;
    }

    /// <summary>The opponent a match at <paramref name="table"/> (0 to 5) meets with the chosen strength: standard when the weights are unavailable.</summary>
    public OpponentKind OpponentAt(RobotStrength strength, int table)
    {
        if (!IsAvailable) return OpponentKind.Standard;
        return strength switch
        {
            RobotStrength.Strong => OpponentKind.Strong,
            RobotStrength.TougherByTable => table switch { <= 1 => OpponentKind.Standard, <= 3 => OpponentKind.Softened, _ => OpponentKind.Strong },
            _ => OpponentKind.Standard,
        };
    }

    /// <summary>What the match screen calls the robot that plays.</summary>
    public static string Name(OpponentKind kind) => kind switch
    {
        OpponentKind.Strong => "Strong robot",
        OpponentKind.Softened => "Strong robot, softened",
        _ => "Standard robot",
    };
}
