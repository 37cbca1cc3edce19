using System.Numerics;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

/// <summary>
/// Turns presses, drags and releases on the board into the player's moves: press a checker on a lit
/// point to see where it can go, drag it onto a lit slot, or tap it to play the first die that works.
/// Sits on the board object so the pointer events of every slot and checker bubble up to it.
/// </summary>
public sealed class TouchManager : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string CheckerTag = "Checker";
    const float FlyBackSeconds = 0.3f;

    public static TouchManager? Inst { get => Engine.Instance<TouchManager>(); private set => Engine.Publish(value); }

    /// <summary>The plane dragged checkers follow the pointer in: the match screen's canvas.</summary>
    public Node _canvas { get; }

    // The board whose pieces are picked and the screen whose marks show where they go.
    readonly PlayingScript board;
    readonly GameUI screen;

    public TouchManager(PlayingScript board, GameUI screen, Node canvas)
    {
        this.board = board;
        this.screen = screen;
        _canvas = canvas;
    }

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
        // The dice lie over the board: a press on one of them chooses it, whatever is under it.
        if (screen.TapDieAt(e.PressPosition))
        {
            TapObj = null;
            return;
        }
        TapObj = e.Pressed;
        var gs = GS.Inst;
        var ui = screen;
        if (gs == null || !gs.isAble || TapObj == null || TapObj.Tag != CheckerTag || gs._type == CheckerType.Opponent)
        {
            TapObj = null;
            return;
        }
        var cell = TapObj.GetComponent<CheckerCell>();
        downPyramidIndex = BoardSlot.Of(TapObj.Parent);
        if (cell == null || downPyramidIndex == PlayingScript.NoSlot)
        {
            Log.Error($"pressed checker {TapObj.Path} has no piece or no slot parent; ignored");
            TapObj = null;
            return;
        }
        tmpChecker = cell;
        startPos = TapObj.Position;
        var model = board.Model;
        // Only a point the model lets move can be picked: the marks show the same points.
        if (cell.checker.CheckerType != gs._type || !MoveRules.IsMovableFrom(model, downPyramidIndex))
        {
            TapObj = null;
            return;
        }

        ui.DisableAllPyramid();
        bool anyDestination = false;
        for (int i = 0; i < model.DiceLeftCount; i++)
        {
            int destination = MoveRules.PressDestination(model, downPyramidIndex, model.DieLeft(i));
            if (destination == PlayingScript.NoSlot) continue;
            ui.EnableCustomeHint(destination);
            anyDestination = true;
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
        var plane = _canvas;
        // The 2D tree's world space is the canvas plane, so the pointer lands on it directly.
        if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y)) return;
        TapObj.WorldPosition = new Vector3(e.Position, plane.WorldPosition.Z + TapObj.Position.Z);
    }

    public void OnPointerUp(PointerEvent e)
    {
        e.Raycast(Engine.Input.PointerPosition, hits);
        int index = PlayingScript.NoSlot;
        for (int i = 0; i < hits.Count && index == PlayingScript.NoSlot; i++) index = BoardSlot.Of(hits[i]);
        hits.Clear();
        OnPointerUpHandle(index);
    }

    /// <summary>Drops the picked checker on slot <paramref name="_index"/> (100: off every slot).</summary>
    public void OnPointerUpHandle(int _index)
    {
        var gs = GS.Inst;
        var ui = screen;
        if (gs == null || !gs.isAble || TapObj == null || tmpChecker == null) return;
        upPyramidIndex = _index;

        if (_index == PlayingScript.NoSlot) FlyBack();
        else if (IsDestination(board.Model, downPyramidIndex, _index))
        {
            board.CheckersMove(false, tmpChecker, downPyramidIndex, upPyramidIndex, MoveRules.DropPips(downPyramidIndex, upPyramidIndex));
        }
        else if (upPyramidIndex != downPyramidIndex || isDrag) FlyBack();
        else PlayFirstWorkingDie();

        ui.DisableAllPyramid();
        ui.PyramidEnable();
        TapObj = null;
        isDrag = false;
    }

    /// <summary>The model lets the piece picked on <paramref name="source"/> go to <paramref name="dest"/> with some die left; the green mark shows the same.</summary>
    static bool IsDestination(MatchModel model, int source, int dest)
    {
        for (int i = 0; i < model.DiceLeftCount; i++)
            if (MoveRules.PressDestination(model, source, model.DieLeft(i)) == dest) return true;
        return false;
    }

    /// <summary>A tap: the die the player chose, when it can move this checker; without a choice, the first die that works.</summary>
    void PlayFirstWorkingDie()
    {
        if (screen.ChosenDieValue is int chosen)
        {
            int to = MoveRules.PressDestination(board.Model, upPyramidIndex, chosen);
            if (to == PlayingScript.NoSlot) return;
            screen.ClearDieChoice();
            board.CheckersMove(false, tmpChecker!, upPyramidIndex, to, chosen);
            return;
        }
        if (MoveRules.FirstWorkingDie(board.Model, upPyramidIndex, out int destination, out int die))
            board.CheckersMove(false, tmpChecker!, upPyramidIndex, destination, die);
    }

    void FlyBack() => TapObj!.MoveTo(startPos, FlyBackSeconds * GameUI.Pace, Ease.OutExpo);
}
