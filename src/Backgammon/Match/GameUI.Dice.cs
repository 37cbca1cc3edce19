using System.Collections;
using System.Numerics;
using Backgammon.Game;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Match;

// The dice: the opening throw, every turn's throw, and the 3D layer they are drawn on.
public partial class GameUI
{
    public const int DiceLayer = 8;
    public const int PopupDiceLayer = 9;
    const float ThrowReadSeconds = 1.5f;
    const float OpeningGapSeconds = 0.5f;
    static readonly Vector3 UserThrowStart = new(40, 0, 0);
    static readonly Vector3 OppThrowStart = new(-40, 0, 0);

    /// <summary>Seconds a die flies along its path.</summary>
    public float diceThrowTime = 2.5f;

    /// <summary>The next <see cref="SetTurnUIData"/> begins the match's first turn.</summary>
    public bool firstCHOOSE = true;

    public DICEPATH pathAds = new();
    public DICEPATH w_pathAds = new();

    /// <summary>The camera that draws the dice.</summary>
    public DiceCamera? _mainCamera;

    /// <summary>Where thrown dice are created; its local space is the space of the paths.</summary>
    public Node? _diceRoot;

    /// <summary>Under a double's dice, one mark per move; lit while that move is still to play.</summary>
    public Image[] doublesMarks = [];

    /// <summary>Over the opening dice: the player's and the robot's.</summary>
    public Text[] openingLabels = [];

    static readonly Rgba UsedDie = new(0.45f, 0.45f, 0.45f, 0.55f);
    static readonly Rgba SpentMark = new(0.3f, 0.3f, 0.35f, 0.8f);
    const float UserDiceX = 150, OppDiceX = -255, DoublesMarksY = -42;

    DICEPATH ActivePath => isADVISIBLE ? pathAds : w_pathAds;

    /// <summary>Throws the opening dice: one for each side decides who starts.</summary>
    public void FirstTurnFind()
    {
        var userDie = ThrowDie(UserThrowStart, ActivePath.userPath, 0);
        ShowOpeningLabel(0, "You");
        StartSequence(RoboTURN(userDie));
    }

    void ShowOpeningLabel(int index, string name)
    {
        if (index >= openingLabels.Length) return;
        openingLabels[index].Value = name;
        openingLabels[index].Node.Parent!.SetActive(true);
    }

    /// <summary>
    /// Dims each die on the table once its value is played and, after a double, lights one mark per move left.
    /// Dice still tumbling keep their look.
    /// </summary>
    void ShowDiceLeft(MatchModel model)
    {
        var left = model.DiceLeft;
        for (int k = 0; k < dicePrefebs.Count; k++)
        {
            var die = dicePrefebs[k].GetComponent<DiceScript>();
            var look = dicePrefebs[k].GetComponent<Model3D>();
            if (die == null || look == null || die.TargetIndex < 1) continue;
            look.Color = IsDieLeft(left, k, die.TargetIndex) ? Rgba.White : UsedDie;
        }
        bool showMarks = isDouble && dicePrefebs.Count > 0 && doublesMarks.Length > 0;
        var row = doublesMarks.Length > 0 ? doublesMarks[0].Node.Parent : null;
        row?.SetActive(showMarks);
        if (!showMarks) return;
        row!.Position = new Vector3(model.SideToMove == CheckerType.User ? UserDiceX : OppDiceX, DoublesMarksY, 0);
        for (int i = 0; i < doublesMarks.Length; i++) doublesMarks[i].Color = i < left.Length ? Palette.Gold : SpentMark;
    }

    /// <summary>
    /// Whether die <paramref name="k"/> (showing <paramref name="value"/>) still has a move: after a double the first die
    /// stands for the first two moves and the second for the last two; otherwise each die is one value of the dice left.
    /// </summary>
    bool IsDieLeft(ReadOnlySpan<int> left, int k, int value)
    {
        if (isDouble) return left.Length > (k == 0 ? 2 : 0);
        int same = 0, earlier = 0;
        for (int i = 0; i < left.Length; i++) if (left[i] == value) same++;
        for (int j = 0; j < k; j++) if (dicePrefebs[j].GetComponent<DiceScript>()?.TargetIndex == value) earlier++;
        return same > earlier;
    }

    void HideDiceMarks()
    {
        if (doublesMarks.Length > 0) doublesMarks[0].Node.Parent!.SetActive(false);
        for (int i = 0; i < openingLabels.Length; i++) openingLabels[i].Node.Parent!.SetActive(false);
    }

