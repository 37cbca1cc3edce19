using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

// The robot (side Opponent) on the board: one move at a time, each picked by MoveRules.FindSmartIndex.
public partial class PlayingScript
{
    const float DropDieSeconds = 0.2f;

    /// <summary>The robot's next move for <paramref name="dicelist"/> in the open match's position.</summary>
    public SmartMove FindSmartIndex(ReadOnlySpan<int> dicelist) => MoveRules.FindSmartIndex(Model, CheckerType.Opponent, dicelist);

    /// <summary>
    /// One step of the robot's turn: plays one move and schedules the next step, drops a die that cannot be
    /// played, or ends the turn when no die is left (with the no-move notice if nothing was played).
    /// </summary>
    public void RobotSmartMove()
    {
        var ui = GameUI.Inst!;
        if (Model.DiceLeftCount == 0)
        {
            if (!availMove) ui.StartSequence(ui.NomoveLabel());
            NextTurn();
            return;
        }
        var found = FindSmartIndex(Model.DiceLeft);
        int die = Model.DieLeft(found.DiceIndex);
        var piece = found.Found ? checkersCellList[Model.LastOn(CheckerType.Opponent, found.Source)] : null;
        if (piece == null || CheckersMove(true, piece, found.Source, found.Dest, die) == CheckerMove.NoMove)
        {
            Model.DropDie(found.DiceIndex);
            ui.ShowDice();
            ui.SaveProgress(SavedMatch.Step.Play);
            Invoke(robotSmartMove, DropDieSeconds * GameUI.Pace);
            return;
        }
        availMove = true;
        CheckersMove(false, piece, found.Source, found.Dest, die);
        Invoke(robotSmartMove, GS.Inst!.RandomNumber(1f, 1.5f) * GameUI.Pace);
    }
}
