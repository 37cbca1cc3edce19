using System.Numerics;
using Backgammon.Ads;
using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match.Board;

/// <summary>
/// The board of the open match: the view and input of its <see cref="MatchSession"/>. The 28 slot objects
/// (0-23 the points, 24/25 the bars of User/Opponent, 26/27 their trays; User moves toward slot 0) hold one
/// piece per checker of the model; a move is a command to the session, and the pieces follow its events.
/// Legality, moves and the robot's pacing live in the other parts of this class.
/// </summary>
public partial class PlayingScript : Behaviour
{
    public const int UserBar = MatchModel.UserBar;
    public const int OpponentBar = MatchModel.OpponentBar;
    public const int UserTray = MatchModel.UserTray;
    public const int OpponentTray = MatchModel.OpponentTray;
    public const int SlotCount = MatchModel.SlotCount;

    /// <summary>"No slot": the undo record of a move without a hit, and the input handler's miss.</summary>
    public const int NoSlot = MatchModel.NoSlot;

    const string SlotPrefix = "Pyramid";

    const float RelayoutSeconds = 0.2f;

    readonly BoardParts parts;
    readonly MatchSession session;
    readonly GameUI screen;

    /// <summary>The board of <paramref name="match"/> on <paramref name="matchScreen"/>, made of <paramref name="boardParts"/>.</summary>
    public PlayingScript(BoardParts boardParts, MatchSession match, GameUI matchScreen)
    {
        parts = boardParts;
        session = match;
        screen = matchScreen;
        matchScreen.Hold(this);
    }

    /// <summary>The position, dice and undo records of the open match.</summary>
    public MatchModel Model => session.Model;

    public static PlayingScript? Inst { get => Engine.Instance<PlayingScript>(); private set => Engine.Publish(value); }

    public Template checkerPrefeb => parts.Checker;

    /// <summary>The die template; the match screen throws its dice from it.</summary>
    public Template DicePrefeb => parts.Die;

    /// <summary>Element 0: the layout that leaves room for a banner; element 1: the full-height one.</summary>
    public Node[] pyramidOptionsRef => parts.Layouts;

    /// <summary>Element i is slot i of the layout in use.</summary>
    public readonly List<Node> checkerPyramid = new(SlotCount);

    /// <summary>All 30 pieces in creation order, piece k showing checker k of the model; the order never changes during a match.</summary>
    public List<CheckerCell> checkersCellList = null!;

    public Image BoardImg => parts.Surface;
    public Image BoardBgImg => parts.Background;
    public Image[] boardPin => parts.Pins;
    public Sprite?[] BoardSprite => parts.Surfaces;

    /// <summary>Element 0 is the background of the layout without adverts.</summary>
    public Sprite?[] BoardBG => parts.Backgrounds;

    // The ad broker's rule, the one the match screen's layout follows too.
    bool AdsShown => AdsManager.Inst is { } ads && ads.Node.Engine == Engine && ads.isAdsVisible;

    protected internal override void Awake()
    {
        Inst = this;
        checkersCellList = new List<CheckerCell>(30);
        ADS_REFRESH();
        InitMoveState();
    }

    protected internal override void Start()
    {
        SetBoard();
        SetGameData();
    }

    protected internal override void OnEnable() => AdsManager.Inst?.PRIMARY_ShowBanner(AdPosition.Bottom);

    // Hidden, not destroyed: the next board shows the same banner again.
    protected internal override void OnDisable() => AdsManager.Inst?.PRIMARY_BannerVisibility(false, false);

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Activates the layout for the advert state and lists its slots by number.</summary>
    public void ADS_REFRESH()
    {
        var layout = pyramidOptionsRef[AdsShown ? 0 : 1];
        layout.SetActive(true);
        checkerPyramid.Clear();
        CollectRectangles(layout, checkerPyramid);
        checkerPyramid.RemoveAt(0);
        checkerPyramid.Sort(static (a, b) => BoardSlot.Of(a).CompareTo(BoardSlot.Of(b)));
        // The painted points lie under the slots only while the surface shares the layout's placement.
        BoardImg.Node.Position = layout.Position;
        BoardImg.Node.Scale = layout.Scale;
    }

    static void CollectRectangles(Node node, List<Node> into)
    {
        into.Add(node);
        for (int i = 0; i < node.ChildCount; i++) CollectRectangles(node.GetChild(i), into);
    }

    public static string SlotName(int slot) => SlotPrefix + slot;

