using System.Numerics;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>
/// While the pointer rests on a checker the player could tap, a faint checker stands where the tap would take it:
/// the first die that works, as the tap plays it, and the pointer shows the hand. Sits on the board, drawn above its pieces.
/// </summary>
public sealed class TapGhost : Behaviour
{
    internal const float GhostAlpha = 0.45f;

    readonly PlayingScript board;
    readonly GameUI screen;
    Image ghost = null!;

    public TapGhost(PlayingScript board, GameUI screen)
    {
        this.board = board;
        this.screen = screen;
    }

    /// <summary>The slot the ghost stands on, or <see cref="PlayingScript.NoSlot"/> while it is hidden.</summary>
    public int Destination { get; private set; } = PlayingScript.NoSlot;

    protected internal override void Awake()
    {
        var node = new Node("TapGhost", Node) { Size = new Vector2(BoardGeometry.CheckerSize) };
        ghost = node.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Color = Rgba.White.WithAlpha(GhostAlpha);
        });
        node.SetActive(false);
    }

    // After the frame's moves, so the ghost answers to the position the player sees. What lies under a resting
    // pointer changes as pieces fly, so it is looked up every frame of the player's turn, and only then.
    protected internal override void LateUpdate()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        int dest = FindDestination(gs);
        if (dest != PlayingScript.NoSlot) Engine.Input.ClaimPressable();
        if (dest != Destination || dest != PlayingScript.NoSlot) Show(gs, dest);
    }

    int FindDestination(GS gs)
    {
        var input = Engine.Input;
        if (!gs.isAble || gs._type != CheckerType.User || input.PointerHeld) return PlayingScript.NoSlot;
        var hit = input.RaycastTop(input.PointerPosition);
        if (hit == null || hit.Tag != CheckerCell.CheckerTag || hit.GetComponent<CheckerCell>() is not { } cell) return PlayingScript.NoSlot;
        int source = BoardSlot.Of(hit.Parent);
        var model = board.Model;
        // The same checks as a press: the player's checker on a point the model lets move.
        if (cell.checker.CheckerType != CheckerType.User || source == PlayingScript.NoSlot || !MoveRules.IsMovableFrom(model, source))
            return PlayingScript.NoSlot;
        if (screen.ChosenDieValue is int chosen) return MoveRules.PressDestination(model, source, chosen);
        return MoveRules.FirstWorkingDie(model, source, out int dest, out _) ? dest : PlayingScript.NoSlot;
    }

    void Show(GS gs, int dest)
    {
        Destination = dest;
        var node = ghost.Node;
        node.SetActive(dest != PlayingScript.NoSlot);
        if (dest == PlayingScript.NoSlot) return;
        var slot = board.checkerPyramid[dest];
        // A hit blot leaves for the bar, so the mover takes the place above the player's own checkers.
        var place = board.CalcualateDynamicPosition(dest, board.Model.CountOn(CheckerType.User, dest));
        var world = slot.LocalToWorldMatrix;
        var parent = Node.LocalToWorldMatrix;
        float scale = new Vector2(world.M11, world.M12).Length() / new Vector2(parent.M11, parent.M12).Length();
        node.WorldPosition = new Vector3(slot.LocalToWorld(new Vector2(place.X, place.Y)), 0);
        node.Rotation = Vector3.Zero;
        node.Scale = new Vector3(scale, scale, 1);
        // Above every slot, pieces brought to the front included.
        if (node.SiblingIndex != Node.ChildCount - 1) node.SetAsLastSibling();
        ghost.Sprite = gs.boardPieces[gs._board, (int)CheckerType.User];
    }
}
