using Backgammon.Rules;

namespace Backgammon.Game;

/// <summary>The robot as a source of commands: its next step in the position of the match, one move at a time, always with the last checker of the point.</summary>
public static class MatchRobot
{
    /// <summary>
    /// The robot's next command for <paramref name="side"/>: a move, the drop of a die no checker can play, or
    /// null when no die is left and the turn is over.
    /// </summary>
    public static MatchCommand? Next(MatchModel model, CheckerType side)
    {
        if (model.DiceLeftCount == 0) return null;
        var pick = MoveRules.FindSmartIndex(model, side, model.DiceLeft);
        if (!pick.Found || MoveRules.Classify(model, side, pick.Dest) == CheckerMove.NoMove) return new MatchCommand.Drop(pick.DiceIndex);
        return new MatchCommand.Move(pick.Source, pick.Dest, model.DieLeft(pick.DiceIndex), model.LastOn(side, pick.Source));
    }
}
