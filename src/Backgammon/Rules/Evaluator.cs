using System.Numerics.Tensors;

namespace Backgammon.Rules;

/// <summary>
/// The chance that the side to move wins a position, before its throw, from the network of
/// <see cref="EvaluatorWeights"/>. Each side's checkers are read along its own way home: for each of its 24
/// points, counted from its home end, four inputs (one or more, two or more, three or more, and half of
/// those past three), then its bar (half the count) and its tray (a fifteenth); the side to move first.
/// Only the inputs of occupied places are non-zero, so the hidden layer adds up their weight rows. One
/// evaluator per thread: it keeps its working buffers.
/// </summary>
public sealed class Evaluator
{
    public const int InputsPerSide = 98;

    readonly float[] hidden;
    readonly int[] active = new int[EvaluatorWeights.InputCount];
    readonly float[] activeValue = new float[EvaluatorWeights.InputCount];

    public Evaluator(EvaluatorWeights weights)
    {
        Weights = weights;
        hidden = new float[weights.Hidden];
    }

    public EvaluatorWeights Weights { get; }

    /// <summary>The non-zero inputs of the last evaluation, for the trainer's gradient.</summary>
    public int ActiveCount { get; private set; }
    public ReadOnlySpan<int> ActiveInputs => active.AsSpan(0, ActiveCount);
    public ReadOnlySpan<float> ActiveValues => activeValue.AsSpan(0, ActiveCount);

    /// <summary>The hidden units' outputs of the last evaluation.</summary>
    public ReadOnlySpan<float> HiddenOutputs => hidden;

    /// <summary>The chance that <paramref name="toMove"/> wins, with both sides' counts by slot as the model keeps them.</summary>
    public float Evaluate(ReadOnlySpan<byte> user, ReadOnlySpan<byte> opponent, CheckerType toMove)
    {
        var mine = toMove == CheckerType.User ? user : opponent;
        var theirs = toMove == CheckerType.User ? opponent : user;
        var other = 1 - toMove;
        if (mine[MatchModel.TrayOf(toMove)] == MatchModel.CheckersPerSide) return 1f;
        if (theirs[MatchModel.TrayOf(other)] == MatchModel.CheckersPerSide) return 0f;
        ActiveCount = 0;
        Encode(mine, toMove, 0);
        Encode(theirs, other, InputsPerSide);

        var w = Weights;
        int h = w.Hidden;
        w.HiddenBias.CopyTo(hidden, 0);
        for (int a = 0; a < ActiveCount; a++)
        {
            var row = w.InputWeights.AsSpan(active[a] * h, h);
            float x = activeValue[a];
            if (x == 1f) TensorPrimitives.Add(hidden, row, hidden);
            else TensorPrimitives.MultiplyAdd(row, x, hidden, hidden);
        }
        TensorPrimitives.Sigmoid(hidden, hidden);
        float sum = TensorPrimitives.Dot(hidden, w.OutputWeights) + w.OutputBias;
        return 1f / (1f + MathF.Exp(-sum));
    }

    public float Evaluate(MatchModel model, CheckerType toMove) =>
        Evaluate(model.CountsOf(CheckerType.User), model.CountsOf(CheckerType.Opponent), toMove);

    void Encode(ReadOnlySpan<byte> counts, CheckerType side, int first)
    {
        for (int away = 0; away < 24; away++)
        {
            int n = counts[side == CheckerType.User ? away : 23 - away];
            if (n == 0) continue;
            int unit = first + 4 * away;
            Add(unit, 1f);
            if (n >= 2) Add(unit + 1, 1f);
            if (n >= 3) Add(unit + 2, 1f);
            if (n > 3) Add(unit + 3, (n - 3) * 0.5f);
        }
        int bar = counts[MatchModel.BarOf(side)];
        if (bar > 0) Add(first + 96, bar * 0.5f);
        int tray = counts[MatchModel.TrayOf(side)];
        if (tray > 0) Add(first + 97, tray / 15f);
    }

    void Add(int input, float value)
    {
        active[ActiveCount] = input;
        activeValue[ActiveCount++] = value;
    }
}