    public IEnumerator RoboTURN(DiceScript? userDie)
    {
        yield return Wait.RealSeconds(ThrowReadSeconds * Pace);
        session.Apply(MatchCommand.RollOpeningDie);
        yield return Wait.RealSeconds(OpeningGapSeconds * Pace);
        ThrowDie(OppThrowStart, ActivePath.oppPath, 0);
        ShowOpeningLabel(1, Opponent?._detail.username ?? "");
        yield return Wait.RealSeconds(ThrowReadSeconds * Pace);
        session.Apply(MatchCommand.RollOpeningDie);
        var gs = GS.Inst!;
        gs._type = session.Model.SideToMove;
        gs.ShowToastMsg(gs._type + " have first turn", 2);
        SetTurnUIData();
    }

    /// <summary>
    /// Dice were read: each die on the table shows its value, and the values to play are shown. The dice of the
    /// opening throw are the first two on the table, the player's first.
    /// </summary>
    public void OnDiceThrown(DiceThrow thrown)
    {
        if (thrown.Opening) DieOnTable(thrown.Side == CheckerType.User ? 0 : 1)?.SetValue(thrown.Die1);
        else
        {
            isDouble = thrown.IsDouble;
            DieOnTable(dicePrefebs.Count - 2)?.SetValue(thrown.Die1);
            DieOnTable(dicePrefebs.Count - 1)?.SetValue(thrown.Die2);
        }
        ShowDice();
    }

    DiceScript? DieOnTable(int index) => (uint)index < (uint)dicePrefebs.Count ? dicePrefebs[index].GetComponent<DiceScript>() : null;

    /// <summary>Makes the robot the side to move and throws for it.</summary>
    public void RobotRollDice()
    {
        GS.Inst!._type = CheckerType.Opponent;
        session.Model.SideToMove = CheckerType.Opponent;
        StartSequence(RollDice(false));
    }

    /// <summary>Throws and reads the two dice of a turn, then hands the turn to the robot or the player (the player's throw when <paramref name="isUserRoll"/>).</summary>
    public IEnumerator RollDice(bool isUserRoll)
    {
        var gs = GS.Inst!;
        isDouble = false;
        board.ResetUndoLists();
        bool userSide = gs._type == CheckerType.User;
        var paths = userSide ? ActivePath.userPath : ActivePath.oppPath;
        var start = userSide ? UserThrowStart : OppThrowStart;
        ThrowDie(start, paths, 0);
        ThrowDie(start, paths, 1);
        yield return Wait.RealSeconds(ThrowReadSeconds * Pace);

        session.Model.SideToMove = gs._type;
        session.Apply(MatchCommand.RollDice);
        DisableAllPyramid();

        if (!userSide)
        {
            board.Invoke(board.RobotSmartMove, gs.RandomNumber(0.5f, 1f) * Pace);
            yield break;
        }
        BeginPlayerMoves();
    }

    /// <summary>Puts the dice of a turn taken up again back on the table, already showing their values.</summary>
    void ShowThrow(CheckerType side, int value1, int value2)
    {
        bool userSide = side == CheckerType.User;
        var paths = userSide ? ActivePath.userPath : ActivePath.oppPath;
        var start = userSide ? UserThrowStart : OppThrowStart;
        ThrowDie(start, paths, 0)?.SetValue(value1);
        ThrowDie(start, paths, 1)?.SetValue(value2);
    }

    /// <summary>The player's dice are read: the board takes input, or the turn passes at once when nothing can move.</summary>
    void BeginPlayerMoves()
    {
        GS.Inst!.isAble = true;
        ShowUndoButton();
        if (PyramidEnable()) return;
        StartSequence(NomoveLabel());
        board.NextTurn();
    }

    void ShowUndoButton()
    {
        var undo = userButtons[1];
        if (undo == null) return;
        undo.Node.SetActive(true);
        undo.Interactable = false;
    }

    /// <summary>A die from the board's template, flying along path <paramref name="index"/>; null (logged) without a template.</summary>
    DiceScript? ThrowDie(Vector3 start, Vector3[][] paths, int index)
    {
        var template = board.DicePrefeb;
        if (template == null || _diceRoot == null)
        {
            Log.Error("no die template or dice layer on the match screen; the throw is read without dice on the table");
            return null;
        }
        var die = template.Instantiate(_diceRoot);
        die.Position = start;
        die.Rotation = Vector3.Zero;
        if (index < paths.Length && paths[index].Length > 0) die.MovePath(paths[index], diceThrowTime * Pace, Ease.OutExpo);
        dicePrefebs.Add(die);
        return die.GetComponent<DiceScript>();
    }

    /// <summary>True: the camera draws every layer but the popup one; false: every layer but the dice.</summary>
    public void Hide3dDice(bool isenable)
    {
        if (_mainCamera == null) return;
        _mainCamera.LayerMask = DiceCamera.EverythingExcept(isenable ? PopupDiceLayer : DiceLayer);
    }
}
