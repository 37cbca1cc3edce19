using System.Numerics;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>
/// A hint's best end on the board: a faint checker, in the tap preview's style, where each step lands, and an
/// arrow to it from the checker it moves. Sits on the board, drawn above its pieces.
/// </summary>
public sealed class HintGhosts : Behaviour
{
    const float ArrowWidth = 6;
    const float HeadSize = 22;
    static readonly Rgba ArrowColour = Palette.Gold.WithAlpha(0.85f);

    Node layer = null!;
    readonly Image[] ghosts = new Image[4];
    readonly Image[] shafts = new Image[4];
    readonly Image[] heads = new Image[4];

    public bool IsShown => layer.ActiveSelf;

    protected internal override void Awake()
    {
        layer = new Node("HintGhosts", Node) { Size = Node.Size };
        var white = Engine.Resources.LoadSprite("UI/white");
        var head = Engine.Resources.LoadSprite("UI/arrow_head");
        for (int i = 0; i < ghosts.Length; i++)
        {
            ghosts[i] = Piece(layer, "Ghost" + i, null, Rgba.White.WithAlpha(TapGhost.GhostAlpha));
            shafts[i] = Piece(layer, "Arrow" + i, white, ArrowColour);
            heads[i] = Piece(layer, "Head" + i, head, ArrowColour);
        }
        layer.SetActive(false);
    }

    static Image Piece(Node parent, string name, Sprite? sprite, Rgba colour)
    {
        var node = new Node(name, parent) { Size = new Vector2(BoardGeometry.CheckerSize) };
        return node.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = colour;
            i.RaycastTarget = false;
        });
    }

    /// <summary>Shows the steps of an end of the player's turn from the position on the board now.</summary>
    public void Show(ReadOnlySpan<TurnStep> steps)
    {
        var board = PlayingScript.Inst;
        var gs = GS.Inst;
        if (board == null || gs == null) return;
        Span<int> counts = stackalloc int[MatchModel.SlotCount];
        for (int s = 0; s < counts.Length; s++) counts[s] = board.Model.CountOn(CheckerType.User, s);
        layer.SetActive(true);
        for (int i = 0; i < ghosts.Length; i++)
        {
            bool used = i < steps.Length;
            ghosts[i].Node.SetActive(used);
            shafts[i].Node.SetActive(used);
            heads[i].Node.SetActive(used);
            if (!used) continue;
            var (from, to) = (steps[i].From, steps[i].To);
            var start = Place(board, from, --counts[from], out _);
            var end = Place(board, to, counts[to]++, out float scale);
            var ghost = ghosts[i].Node;
            ghost.Position = new Vector3(end, 0);
            ghost.Scale = new Vector3(scale, scale, 1);
            ghosts[i].Sprite = gs.boardPieces[gs._board, (int)CheckerType.User];
            // The arrow stops at the ghost's rim, its head touching it.
            var along = end - start;
            float length = along.Length();
            var direction = length > 0 ? along / length : Vector2.UnitX;
            float angle = MathF.Atan2(direction.Y, direction.X) * 180 / MathF.PI;
            var tip = end - direction * BoardGeometry.CheckerSize * scale / 2;
            float shaft = MathF.Max(0, Vector2.Distance(start, tip) - HeadSize * 0.8f);
            Lay(shafts[i].Node, start + direction * shaft / 2, new Vector2(shaft, ArrowWidth), angle);
            Lay(heads[i].Node, tip - direction * HeadSize / 2, new Vector2(HeadSize), angle);
        }
        if (layer.SiblingIndex != Node.ChildCount - 1) layer.SetAsLastSibling();
    }

    public void Hide() => layer.SetActive(false);

    static void Lay(Node node, Vector2 centre, Vector2 size, float angle)
    {
        node.Position = new Vector3(centre, 0);
        node.Size = size;
        node.Rotation = new Vector3(0, 0, angle);
    }

    // Where stack place <paramref name="count"/> of a slot is, in the board's own units, and the size of a piece there.
    Vector2 Place(PlayingScript board, int slot, int count, out float scale)
    {
        var node = board.checkerPyramid[slot];
        var place = board.CalcualateDynamicPosition(slot, Math.Max(0, count));
        var world = node.LocalToWorldMatrix;
        var mine = layer.LocalToWorldMatrix;
        scale = new Vector2(world.M11, world.M12).Length() / new Vector2(mine.M11, mine.M12).Length();
        return layer.WorldToLocal(node.LocalToWorld(new Vector2(place.X, place.Y)));
    }
}
