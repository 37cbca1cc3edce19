using System.Collections;
using System.Globalization;
using Backgammon.Game;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>
/// The match screen's controller: the view of its <see cref="MatchSession"/> and the pace of the match. It
/// throws the dice, shows who starts and the values still to play, cues the robot, and holds the player's
/// buttons, the board marks, the header with seats, pot and pip counts, and the result popup. It is made for
/// its session, and its board for both. Popups of the match screen are created as its children.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    const string NotPlayersTurnLine = "Opponent Moves Smartly !!";
    const float NomoveSeconds = 2f;

    public static GameUI? Inst { get => Engine.Instance<GameUI>(); private set => Engine.Publish(value); }

    readonly MatchSession session;

    // The board takes its place on this screen when it is made.
    PlayingScript board = null!;

    /// <summary>The screen of <paramref name="match"/>; its board is made next, on it.</summary>
    public GameUI(MatchSession match) => session = match;

    internal void Hold(PlayingScript matchBoard) => board = matchBoard;

    public MatchSession Session => session;

    /// <summary>Die values still to play this turn, in throw order; four equal values after a double. Shows the model's dice.</summary>
    public readonly List<int> diceValueList = new(4);

    /// <summary>Die values played this turn, in play order; undo takes the last back. Shows the model's dice.</summary>
    public readonly List<int> usedDiceValueList = new(4);

    public bool isDouble;

    /// <summary>The die objects on the table.</summary>
    public readonly List<Node> dicePrefebs = new();

    /// <summary>By index: 0 roll, 1 undo, 2 no-move label, 3 first roll.</summary>
    public Button?[] userButtons = new Button?[4];

    /// <summary>Pip counts of the player and the robot.</summary>
    public Text? userScore;
    public Text? oppScore;

    /// <summary>Whose pip count each box shows: "You" and the robot's name.</summary>
    public Text? userPipsName;
    public Text? oppPipsName;

    /// <summary>Per layout variant, a count badge per slot (children named by slot number).</summary>
    public Node[] stackCountRef = [];

    /// <summary>Entry k is the number on the count badge of slot k (its parent), from the layout variant in use.</summary>
    readonly List<Text> stackCounts = new(PlayingScript.SlotCount);

    /// <summary>A slot holding more checkers than this shows their number.</summary>
    public const int CountedStack = 5;

    static readonly string[] CountTexts = Enumerable.Range(0, 16).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// How long every wait and animation of the match lasts against its normal length: 1 at the normal game speed,
    /// a third at the fast one. Only durations change, never the order of the steps.
    /// </summary>
    public static float Pace => GS.Inst is { } gs && gs.Game.Settings.FastGame ? 1f / 3 : 1;

    /// <summary>The result the board asked the result popup to show; null while the match runs.</summary>
    public bool? WinScreenRequested { get; private set; }

    protected internal override void Awake()
    {
        Inst = this;
        session.DrawDice();
        isADVISIBLE = AdsVisible;
        ShowAutoRoll();
        ShowPot();
        ADS_REFRESH();
    }

    protected internal override void Start()
    {
        var gs = GS.Inst!;
        if (session.Saved is { } saved)
        {
            StartResumed(saved);
            return;
        }
        gs._type = Rng.Range(0, 2) == 0 ? CheckerType.User : CheckerType.Opponent;
        SetBoardData();
        // The stake was taken for this match: the profile that keeps it names it, and waits for the match's first save.
        session.Begin(gs._type, Opponent?._detail.userId ?? -1, Opponent?._detail.username ?? "Robot");
        ShowCommitment(false);
        UpdateUserChips();
        StartSequence(CutAnimations());
    }

    Action? onProfileEdited;
    ProfileStore? profile;

    protected internal override void OnEnable()
    {
        onProfileEdited ??= UpdateUserChips;
        profile = Engine.Game().Profile;
        profile.Edited += onProfileEdited;
    }

    protected internal override void OnDisable()
    {
        if (profile != null) profile.Edited -= onProfileEdited;
        profile = null;
    }

    protected internal override void Update() => ReadShortcuts();

    // The dice are drawn under the 2D screen, so a popup on it hides them.
    protected internal override void LateUpdate()
    {
        Hide3dDice(!Engine.Game().Popups.IsOpen);
        // A chosen die played by a drag, or gone with its turn, lets its rim go.
        if (chosenDie != null) _ = ChosenDieValue;
    }

    protected internal override void OnDestroy()
    {
        // Only the result and the leave alert settle a match; one torn down any other way (the window
        // closed, the game stopped) stays saved and is offered at the next launch.
        if (Inst == this) Inst = null;
    }

    /// <summary>Recomputes both pip counts and shows them, with the count badges of tall stacks.</summary>
    public void PipeScore()
    {
        userScore?.Value = userPipeScore(true).ToString(CultureInfo.InvariantCulture);
        oppScore?.Value = userPipeScore(false).ToString(CultureInfo.InvariantCulture);
        ShowStackCounts();
    }

    /// <summary>Badges every point, bar and tray holding more than <see cref="CountedStack"/> checkers with their number.</summary>
    public void ShowStackCounts()
    {
        var model = session.Model;
        for (int slot = 0; slot < stackCounts.Count; slot++)
        {
            int count = model.CountOn(CheckerType.User, slot) + model.CountOn(CheckerType.Opponent, slot);
            var number = stackCounts[slot];
            number.Node.Parent!.SetActive(count > CountedStack);
            if (count > CountedStack) number.Value = CountTexts[Math.Min(count, CountTexts.Length - 1)];
        }
    }

    /// <summary>The count badge of <paramref name="slot"/> while it shows, else null.</summary>
    public string? StackCountShown(int slot) =>
        (uint)slot < (uint)stackCounts.Count && stackCounts[slot].Node.Parent!.ActiveSelf ? stackCounts[slot].Value : null;

    /// <summary>Pips still to travel for one side; a checker on its bar counts 25, a borne-off one nothing.</summary>
    public int userPipeScore(bool isUser) => session.Model.PipCount(isUser ? CheckerType.User : CheckerType.Opponent);

    /// <summary>Copies the model's dice left and used into the two lists.</summary>
    public void ShowDice()
    {
        var model = session.Model;
        Copy(model.DiceLeft, diceValueList);
        Copy(model.DiceUsed, usedDiceValueList);
        ShowDiceLeft(model);
    }

    static void Copy(ReadOnlySpan<int> from, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < from.Length; i++) into.Add(from[i]);
    }

    /// <summary>Shows the no-move label for 2 s (real time).</summary>
    public IEnumerator NomoveLabel()
    {
        SetButtonShown(NoMoveLabel, true);
        yield return Wait.RealSeconds(NomoveSeconds * Pace);
        SetButtonShown(NoMoveLabel, false);
    }

    /// <summary>Removes the dice of the finished turn.</summary>
    public void DestroyDices()
    {
        for (int i = 0; i < dicePrefebs.Count; i++) dicePrefebs[i].Destroy();
        dicePrefebs.Clear();
        HideDiceMarks();
    }

    /// <summary>Opens the result popup of a decided match as a child of this screen.</summary>
    public void ShowWinScreen(bool isWin)
    {
        WinScreenRequested = isWin;
        var template = Engine.Game().Templates.Win;
        var popup = template?.Instantiate(Node).GetComponent<WinScript>();
        if (popup == null)
        {
            Log.Error("the result popup template is missing; the match ends without it");
            return;
        }
        popup.isWin = isWin;
        popup.Init(oppData, quest => QuestReached?.Invoke(quest));
    }
}
