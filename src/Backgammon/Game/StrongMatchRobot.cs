using Backgammon.Rules;

namespace Backgammon.Game;

/// <summary>
/// The strong robot as a source of commands: at the first step of its turn it chooses the end of the whole
/// turn, then gives that end's steps one at a time, each with the last checker of its point; dice no step
/// uses are dropped. A turn taken up halfway (a resumed match) is chosen afresh from where it stands.
/// </summary>
public sealed class StrongMatchRobot
{
    readonly StrongRobot robot;
    readonly TurnStep[] plan = new TurnStep[4];
    int planned, next, planFrom = -1;

    public StrongMatchRobot(EvaluatorWeights weights, float randomness, int seed) => robot = new StrongRobot(weights, randomness, seed);

    /// <summary>The next command of <paramref name="side"/>'s turn, or null when no die is left and the turn is over.</summary>
    public MatchCommand? Next(MatchModel model, CheckerType side)
    {
        if (model.DiceLeftCount == 0) return null;
        int used = model.DiceUsed.Length;
        if (used == 0 || used != planFrom + next) Plan(model, side, used);
        if (next >= planned) return new MatchCommand.Drop(0);
        var step = plan[next++];
        return new MatchCommand.Move(step.From, step.To, step.Die, model.LastOn(side, step.From));
    }

    void Plan(MatchModel model, CheckerType side, int used)
    {
        planFrom = used;
        next = planned = 0;
        int end = robot.ChooseEnd(model, side);
        if (end < 0) return;
        var steps = robot.Ends.Steps(end);
        steps.CopyTo(plan);
        planned = steps.Length;
    }
}
