using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

// Carrying out classified moves: the die, the hit, the bear-off, their animations, the undo record,
// and the end of turns and of the match.
public partial class PlayingScript
{
    public const string WonText = "YOU WON";
    public const string LostText = "YOU LOST";

    const float PointScale = 0.9f;
    const float BarScale = 0.7f;
    const int SoundTurn = 1;
    const int SoundChecker = 2;

    /// <summary>Per move of the current roll: the checker that moved.</summary>
    public readonly List<CheckerCell> tempCellundo = new();

    /// <summary>Per move: the slot the checker left.</summary>
    public readonly List<int> tempundoBefore = new();

    /// <summary>Per move: the checker that was hit, or the mover itself when nothing was.</summary>
    public readonly List<CheckerCell> tempdeleteCellundo = new();

    /// <summary>Per move: the slot the hit checker stood on, or <see cref="NoSlot"/>.</summary>
    public readonly List<int> tempdeleteundoBefore = new();

    /// <summary>Empty during play; <see cref="WonText"/> or <see cref="LostText"/> once decided.</summary>
    public string winStr = "";

    /// <summary>The robot has moved at least once this turn.</summary>
    public bool availMove;

    // Delegates made once, so scheduling a step allocates nothing.
    Action passTurn = null!;
    Action generateWinScreen = null!;
    Action robotSmartMove = null!;

    void InitMoveState()
    {
        winStr = "";
        passTurn = PassTurn;
        generateWinScreen = GenerateWinScreen;
        robotSmartMove = RobotSmartMove;
    }

    static Button? UndoButton => GameUI.Inst!.userButtons[1];

    /// <summary>Marks a hit checker as on its bar, or a borne-off one as in its tray. Only the record changes.</summary>
    public void AddCheckerToHomeKilllist(bool isHome, CheckerCell tmpChecker) =>
        tmpChecker.checker.CheckerIndex = UserBar + (isHome ? 2 : 0) + (int)tmpChecker.checker.CheckerType;

    /// <summary>
    /// Carries out a move already classified by <see cref="CheckersMove"/>: a hit is (false, false),
    /// a bear-off (true, true), a normal move (false, true). The model moves first; the pieces follow.
    /// </summary>
    public void MoveChecker(bool isHome, bool isNormal, CheckerCell _checker, int initPyramid, int destPyramid, int diceVal)
    {
        var ui = GameUI.Inst!;
        var kind = isNormal ? (isHome ? CheckerMove.HomeMove : CheckerMove.NormalMove) : CheckerMove.KillingMove;
        int from = _checker.checker.CheckerIndex;
        if (!Model.Play(_checker.checker.Number, destPyramid, diceVal, kind)) return;
        ui.matchRecord.AddMove(_checker.checker.CheckerType, from, destPyramid, kind == CheckerMove.KillingMove);
        ui.ShowDice();
        ui.DisableAllPyramid();

        tempundoBefore.Add(from);
        tempCellundo.Add(_checker);
        if (isHome) AddCheckerToHomeKilllist(true, _checker);
        GS.Inst!.PlaySFX(SoundChecker);

        if (isNormal)
        {
            tempdeleteundoBefore.Add(NoSlot);
            tempdeleteCellundo.Add(_checker);
        }
        else
        {
            var hit = checkersCellList[Model.UndoAt(Model.UndoCount - 1).Hit];
            tempdeleteundoBefore.Add(destPyramid);
            tempdeleteCellundo.Add(hit);
            AddCheckerToHomeKilllist(false, hit);
            var place = PlaceOnTop(hit, hit.checker.CheckerIndex);
            hit.Node.MoveTo(place, 0.5f * GameUI.Pace).Delay(0.2f * GameUI.Pace);
            hit.Node.ScaleTo(BarScale, 0.3f * GameUI.Pace).Delay(0.2f * GameUI.Pace);
        }

        _checker.checker.CheckerIndex = destPyramid;
        var target = PlaceOnTop(_checker, destPyramid);
        _checker.Node.MoveTo(target, 1f * GameUI.Pace);
        _checker.Node.ScaleTo(PointScale, 0.3f * GameUI.Pace).Delay(0.2f * GameUI.Pace);

        if (checkerPyramid[initPyramid].ChildCount > 0) RepositionningPyramid(initPyramid);
        ui.PipeScore();
        ui.SaveProgress(SavedMatch.Step.Play);
        TurnIndicator();
        _checker.PlayMovementSound(0);
    }

