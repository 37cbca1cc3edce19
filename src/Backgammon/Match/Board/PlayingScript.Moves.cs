using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

// Carrying out classified moves through the session and following its events: the hit, the bear-off,
// their animations, undo, and the end of turns and of the match.
public partial class PlayingScript
{
    public const string WonText = "YOU WON";
    public const string LostText = "YOU LOST";

    const float PointScale = 0.9f;
    const float BarScale = 0.7f;
    const int SoundTurn = 1;
    const int SoundChecker = 2;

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

    Button? UndoButton => screen.userButtons[GameUI.UndoButton];

    /// <summary>Marks a hit checker as on its bar, or a borne-off one as in its tray. Only the record changes.</summary>
    public void AddCheckerToHomeKilllist(bool isHome, CheckerCell tmpChecker) =>
        tmpChecker.checker.CheckerIndex = UserBar + (isHome ? 2 : 0) + (int)tmpChecker.checker.CheckerType;

    /// <summary>
    /// Carries out a move already classified by <see cref="CheckersMove"/>: a hit is (false, false),
    /// a bear-off (true, true), a normal move (false, true). The session moves the model; <see cref="OnCheckerMoved"/>
    /// moves the pieces.
    /// </summary>
    public void MoveChecker(bool isHome, bool isNormal, CheckerCell _checker, int initPyramid, int destPyramid, int diceVal) =>
        session.Apply(new MatchCommand.Move(_checker.checker.CheckerIndex, destPyramid, diceVal, _checker.checker.Number));

    /// <summary>The pieces follow a move of the model: the mover flies to its new stack, a hit checker to its bar.</summary>
    public void OnCheckerMoved(CheckerMoved move)
    {
        var piece = checkersCellList[move.Checker];
        screen.ShowDice();
        screen.DisableAllPyramid();
        if (move.Kind == CheckerMove.HomeMove) AddCheckerToHomeKilllist(true, piece);
        GS.Inst!.PlaySFX(SoundChecker);

        if (move.Kind == CheckerMove.KillingMove)
        {
            var hit = checkersCellList[move.Hit];
            AddCheckerToHomeKilllist(false, hit);
            var place = PlaceOnTop(hit, hit.checker.CheckerIndex);
            hit.Node.MoveTo(place, 0.5f * GameUI.Pace).Delay(0.2f * GameUI.Pace);
            hit.Node.ScaleTo(BarScale, 0.3f * GameUI.Pace).Delay(0.2f * GameUI.Pace);
        }

        piece.checker.CheckerIndex = move.To;
        var target = PlaceOnTop(piece, move.To);
        piece.Node.MoveTo(target, 1f * GameUI.Pace);
        piece.Node.ScaleTo(PointScale, 0.3f * GameUI.Pace).Delay(0.2f * GameUI.Pace);

        if (checkerPyramid[move.From].ChildCount > 0) RepositionningPyramid(move.From);
        screen.PipeScore();
        TurnIndicator();
        piece.PlayMovementSound(0);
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
        var ui = screen;
        ui.DisableAllPyramid();
        if (GS.Inst!._type == CheckerType.Opponent) return;
        UndoButton?.Interactable = Model.DiceUsed.Length > 0;
        if (ui.PyramidEnable()) return;
        Model.ClearDice();
        ui.ShowDice();
        NextTurn();
    }

    /// <summary>Ends the turn: the session settles a decided match, otherwise the turn passes after a short pause.</summary>
    public void NextTurn()
    {
        var gs = GS.Inst!;
        availMove = false;
        gs.isAble = false;
        UndoButton?.Node.SetActive(false);
        if (session.EndTurn()) Invoke(passTurn, gs.RandomNumber(0.5f, 1f) * GameUI.Pace);
    }

    /// <summary>A won or lost match shows its result a second later; a left one goes with its screen.</summary>
    public void OnMatchDecided(string result)
    {
        if (result is not ("won" or "lost")) return;
        winStr = result == "won" ? WonText : LostText;
        Invoke(generateWinScreen, 1f * GameUI.Pace);
    }

    public void PassTurn() => session.PassTurn();

    /// <summary>The new side's turn begins: the old dice go, the player hears the turn come back.</summary>
    public void OnTurnPassed(CheckerType side)
    {
        var gs = GS.Inst!;
        screen.DestroyDices();
        gs._type = side;
        if (gs._type == CheckerType.User)
        {
            gs.PlaySFX(SoundTurn);
            if (gs.isVibrateOn) Engine.Services.Vibration.Vibrate();
        }
        screen.SetTurnUIData();
    }

    public void GenerateWinScreen() => screen.ShowWinScreen(winStr == WonText);

    /// <summary>Takes back the last move of this roll, a hit together with it; the die goes to the back of the list.</summary>
    public void UndoMoves() => session.Apply(MatchCommand.TakeBack);

    /// <summary>The pieces follow a move taken back: the mover returns to the slot it left, a hit checker to its point.</summary>
    public void OnMoveTakenBack(UndoRecord record)
    {
        screen.ShowDice();
        ReturnPiece(checkersCellList[record.Checker], record.From);
        GS.Inst!.PlaySFX(SoundChecker);
        if (record.HitSlot != NoSlot) ReturnPiece(checkersCellList[record.Hit], record.HitSlot);
        if (Model.UndoCount == 0) UndoButton?.Interactable = false;
        screen.PipeScore();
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
    public void ResetUndoLists() => Model.ClearUndo();
}
