/*
 * Answers the golden record's questions from a live board scene, so its play can be compared with
 * the recorded lines. Set must come first: it places the checkers, gives the dice and lights the
 * points. Gestures are then built from a press and a release on the touch handler, and results are
 * read back from the checkers, the screen's dice lists and the game state.
 */
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules.Golden;

/// <summary>The rules through the board scene: presses and releases reach the touch handler, the robot steps as its timed step does.</summary>
sealed class SceneDriver : IRulesDriver
{
    readonly BoardFixture fx = new();

    PlayingScript Board => fx.Board;
    static TouchManager Touch => TouchManager.Inst!;

    public void Set(string layout, CheckerType side, int[] dice)
    {
        // Movements left from the previous entry must end before the new position is laid out.
        fx.FinishTweens();
        fx.Place(layout);
        fx.Roll(side, dice);
        // Old marks are cleared first, since Marks reads whatever is lit.
        fx.Ui.DisableAllPyramid();
        fx.Ui.PyramidEnable();
    }

    public string Layout() => Board.Model.Layout();

    public int[] Slots() => Board.checkersCellList.Select(c => c.checker.CheckerIndex).ToArray();

    /// <summary>
    /// A copy, so a caller's list stays as it was while play goes on.
    /// </summary>
    public IReadOnlyList<int> DiceLeft => fx.Ui.diceValueList.ToArray();
    public IReadOnlyList<int> DiceUsed => fx.Ui.usedDiceValueList.ToArray();
    public int Pips(CheckerType side) => fx.Ui.userPipeScore(side == CheckerType.User);
    public bool HasWon(CheckerType side) => fx.Slot(MatchModel.TrayOf(side)).ChildCount == MatchModel.CheckersPerSide;

    public List<int> Marks() => Enumerable.Range(0, MatchModel.SlotCount).Where(fx.Ui.IsMarked).ToList();

    void Press(int slot) => Touch.OnPointerDown(new PointerEvent(fx.Engine.Input) { Pressed = fx.Top(slot).Node });

    public List<int> Destinations(int source)
    {
        Press(source);
        var dests = Marks();
        // Releasing over no slot ends the press without a move; the marks have to be read before
        // it.
        Touch.OnPointerUpHandle(MatchModel.NoSlot);
        return dests;
    }

    public bool Drop(int source, int dest)
    {
        Press(source);
        // Makes the release count as a drag; Tap leaves this unset.
        Touch.isDrag = true;
        Touch.OnPointerUpHandle(dest);
        return fx.Gs.isAble;
    }

    public bool Tap(int source)
    {
        Press(source);
        Touch.OnPointerUpHandle(source);
        return fx.Gs.isAble;
    }

    public void Undo() => Board.UndoMoves();

    public SmartMove FindSmartIndex() => Board.FindSmartIndex(Board.Model.DiceLeft);

    // The robot's timed step without its timer: the same pick, check and move.
    public string RobotStep()
    {
        var found = Board.FindSmartIndex(Board.Model.DiceLeft);
        int die = Board.Model.DieLeft(found.DiceIndex);
        var piece = found.Found ? Board.checkersCellList.Last(c => c.checker.CheckerIndex == found.Source) : null;
        // The first argument true only tests the move; the call after this block, with false,
        // carries it out.
        if (piece == null || Board.CheckersMove(true, piece, found.Source, found.Dest, die) == CheckerMove.NoMove)
        {
            // An unplayable die is dropped, so loops that run until no dice are left come to an
            // end.
            Board.Model.DropDie(found.DiceIndex);
            // DiceLeft reads the screen's list, so that must follow the model.
            fx.Ui.ShowDice();
            return "x" + found.DiceIndex;
        }
        Board.CheckersMove(false, piece, found.Source, found.Dest, die);
        return $"m{found.Source}>{found.Dest}";
    }
}
