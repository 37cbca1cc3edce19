using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

// Taking up a match that was cut short: the same position, dice, undo records and record, and the same dice to come.
public partial class GameUI
{
    /// <summary>This screen took up a match that was cut short; it was counted when it began.</summary>
    public bool Resumed => session.Resumed;

    /// <summary>The first part of taking a match up: its seats and the dice seal, before the board exists.</summary>
    void StartResumed(SavedMatch saved)
    {
        SetBoardData(saved.RobotId);
        session.SeatRobot(Opponent?._detail.userId ?? -1);
        // A match saved before profiles named their match is named now; its stake was kept.
        session.NameStake();
        ShowCommitment(false);
        UpdateUserChips();
        if (saved.Next != SavedMatch.Step.Opening)
        {
            firstCHOOSE = false;
            SetButtonShown(FirstRollButton, false);
            LockPhrase();
        }
        // The board lays its pieces in its own Start, which runs after this one.
        Invoke(() => ContinueResumed(saved), 0);
    }

    void ContinueResumed(SavedMatch saved)
    {
        var gs = GS.Inst!;
        session.RestorePosition();
        board.ShowPosition();
        if (saved.Next == SavedMatch.Step.Opening) return;
        var model = session.Model;
        gs._type = model.SideToMove;
        if (saved.Next == SavedMatch.Step.Throw)
        {
            SetTurnUIData();
            return;
        }
        userTurn?.SetActive(gs._type == CheckerType.User);
        oppTurn?.SetActive(gs._type == CheckerType.Opponent);
        ShowThrow(gs._type, model.Thrown1, model.Thrown2);
        isDouble = model.Thrown1 == model.Thrown2;
        // The dice as they looked before the cut: those played dimmed, a double's marks for the moves left.
        ShowDice();
        DisableAllPyramid();
        if (gs._type == CheckerType.Opponent)
        {
            board.availMove = model.DiceUsed.Length > 0;
            board.Invoke(board.RobotSmartMove, gs.RandomNumber(0.5f, 1f) * Pace);
            return;
        }
        BeginPlayerMoves();
        if (gs.isAble) userButtons[UndoButton]?.Interactable = model.DiceUsed.Length > 0;
    }
}
