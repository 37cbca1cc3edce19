using System.Globalization;
using System.Text;
using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>
/// The hint of the player's turn: once the dice are thrown the "Hint" button rates every end of the turn on a
/// worker thread (one ply: the robot's best answer to each of its 21 throws), then shows the best end as ghost
/// checkers with arrows and the three best with the chance to win after each. Input goes on meanwhile; a move,
/// an undo or the end of the turn takes the hint away, and a rating that comes back too late is dropped.
/// Greyed while the evaluator is unavailable.
/// </summary>
public sealed class HintPanel : Behaviour
{
    public const int Shown = 3;
    public const string ChanceFormat = "{0:F1} % to win";

    public static HintPanel? Inst { get => Engine.Instance<HintPanel>(); private set => Engine.Publish(value); }

    /// <summary>One of the best ends: its steps and the chance to win after it.</summary>
    public sealed record Hint(TurnStep[] Steps, float Chance);

    /// <summary>What the hint is made of: its button, the panel of the best ends with a play and a chance line for each, and the ghosts on the board.</summary>
    public sealed record Parts(Button Button, Node Panel, Text[] Plays, Text[] Chances, HintGhosts Ghosts);

    readonly Parts parts;
    readonly MatchSession session;

    /// <summary>Rates the turns of <paramref name="match"/>; a move, an undo, a passed turn or the end takes the hint away.</summary>
    public HintPanel(Parts hintParts, MatchSession match)
    {
        parts = hintParts;
        session = match;
        match.CheckerMoved += _ => Dismiss();
        match.MoveTakenBack += _ => Dismiss();
        match.TurnPassed += _ => Dismiss();
        match.MatchDecided += _ => Dismiss();
    }

    public Button hintBtn => parts.Button;
    public Node panel => parts.Panel;
    public Text[] playTexts => parts.Plays;
    public Text[] chanceTexts => parts.Chances;
    public HintGhosts ghosts => parts.Ghosts;
    StrongRobot? rater;
    Task<Hint[]>? thinking;
    // Bumped by every change of the position: a rating of an older one is not shown.
    int position, thinkingAbout;

    /// <summary>The hints of the last rating shown; empty while none is.</summary>
    public IReadOnlyList<Hint> Current { get; private set; } = [];

    public bool IsThinking => thinking != null;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void Update()
    {
        var gs = GS.Inst;
        bool turn = gs != null && gs.isAble && gs._type == CheckerType.User && session.Model.DiceLeftCount > 0 && !session.Decided;
        if (hintBtn.Node.ActiveSelf != turn) hintBtn.Node.SetActive(turn);
        bool able = Engine.Game().Strong.IsAvailable && thinking == null;
        if (hintBtn.Interactable != able) hintBtn.Interactable = able;
        if (thinking is not { IsCompleted: true } done) return;
        thinking = null;
        if (done.IsFaulted) Log.Error("hint not found: " + done.Exception!.GetBaseException().Message);
        else if (thinkingAbout == position && done.Result.Length > 0) Show(done.Result);
    }

    public void OnHintBtnClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        if (id != "hint" || thinking != null || Engine.Game().Strong.Weights is not { } weights) return;
        rater ??= new StrongRobot(weights);
        var robot = rater;
        var model = session.Model.Clone();
        thinkingAbout = position;
        thinking = Task.Run(() => Best(robot, model));
    }

    static Hint[] Best(StrongRobot robot, MatchModel model)
    {
        int count = Math.Min(Shown, robot.Rank(model, CheckerType.User, 1));
        var best = new Hint[count];
        for (int k = 0; k < count; k++)
        {
            int end = robot.Ranked(k);
            best[k] = new Hint(robot.Ends.Steps(end).ToArray(), robot.ChanceAfter(end));
        }
        return best;
    }

    void Show(Hint[] hints)
    {
        Current = hints;
        panel.SetActive(true);
        for (int k = 0; k < playTexts.Length; k++)
        {
            playTexts[k].Value = k < hints.Length ? (k + 1).ToString(CultureInfo.InvariantCulture) + ". " + Play(hints[k].Steps) : "";
            chanceTexts[k].Value = k < hints.Length ? string.Format(CultureInfo.InvariantCulture, ChanceFormat, 100 * hints[k].Chance) : "";
        }
        ghosts.Show(hints[0].Steps);
        session.CountHint();
        Log.Info($"hint {session.Record.Hints}: {Play(hints[0].Steps)}, {string.Format(CultureInfo.InvariantCulture, ChanceFormat, 100 * hints[0].Chance)}");
    }

    void Dismiss()
    {
        position++;
        Current = [];
        panel.SetActive(false);
        ghosts.Hide();
    }

    /// <summary>A play as the player's points name it: "13/7 8/7", "bar/22", "3/off".</summary>
    public static string Play(ReadOnlySpan<TurnStep> steps)
    {
        if (steps.IsEmpty) return "no move";
        var text = new StringBuilder();
        foreach (var step in steps)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(Point(step.From)).Append('/').Append(Point(step.To));
        }
        return text.ToString();
    }

    static string Point(int slot) => slot switch
    {
        MatchModel.UserBar => "bar",
        MatchModel.UserTray => "off",
        _ => (slot + 1).ToString(CultureInfo.InvariantCulture),
    };
}
