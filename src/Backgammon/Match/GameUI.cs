using System.Collections;
using System.Globalization;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>
/// The match screen's controller: the dice still to play, the movable-point marks, the pip counts and the
/// player's buttons. The board (<see cref="PlayingScript"/>) reads and changes the dice lists and calls back
/// here after every move.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    const string NotPlayersTurnLine = "Opponent Moves Smartly !!";
    const float NomoveSeconds = 2f;

    public static GameUI? Inst { get; private set; }

    /// <summary>Die values still to play this turn, in throw order; four equal values after a double.</summary>
    public readonly List<int> diceValueList = new(4);

    /// <summary>Die values played this turn, in play order; undo takes the last back.</summary>
    public readonly List<int> usedDiceValueList = new(4);

    public bool isDouble;

    /// <summary>The die objects on the table.</summary>
    public readonly List<Node> dicePrefebs = new();

    /// <summary>By index: 0 roll, 1 undo, 2 no-move label, 3 first roll. Set by the scene.</summary>
    public Button?[] userButtons = new Button?[4];

    public Text? userScore;
    public Text? oppScore;

    readonly bool[] marked = new bool[PlayingScript.SlotCount];

    /// <summary>How many turns the board has handed over through <see cref="SetTurnUIData"/>.</summary>
    public int TurnsStarted { get; private set; }

    /// <summary>The result the board asked the result popup to show; null while the match runs.</summary>
    public bool? WinScreenRequested { get; private set; }

    /// <summary>The screen's child count when it was built; popups are the children beyond it.</summary>
    int _initChildCount;

    protected internal override void Awake()
    {
        Inst = this;
        _initChildCount = Node.ChildCount;
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Recomputes both pip counts and shows them.</summary>
    public void PipeScore()
    {
        userScore?.Value = userPipeScore(true).ToString(CultureInfo.InvariantCulture);
        oppScore?.Value = userPipeScore(false).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pips still to travel for one side; a checker on its bar counts 25, a borne-off one nothing.</summary>
    public int userPipeScore(bool isUser)
    {
        var cells = PlayingScript.Inst!.checkersCellList;
        var side = isUser ? CheckerType.User : CheckerType.Opponent;
        int sum = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i].checker;
            if (c.CheckerType != side || c.CheckerIndex > PlayingScript.OpponentBar) continue;
            if (isUser) sum += c.CheckerIndex + 1;
            else sum += c.CheckerIndex == PlayingScript.OpponentBar ? 25 : 24 - c.CheckerIndex;
        }
        return sum;
    }

    /// <summary>Marks every slot the player can move from with any die left; true when one was marked.</summary>
    public bool PyramidEnable()
    {
        bool any = false;
        for (int i = 0; i < diceValueList.Count; i++)
            any |= EnableHintStars(diceValueList[i]);
        return any;
    }

    /// <summary>Marks the slots the player can move from with die <paramref name="value"/>; true when one was marked.</summary>
    public bool EnableHintStars(int value)
    {
        if (GS.Inst!._type != CheckerType.User)
        {
            Log.Info(NotPlayersTurnLine);
            return false;
        }
        var board = PlayingScript.Inst!;
        var cells = board.checkersCellList;
        bool onBar = board.isAnyDiceMissing(CheckerType.User);
        bool any = false;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i].checker;
            if (onBar)
            {
                if (!board.isPossiblemove(CheckerType.User, PlayingScript.UserBar - value)) continue;
                marked[PlayingScript.UserBar] = true;
                any = true;
            }
            else if (c.CheckerType == CheckerType.User && board.isPossiblemove(CheckerType.User, c.CheckerIndex - value))
            {
                bool allowed = c.CheckerIndex - value < 0
                    ? board.isAllCheckerInHomeQuadrant(CheckerType.User)
                    : c.CheckerIndex <= PlayingScript.OpponentBar;
                if (!allowed) continue;
                marked[c.CheckerIndex] = true;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Marks slot <paramref name="value"/> as a destination of the touched checker.</summary>
    public void EnableCustomeHint(int value) => marked[value] = true;

    /// <summary>Clears every mark.</summary>
    public void DisableAllPyramid() => Array.Clear(marked);

    /// <summary>Whether the mark of <paramref name="slot"/> is shown.</summary>
    public bool IsMarked(int slot) => marked[slot];

    /// <summary>Shows the no-move label for 2 s (real time).</summary>
    public IEnumerator NomoveLabel()
    {
        userButtons[2]?.Node.SetActive(true);
        yield return Wait.RealSeconds(NomoveSeconds);
        userButtons[2]?.Node.SetActive(false);
    }

    /// <summary>Removes the dice of the finished turn.</summary>
    public void DestroyDices()
    {
        for (int i = 0; i < dicePrefebs.Count; i++) dicePrefebs[i].Destroy();
        dicePrefebs.Clear();
    }

    /// <summary>Begins the turn of the side in GS._type; the turn controller throws its dice.</summary>
    public void SetTurnUIData() => TurnsStarted++;

    /// <summary>Opens the result popup of a decided match.</summary>
    public void ShowWinScreen(bool isWin) => WinScreenRequested = isWin;
}
