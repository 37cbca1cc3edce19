using Backgammon.Game;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

// The robot's pace on the board: its commands come from the session's robot, one at a time, and the pieces follow the session.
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
        var command = session.RobotCommand();
        if (command == null)
        {
            if (!availMove) screen.StartSequence(screen.NomoveLabel());
            NextTurn();
            return;
        }
        session.Apply(command);
        if (command is MatchCommand.Drop)
        {
            screen.ShowDice();
            Invoke(robotSmartMove, DropDieSeconds * GameUI.Pace);
            return;
        }
        availMove = true;
        Invoke(robotSmartMove, GS.Inst!.RandomNumber(1f, 1.5f) * GameUI.Pace);
    }
}
