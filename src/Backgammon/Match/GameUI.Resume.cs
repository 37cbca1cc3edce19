using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

// Keeping the match in progress after every move, and taking up one that was cut short: the same
// position, dice, undo records and record, and the same dice to come.
public partial class GameUI
{
    /// <summary>Saves the match as it stands: <paramref name="next"/> says what it does next (a throw: the turn of GS._type ended).</summary>
    public void SaveProgress(SavedMatch.Step next)
    {
        var model = PlayingScript.Inst!.Model;
        // A decided match is settled and recorded next; if that is cut short, the move that decided it is played again.
        if (recordSaved || model.HasWon(CheckerType.User) || model.HasWon(CheckerType.Opponent)) return;
        var gs = GS.Inst!;
        var saved = new SavedMatch
        {
            Date = matchRecord.Date,
            Table = gs._board,
            Stake = gs.betAmount,
            ChipsBefore = matchRecord.ChipsBefore,
            RobotId = Opponent?._detail.userId ?? -1,
            RobotName = matchRecord.Opponent,
            SeedHex = fairDice.SeedHex,
            Phrase = fairDice.Phrase,
            DiceDrawn = fairDice.Thrown,
            Next = next,
        };
        saved.Model.CopyFrom(model);
        // A throw is saved as a turn ends: the other side throws next, and nothing can be taken back.
        if (next == SavedMatch.Step.Throw)
        {
            saved.Model.SideToMove = 1 - gs._type;
            saved.Model.ClearUndo();
        }
        // Copies: the file is written off the frame while this turn goes on.
        foreach (var turn in matchRecord.Turns) saved.Turns.Add(turn.Copy());
        Engine.Game().SavedMatch.Save(saved);
    }

    /// <summary>This screen took up a match that was cut short; it was counted when it began.</summary>
    public bool Resumed { get; private set; }

    /// <summary>The first part of taking a match up: its dice, record and seats, before the board exists.</summary>
    void StartResumed(SavedMatch saved)
    {
        Resumed = true;
        fairDice = new FairDice(Convert.FromHexString(saved.SeedHex), saved.Phrase, saved.DiceDrawn);
        SetBoardData(saved.RobotId);
        matchRecord.Date = saved.Date;
        matchRecord.Table = GS.TableNames[saved.Table];
        matchRecord.Stake = saved.Stake;
        matchRecord.Opponent = saved.RobotName;
        matchRecord.ChipsBefore = saved.ChipsBefore;
        matchRecord.Commitment = fairDice.Commitment;
        matchRecord.Turns.AddRange(saved.Turns);
        // A match saved before profiles named their match is named now; its stake was kept.
        GS.Inst!.myProfile.stakedMatch = fairDice.Commitment;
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
        var board = PlayingScript.Inst!;
        board.Model.CopyFrom(saved.Model);
        board.ShowPosition();
        Log.Info($"match of {saved.Date:yyyy-MM-dd HH:mm:ss} resumed: {saved.Model}");
        switch (saved.Next)
        {
            case SavedMatch.Step.Opening:
                return;
        }
        var model = board.Model;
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
