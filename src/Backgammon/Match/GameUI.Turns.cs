using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

// Handing the turn over, the player's match buttons and their keyboard shortcuts.
public partial class GameUI
{
    public const int RollButton = 0;
    public const int UndoButton = 1;
    public const int NoMoveLabel = 2;
    public const int FirstRollButton = 3;

    /// <summary>The marks shown while auto-roll is on and while it is off.</summary>
    public Node? autoRollOn;
    public Node? autoRollOff;

    /// <summary>The marks showing whose turn it is.</summary>
    public Node? userTurn;
    public Node? oppTurn;

    /// <summary>Begins the turn of the side in GS._type.</summary>
    public void SetTurnUIData()
    {
        var gs = GS.Inst!;
        gs.isAble = false;
        userTurn?.SetActive(gs._type == CheckerType.User);
        oppTurn?.SetActive(gs._type == CheckerType.Opponent);

        if (firstCHOOSE)
        {
            firstCHOOSE = false;
            DisableAllPyramid();
            // The opening values are the starter's first move.
            if (gs._type == CheckerType.Opponent) board.Invoke(board.RobotSmartMove, gs.RandomNumber(0.5f, 1f) * Pace);
            else BeginPlayerMoves();
            return;
        }

        if (gs._type == CheckerType.Opponent)
        {
            SetButtonShown(RollButton, false);
            SetButtonShown(UndoButton, false);
            RobotRollDice();
            return;
        }
        SetButtonShown(RollButton, true);
        if (!gs.isAutoRollEnable) return;
        SetButtonShown(RollButton, false);
        StartSequence(RollDice(true));
    }

    /// <summary>The player's match buttons, by id.</summary>
    public void OnUserButtonClick(string str)
    {
        var gs = GS.Inst!;
        gs.PlaySFX(0);
        switch (str)
        {
            case "firstuserroll":
                LockPhrase();
                FirstTurnFind();
                SetButtonShown(FirstRollButton, false);
                break;
            case "userroll":
                StartSequence(RollDice(true));
                SetButtonShown(RollButton, false);
                break;
            case "userundo":
                board.UndoMoves();
                break;
            case "autoroll":
                gs.isAutoRollEnable = !gs.isAutoRollEnable;
                ShowAutoRoll();
                break;
        }
    }

    void ShowAutoRoll()
    {
        bool on = GS.Inst!.isAutoRollEnable;
        autoRollOn?.SetActive(on);
        autoRollOff?.SetActive(!on);
    }

    void SetButtonShown(int index, bool shown) => userButtons[index]?.Node.SetActive(shown);

    bool IsPressable(int index) => userButtons[index] is { IsInteractable: true };

    /// <summary>
    /// Space rolls, Ctrl+Z or Backspace takes a move back, Escape asks to leave, each only when its button could be
    /// pressed. While a popup is open, only Escape counts: it closes the top popup when that has a close button.
    /// </summary>
    void ReadShortcuts()
    {
        var input = Engine.Input;
        var popups = Engine.Game().Popups;
        if (popups.IsOpen)
        {
            if (input.BackPressed) popups.CloseTop();
            return;
        }
        if (input.KeyPressed(Key.Space))
        {
            if (IsPressable(FirstRollButton)) OnUserButtonClick(userButtons[FirstRollButton]!.Id);
            else if (IsPressable(RollButton)) OnUserButtonClick(userButtons[RollButton]!.Id);
        }
        if (((input.KeyPressed(Key.Z) && input.Ctrl) || input.KeyPressed(Key.Backspace)) && IsPressable(UndoButton))
            OnUserButtonClick(userButtons[UndoButton]!.Id);
        if (input.KeyPressed(Key.Escape)) OnPlayingUIBtnClick("back");
    }
}