    /// <summary>The table's surface, side markers and (without adverts) background.</summary>
    public void SetBoard()
    {
        var gs = GS.Inst!;
        int t = gs._board;
        BoardImg.Sprite = BoardSprite[t];
        boardPin[0].Sprite = gs.boardPieces[t, (int)CheckerType.User];
        boardPin[1].Sprite = gs.boardPieces[t, (int)CheckerType.Opponent];
        if (!AdsShown) BoardBgImg.Sprite = BoardBG[0];
    }

    /// <summary>Places the starting position; this order is the order of <see cref="checkersCellList"/> and of the model's checkers.</summary>
    public void SetGameData()
    {
        Model.Reset();
        SetGammonData(5, CheckerType.User, 5);
        SetGammonData(7, CheckerType.User, 3);
        SetGammonData(12, CheckerType.User, 5);
        SetGammonData(23, CheckerType.User, 2);
        SetGammonData(0, CheckerType.Opponent, 2);
        SetGammonData(11, CheckerType.Opponent, 5);
        SetGammonData(16, CheckerType.Opponent, 3);
        SetGammonData(18, CheckerType.Opponent, 5);
        screen.PipeScore();
    }

    public void SetGammonData(int deckindex, CheckerType type, int pyramidCount)
    {
        var list = new List<Checker>(pyramidCount);
        for (int i = 0; i < pyramidCount; i++) list.Add(new Checker(type, deckindex));
        addPyramidINList(list);
    }

    /// <summary>Places every record of <paramref name="list"/> (all on one slot) on top of that slot's stack.</summary>
    public void addPyramidINList(List<Checker> list)
    {
        for (int k = 0; k < list.Count; k++)
        {
            var slot = checkerPyramid[list[0].CheckerIndex];
            var position = CalcualateDynamicPosition(list[0].CheckerIndex, slot.ChildCount);
            AddCellToUIShowList(k, position, slot, list);
        }
    }

    public void AddCellToUIShowList(int index, Vector3 position, Node parent, List<Checker> list)
    {
        var piece = checkerPrefeb.Instantiate(parent);
        piece.Position = position;
        var cell = piece.Get<CheckerCell>();
        cell.checker = list[index];
        cell.checker.Number = checkersCellList.Count;
        cell.UpdateCheckerSprite();
        checkersCellList.Add(cell);
    }

    /// <summary>
    /// Where the piece at stack position <paramref name="count"/> of a slot stands, in the slot's units.
    /// Points and bars stack five to a column, each further column half a step higher and deeper;
    /// trays hold a tight column 10 apart.
    /// </summary>
    public Vector3 CalcualateDynamicPosition(int _pyramid, int count)
    {
        if (_pyramid is UserTray or OpponentTray) return new Vector3(0, 10 * count - 72, 0);
        (float a, float b) = count switch
        {
            <= 4 => (-72f, 0f),
            <= 8 => (-57f, -0.5f),
            <= 11 => (-42f, -1f),
            _ => (-27f, -1.5f),
        };
        return new Vector3(0, count % 5 * 30 + a, b);
    }

    /// <summary>
    /// Puts every piece on the slot its checker stands on in the model, in checker order, upright at its stack
    /// place (a match taken up again keeps its undo records: the model's name the pieces).
    /// </summary>
    public void ShowPosition()
    {
        for (int k = 0; k < checkersCellList.Count; k++) checkersCellList[k].Node.SetParent(Node, false);
        for (int k = 0; k < checkersCellList.Count; k++)
        {
            var cell = checkersCellList[k];
            int slot = Model.SlotOf(k);
            var slotNode = checkerPyramid[slot];
            cell.checker.CheckerIndex = slot;
            cell.Node.SetParent(slotNode, false);
            cell.Node.Position = CalcualateDynamicPosition(slot, slotNode.ChildCount - 1);
            if (slot is UserBar or OpponentBar) cell.Node.Scale = new Vector3(BarScale);
        }
        screen.ShowDice();
        screen.PipeScore();
    }

    /// <summary>The piece that made move <paramref name="i"/> of the turn, by the model's undo record.</summary>
    public CheckerCell MovedPiece(int i) => checkersCellList[Model.UndoAt(i).Checker];

    /// <summary>Lays the pieces of one slot out again, bottom to top in child order.</summary>
    public void RepositionningPyramid(int index)
    {
        var slot = checkerPyramid[index];
        for (int i = 0; i < slot.ChildCount; i++)
        {
            var piece = slot.GetChild(i);
            piece.MoveTo(CalcualateDynamicPosition(piece.Get<CheckerCell>().checker.CheckerIndex, i), RelayoutSeconds * GameUI.Pace);
        }
    }
}
