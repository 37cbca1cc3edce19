namespace Backgammon.Rules;

/// <summary>The six-stage robot playing a whole turn on the model, step by step exactly as the board plays it.</summary>
public sealed class StandardRobot : ITurnPlayer
{
    public void PlayTurn(MatchModel model, CheckerType side)
    {
        while (model.DiceLeftCount > 0) MoveRules.RobotStep(model, side, out _);
    }
}
