using System.Numerics;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Rules;

/// <summary>
/// Turns presses, drags and releases on the board into the player's moves: press a checker on a lit
/// point to see where it can go, drag it onto a lit slot, or tap it to play the first die that works.
/// Sits on the board object so the pointer events of every slot and checker bubble up to it.
/// </summary>
public sealed class TouchManager : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string CheckerTag = "Checker";
    const string SlotMarker = "Pyramid";
    const float FlyBackSeconds = 0.3f;

    public static TouchManager? Inst { get; private set; }

    /// <summary>The plane dragged checkers follow the pointer in: the match screen's canvas.</summary>
    public Node? _canvas;

    /// <summary>The pressed checker object while one is picked.</summary>
    public Node? TapObj;

    public CheckerCell? tmpChecker;
    public Vector3 startPos;
    public int downPyramidIndex = PlayingScript.NoSlot;
    public int upPyramidIndex = PlayingScript.NoSlot;
    public bool isDrag;

    readonly List<Node> hits = new();

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void OnPointerDown(PointerEvent e)
    {
        TapObj = e.Pressed;
        var gs = GS.Inst;
        var board = PlayingScript.Inst;
        var ui = GameUI.Inst;
        if (gs == null || board == null || ui == null || !gs.isAble || TapObj == null
            || TapObj.Tag != CheckerTag || gs._type == CheckerType.Opponent)
        {
            TapObj = null;
            return;
        }
        var cell = TapObj.GetComponent<CheckerCell>();
        if (cell == null || !TrySlotNumber(TapObj.Parent, out downPyramidIndex))
        {
            Log.Error($"pressed checker {TapObj.Path} has no piece or no slot parent; ignored");
            TapObj = null;
            return;
        }
        tmpChecker = cell;
        startPos = TapObj.Position;
        if (cell.checker.CheckerType != gs._type || !ui.IsMarked(downPyramidIndex))
        {
            TapObj = null;
            return;
        }

        ui.DisableAllPyramid();
        bool anyDestination = false;
        var dice = ui.diceValueList;
        for (int i = 0; i < dice.Count; i++)
        {
            int die = dice[i];
            int destination = downPyramidIndex - die;
            bool fromBar = board.isAnyDiceMissing(gs._type) && downPyramidIndex == PlayingScript.UserBar;
            if (fromBar) destination = PlayingScript.UserBar - die;
            else if (destination < 0)
            {
                if (board.isAllCheckerInHomeQuadrant(gs._type))
                {
                    ui.EnableCustomeHint(PlayingScript.UserTray);
                    anyDestination = true;
                }
                continue;
            }
            if (board.CheckersMove(true, cell, downPyramidIndex, destination, die) != CheckerMove.NoMove)
            {
                ui.EnableCustomeHint(destination);
                anyDestination = true;
            }
        }

        if (anyDestination)
        {
            // Last among the slots, so the dragged checker is drawn above every other piece.
            TapObj.Parent!.SetAsLastSibling();
            return;
        }
        board.NextTurn();
    }

    public void OnDrag(PointerEvent e)
    {
        if (GS.Inst is not { isAble: true } || TapObj == null) return;
        isDrag = true;
        var plane = _canvas ?? TapObj.Parent!;
        // The 2D tree's world space is the canvas plane, so the pointer lands on it directly.
        if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y)) return;
        TapObj.WorldPosition = new Vector3(e.Position, plane.WorldPosition.Z + TapObj.Position.Z);
    }

    public void OnPointerUp(PointerEvent e)
    {
        e.Raycast(Engine.Input.PointerPosition, hits);
        int index = PlayingScript.NoSlot;
        for (int i = 0; i < hits.Count; i++)
        {
            if (!hits[i].Name.Contains(SlotMarker, StringComparison.Ordinal)) continue;
            if (TrySlotNumber(hits[i], out int slot)) index = slot;
            break;
        }
        hits.Clear();
        OnPointerUpHandle(index);
    }

    /// <summary>Drops the picked checker on slot <paramref name="_index"/> (100: off every slot).</summary>
    public void OnPointerUpHandle(int _index)
    {
        var gs = GS.Inst;
        var board = PlayingScript.Inst;
        var ui = GameUI.Inst;
        if (gs == null || board == null || ui == null || !gs.isAble || TapObj == null || tmpChecker == null) return;
        upPyramidIndex = _index;

        if (_index == PlayingScript.NoSlot) FlyBack();
        else if (ui.IsMarked(_index))
        {
            int die = upPyramidIndex == PlayingScript.UserTray ? downPyramidIndex + 1 : downPyramidIndex - upPyramidIndex;
            board.CheckersMove(false, tmpChecker, downPyramidIndex, upPyramidIndex, die);
        }
        else if (upPyramidIndex != downPyramidIndex || isDrag) FlyBack();
        else PlayFirstWorkingDie(board, ui);

        ui.DisableAllPyramid();
        ui.PyramidEnable();
        TapObj = null;
        isDrag = false;
    }

    void PlayFirstWorkingDie(PlayingScript board, GameUI ui)
    {
        var dice = ui.diceValueList;
        for (int i = 0; i < dice.Count; i++)
        {
            int die = dice[i];
            int destination = upPyramidIndex - die;
            if (destination < 0)
            {
                if (!board.isAllCheckerInHomeQuadrant(CheckerType.User)) continue;
                board.CheckersMove(false, tmpChecker!, upPyramidIndex, PlayingScript.UserTray, die);
                return;
            }
            if (board.CheckersMove(true, tmpChecker!, upPyramidIndex, destination, die) == CheckerMove.NoMove) continue;
            board.CheckersMove(false, tmpChecker!, upPyramidIndex, destination, die);
            return;
        }
    }

    void FlyBack() => TapObj!.MoveTo(startPos, FlyBackSeconds, Ease.OutExpo);

    static bool TrySlotNumber(Node? slot, out int number)
    {
        number = PlayingScript.NoSlot;
        if (slot == null) return false;
        int at = slot.Name.IndexOf(SlotMarker, StringComparison.Ordinal);
        return at >= 0 && int.TryParse(slot.Name.AsSpan(at + SlotMarker.Length), out number);
    }
}
