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
        var at = PressPoint();
        UiDriver.Press(host.Engine, at);
        host.Frame();
        var target = DropPoint();
        for (int i = 1; i <= DragSteps; i++) UiDriver.Move(host.Engine, Vector2.Lerp(at, target, i / (float)DragSteps));
        UiDriver.Release(host.Engine, target);
    }

    /// <summary>Pointer moves between the press and the release.</summary>
    public const int DragSteps = 5;

    /// <summary>Where to press: the top checker of the rearmost lit point.</summary>
    public static Vector2 PressPoint()
    {
        var source = PlayingScript.Inst!.checkerPyramid[Rearmost()];
        var top = source.GetChild(source.ChildCount - 1).WorldPosition;
        return new Vector2(top.X, top.Y);
    }

    /// <summary>Once a press has lit the destinations: the farthest of them, the tray first.</summary>
    public static Vector2 DropPoint()
    {
        var ui = GameUI.Inst!;
        int to = PlayingScript.UserTray;
        if (!ui.IsMarked(to))
        {
            to = 0;
            while (to < PlayingScript.UserBar && !ui.IsMarked(to)) to++;
            if (!ui.IsMarked(to)) throw new InvalidOperationException("a lit checker was pressed and no destination lit up");
        }
        return UiDriver.Centre(PlayingScript.Inst!.checkerPyramid[to]);
    }
}
