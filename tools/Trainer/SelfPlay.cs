using System.Numerics.Tensors;
using Backgammon.Rules;

namespace Trainer;

/// <summary>
/// One worker's games against itself, learning as it plays by TD(lambda): each side's positions with that
/// side to move form one chain; every new position of the chain moves the rating of the ones before it
/// toward its own, weighted by the eligibility traces, and the last toward 1 for the winner, 0 for the loser.
/// Moves are the greedy choice of the weights being learnt.
/// </summary>
public sealed class SelfPlay
{
    readonly Evaluator evaluator;
    readonly StrongRobot robot;
    readonly MatchModel model = new();
    readonly Trace[] traces;
    readonly float[] gradient;

    public SelfPlay(EvaluatorWeights weights)
    {
        Weights = weights;
        evaluator = new Evaluator(weights);
        robot = new StrongRobot(weights);
        traces = [new Trace(weights.Hidden), new Trace(weights.Hidden)];
        gradient = new float[weights.Hidden];
    }

    /// <summary>The worker's own copy of the weights, learnt in place.</summary>
    public EvaluatorWeights Weights { get; }

    /// <summary>Plays and learns from one game; false when it was given up undecided.</summary>
    public bool Play(Random dice, float alpha, float lambda)
    {
        traces[0].Clear();
        traces[1].Clear();
        model.Reset();
        model.OpeningThrow(dice.Next(1, 7), dice.Next(1, 7));
        for (int turn = 0; turn < ModelMatch.MaxTurns; turn++)
        {
            var side = model.SideToMove;
            Learn(traces[(int)side], evaluator.Evaluate(model, side), alpha, lambda);
            robot.PlayTurn(model, side);
            if (model.HasWon(side))
            {
                Finish(traces[(int)side], 1f, alpha);
                Finish(traces[1 - (int)side], 0f, alpha);
                return true;
            }
            model.SideToMove = 1 - side;
            model.Throw(dice.Next(1, 7), dice.Next(1, 7));
        }
        return false;
    }

    void Learn(Trace trace, float value, float alpha, float lambda)
    {
        if (trace.Started) Apply(trace, alpha * (value - trace.Previous));
        trace.Decay(lambda);
        var w = Weights;
        float slope = value * (1f - value);
        var hidden = evaluator.HiddenOutputs;
        TensorPrimitives.MultiplyAdd(hidden, slope, trace.Output, trace.Output);
        trace.OutputBias += slope;
        for (int j = 0; j < w.Hidden; j++) gradient[j] = slope * w.OutputWeights[j] * hidden[j] * (1f - hidden[j]);
        TensorPrimitives.Add(trace.HiddenBias, gradient, trace.HiddenBias);
        var inputs = evaluator.ActiveInputs;
        var values = evaluator.ActiveValues;
        for (int a = 0; a < inputs.Length; a++)
        {
            var row = trace.Input.AsSpan(inputs[a] * w.Hidden, w.Hidden);
            TensorPrimitives.MultiplyAdd(gradient, values[a], row, row);
        }
        trace.Previous = value;
        trace.Started = true;
    }

    void Finish(Trace trace, float outcome, float alpha)
    {
        if (trace.Started) Apply(trace, alpha * (outcome - trace.Previous));
    }

    void Apply(Trace trace, float step)
    {
        var w = Weights;
        TensorPrimitives.MultiplyAdd(trace.Input, step, w.InputWeights, w.InputWeights);
        TensorPrimitives.MultiplyAdd(trace.HiddenBias, step, w.HiddenBias, w.HiddenBias);
        TensorPrimitives.MultiplyAdd(trace.Output, step, w.OutputWeights, w.OutputWeights);
        w.OutputBias += step * trace.OutputBias;
    }

    /// <summary>The eligibility of every weight for one side's chain.</summary>
    sealed class Trace(int hidden)
    {
        public readonly float[] Input = new float[EvaluatorWeights.InputCount * hidden];
        public readonly float[] HiddenBias = new float[hidden];
        public readonly float[] Output = new float[hidden];
        public float OutputBias;
        public float Previous;
        public bool Started;

        public void Clear()
        {
            Array.Clear(Input);
            Array.Clear(HiddenBias);
            Array.Clear(Output);
            OutputBias = 0f;
            Started = false;
        }

        public void Decay(float lambda)
        {
            TensorPrimitives.Multiply(Input, lambda, Input);
            TensorPrimitives.Multiply(HiddenBias, lambda, HiddenBias);
            TensorPrimitives.Multiply(Output, lambda, Output);
            OutputBias *= lambda;
        }
    }
}
