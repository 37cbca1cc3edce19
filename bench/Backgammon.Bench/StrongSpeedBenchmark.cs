using Backgammon.Rules;

namespace Backgammon.Bench;

/// <summary>
/// The strong robot's costs on one core over positions reached by play: one evaluation, a whole turn at full
/// strength (the ends found and rated, the best played), and a hint (the ends rated one ply deep). Switching
/// positions is a model copy, measured alone and taken off.
/// </summary>
public sealed class StrongSpeedBenchmark : IBenchmark
{
    const int Positions = 500;

    public string Name => "strong-speed";
    public string Description => "one evaluation, a strong robot turn and a one-ply hint, ns and bytes each";

    public void Run(TextWriter output)
    {
        var weights = StrongWeights.Shipped();
        var positions = Reached(weights);
        var evaluator = new Evaluator(weights);
        var robot = new StrongRobot(weights);
        var model = new MatchModel();
        int n = 0;
        float sink = 0;
        void Apply()
        {
            model.CopyFrom(positions[n]);
            n = (n + 1) % Positions;
        }
        var apply = FrameMeter.Measure(Apply, 10_000, 200_000);
        var evaluation = FrameMeter.Measure(() =>
        {
            Apply();
            sink += evaluator.Evaluate(model, model.SideToMove);
        }, 10_000, 200_000);
        var turn = FrameMeter.Measure(() =>
        {
            Apply();
            robot.PlayTurn(model, model.SideToMove);
        }, 2_000, 20_000);
        var hint = FrameMeter.Measure(() =>
        {
            Apply();
            sink += robot.Rank(model, model.SideToMove, 1);
        }, Positions, 1_000);
        output.WriteLine($"evaluation:        {evaluation.NanosecondsPerCall - apply.NanosecondsPerCall,12:F0} ns  {evaluation.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call  ({weights.Hidden} hidden units)");
        output.WriteLine($"strong robot turn: {turn.NanosecondsPerCall - apply.NanosecondsPerCall,12:F0} ns  {turn.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"hint, one ply:     {hint.NanosecondsPerCall - apply.NanosecondsPerCall,12:F0} ns  {hint.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call  (best {StrongRobot.DeepCandidates} ends deep)  checksum {sink:F0}");
    }

    // Positions of strong-robot matches at every turn, with the throw of the side to move.
    static MatchModel[] Reached(EvaluatorWeights weights)
    {
        var robot = new StrongRobot(weights, randomness: 0.3f, seed: 5);
        var dice = new Random(12);
        var list = new List<MatchModel>();
        var model = new MatchModel();
        while (list.Count < Positions)
        {
            model.Reset();
            model.OpeningThrow(dice.Next(1, 7), dice.Next(1, 7));
            while (list.Count < Positions)
            {
                list.Add(model.Clone());
                var side = model.SideToMove;
                robot.PlayTurn(model, side);
                if (model.HasWon(side)) break;
                model.SideToMove = 1 - side;
                model.Throw(dice.Next(1, 7), dice.Next(1, 7));
            }
        }
        return [.. list];
    }
}