    /// <summary>
    /// Makes the piece the top of <paramref name="slot"/>'s stack, keeping it where it is on screen so it flies
    /// from there, brings the slot to the front, and returns the piece's place in the slot.
    /// </summary>
    System.Numerics.Vector3 PlaceOnTop(CheckerCell piece, int slot)
    {
        var slotNode = checkerPyramid[slot];
        var place = CalcualateDynamicPosition(slot, slotNode.ChildCount);
        piece.Node.SetParent(slotNode, true);
        slotNode.SetAsLastSibling();
        return place;
    }

    /// <summary>After every move and undo: lights the player's movable checkers or ends the player's turn.</summary>
    public void TurnIndicator()
    {
        var ui = GameUI.Inst!;
        ui.DisableAllPyramid();
        if (GS.Inst!._type == CheckerType.Opponent) return;
        UndoButton?.Interactable = Model.DiceUsed.Length > 0;
        if (ui.PyramidEnable()) return;
        Model.ClearDice();
        ui.ShowDice();
        NextTurn();
    }

    /// <summary>Ends the turn: settles a decided match, otherwise hands over after a short pause.</summary>
    public void NextTurn()
    {
        var gs = GS.Inst!;
        availMove = false;
        gs.isAble = false;
        UndoButton?.Node.SetActive(false);
        if (Model.HasWon(CheckerType.User))
        {
            winStr = WonText;
            GameUI.Inst!.SaveRecord("won");
            Invoke(generateWinScreen, 1f * GameUI.Pace);
        }
        else if (Model.HasWon(CheckerType.Opponent))
        {
            winStr = LostText;
            GameUI.Inst!.SaveRecord("lost");
            Invoke(generateWinScreen, 1f * GameUI.Pace);
        }
        else
        {
            GameUI.Inst!.SaveProgress(SavedMatch.Step.Throw);
            Invoke(passTurn, gs.RandomNumber(0.5f, 1f) * GameUI.Pace);
        }
    }

    public void PassTurn()
    {
        var gs = GS.Inst!;
        var ui = GameUI.Inst!;
        ui.DestroyDices();
        gs._type = 1 - gs._type;
        Model.SideToMove = gs._type;
        if (gs._type == CheckerType.User)
        {
            gs.PlaySFX(SoundTurn);
            if (gs.isVibrateOn) Engine.Services.Vibration.Vibrate();
        }
        ui.SetTurnUIData();
    }

    public void GenerateWinScreen() => GameUI.Inst!.ShowWinScreen(winStr == WonText);

    /// <summary>Takes back the last move of this roll, a hit together with it; the die goes to the back of the list.</summary>
    public void UndoMoves()
    {
        if (!Model.Undo()) return;
        int last = tempCellundo.Count - 1;
        var ui = GameUI.Inst!;
        ui.matchRecord.RemoveLastMove();
        ui.ShowDice();

        int source = tempundoBefore[last];
        int hitSlot = tempdeleteundoBefore[last];
        ReturnPiece(tempCellundo[last], source);
        GS.Inst!.PlaySFX(SoundChecker);
        if (hitSlot != NoSlot) ReturnPiece(tempdeleteCellundo[last], hitSlot);

        tempCellundo.RemoveAt(last);
        tempundoBefore.RemoveAt(last);
        tempdeleteCellundo.RemoveAt(last);
        tempdeleteundoBefore.RemoveAt(last);
        if (tempCellundo.Count == 0) UndoButton?.Interactable = false;
        ui.PipeScore();
        ui.SaveProgress(SavedMatch.Step.Play);
        TurnIndicator();
    }

    void ReturnPiece(CheckerCell piece, int slot)
    {
        int left = piece.checker.CheckerIndex;
        var place = PlaceOnTop(piece, slot);
        piece.Node.MoveTo(place, 0.5f * GameUI.Pace);
        piece.Node.ScaleTo(slot is UserBar or OpponentBar ? BarScale : PointScale, 0.4f * GameUI.Pace).Delay(0.1f * GameUI.Pace);
        piece.checker.CheckerIndex = slot;
        // The piece may have come from the middle of its stack (a later move re-laid that slot);
        // closing the gap keeps the next arrival from landing on a piece.
        if (checkerPyramid[left].ChildCount > 0) RepositionningPyramid(left);
    }

    /// <summary>Empties the undo record; the match screen calls it at every roll.</summary>
    public void ResetUndoLists()
    {
        Model.ClearUndo();
        ShowUndoRecords();
    }
}
