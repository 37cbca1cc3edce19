using System.Numerics;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Testing;

/// <summary>
/// The player's side of a match played by real presses, drags and releases, by one plain rule: the rearmost
/// lit checker goes to its farthest lit destination, the tray first.
/// </summary>
public static class PlayerMoves
{
    /// <summary>The player is to move, a checker is lit and none is still sliding.</summary>
    public static bool MayMove()
    {
        var gs = GS.Inst!;
        if (!gs.isAble || gs._type != CheckerType.User || Rearmost() == PlayingScript.NoSlot) return false;
        foreach (var cell in PlayingScript.Inst!.checkersCellList) if (cell.Node.IsTweening()) return false;
        return true;
    }

    /// <summary>The lit checker farthest from home: the bar first.</summary>
    static int Rearmost()
    {
        for (int slot = PlayingScript.UserBar; slot >= 0; slot--) if (GameUI.Inst!.IsMarked(slot)) return slot;
        return PlayingScript.NoSlot;
    }

    /// <summary>Presses the rearmost lit checker, lets a frame light its destinations, and drags it onto the farthest.</summary>
    public static void PlayOne(HeadlessHost host)
    {
        var board = PlayingScript.Inst!;
        var ui = GameUI.Inst!;
        var source = board.checkerPyramid[Rearmost()];
        var top = source.GetChild(source.ChildCount - 1).WorldPosition;
        var at = new Vector2(top.X, top.Y);
        UiDriver.Press(host.Engine, at);
        host.Frame();

        int to = PlayingScript.UserTray;
        if (!ui.IsMarked(to))
        {
            to = 0;
            while (to < PlayingScript.UserBar && !ui.IsMarked(to)) to++;
            if (!ui.IsMarked(to)) throw new InvalidOperationException("a lit checker was pressed and no destination lit up");
        }
        var target = UiDriver.Centre(board.checkerPyramid[to]);
        for (int i = 1; i <= 5; i++) UiDriver.Move(host.Engine, Vector2.Lerp(at, target, i / 5f));
        UiDriver.Release(host.Engine, target);
    }
}
