/*
 * Reads the stored match records once and shows them as a list, a page per match and several
 * charts. Start shows the loading line and runs Load, which reads on a worker, fills the list and
 * charts, sets IsLoaded and then calls Show. Show alone decides which view or status line is
 * visible; a match's page is filled by ShowMatch each time it is opened. Buttons and arrow keys
 * both go through OnHistoryBtnClick, which works on string ids. The views share the loaded
 * history, the current view and the match index.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The match history, opened from the profile: the recent matches in a list, a page per match with its
/// moves (previous and next, or the arrow keys, page through them), and the dice of every recorded match
/// in charts with a fairness test, and how the player played, match by match. The records are read on a
/// worker thread when the screen opens.
/// </summary>
public sealed class HistoryScript : PopupScreen
{
    public enum View { Matches, Match, Dice, Pips, Rating }

    /// <summary>
    /// Limits the paging as well as the list, because ShowMatch clamps to ShownMatches.
    /// </summary>
    public const int MaxRows = 100;
    /// <summary>
    /// Also the stride of the pip bars: the chart needs 2 * 20 = 40 bars and 20 labels, whatever
    /// number of matches is recorded.
    /// </summary>
    public const int MaxPipMatches = 20;
    public const string LoadingMessage = "Reading the match records...";
    public const string NoMatchesMessage = "No matches recorded yet. Every match you finish or leave is kept here with its dice.";
    public const string MoreHint = "turn the wheel or drag for more";
    public const string NoThrowsMessage = "No throws: the match was left before the first one.";
    public const string UnreadableMessage = "The match records could not be read.";

    public static readonly Rgba UserColor = Rgba.FromBytes(64, 150, 230);
    public static readonly Rgba RobotColor = Rgba.FromBytes(230, 72, 60);
    public static readonly Rgba CurrentTab = Rgba.White;
    public static readonly Rgba OtherTab = Rgba.FromBytes(170, 170, 170);

    public static HistoryScript? Inst { get => Engine.Instance<HistoryScript>(); private set => Engine.Publish(value); }

    /// <summary>The one match's page: its heading lines, the numbers and moves of both sides, and the pager.</summary>
    public sealed record MatchPage(Text Title, Text Detail, Text RobotHeader, Text Page, Text Numbers, Text User, Text Robot, Text Hint,
        Node Content, ScrollView Scroll, Button Prev, Button Next);

    /// <summary>The throws chart: bars [side * 21 + kind] growing up from their pivot to at most <see cref="Height"/>, their marks, the scale and the note.</summary>
    public sealed record ThrowChart(Image[] Bars, Image[] Marks, float Height, Text Scale, Text Note);

    /// <summary>
    /// Bars and texts are indexed by side, 0 for the player and 1 for the robot; the one mark
    /// serves both.
    /// </summary>
    public sealed record DoublesChart(Image[] Bars, Image Mark, float Height, Text[] Texts);

    /// <summary>The pips chart: bars [side * MaxPipMatches + match], the last matches left to right.</summary>
    public sealed record PipChart(Image[] Bars, Text[] Labels, float Height, Text Scale, Text Note);

    /// <summary>
    /// FillPips writes these lines, after the pips chart.
    /// </summary>
    public sealed record FairnessLines(Text Chi, Text Verdict, Text Sides);

    /// <summary>What the history popup is made of: the panel, its close button, the fading group, the status line, the tabs, the four views and what each shows.</summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Text Status, Image[] Tabs,
        Node Matches, Node Match, Node Dice, Node Pips, RatingHistory Rating, Template Row, Node Rows, Text Count,
        MatchPage Page, ThrowChart Throws, DoublesChart Doubles, PipChart PipsChart, FairnessLines Fairness);

    readonly Parts parts;

    public HistoryScript(Parts historyParts) : base(historyParts.Panel, historyParts.Close) => parts = historyParts;

    public CanvasGroup historyUI => parts.Group;
    public Text statusTxt => parts.Status;
    public Node matchesView => parts.Matches;
    public Node matchView => parts.Match;
    public Node diceView => parts.Dice;
    public Node pipsView => parts.Pips;
    public RatingHistory ratingView => parts.Rating;
    public Image[] tabs => parts.Tabs;
    public Template rowTemplate => parts.Row;
    public Node rows => parts.Rows;
    public Text countTxt => parts.Count;
    public Text matchTitleTxt => parts.Page.Title;
    public Text matchDetailTxt => parts.Page.Detail;
    public Text robotHeaderTxt => parts.Page.RobotHeader;
    public Text pageTxt => parts.Page.Page;
    public Text numbersTxt => parts.Page.Numbers;
    public Text userMovesTxt => parts.Page.User;
    public Text robotMovesTxt => parts.Page.Robot;
    public Text movesHintTxt => parts.Page.Hint;
    public Node movesContent => parts.Page.Content;
    public ScrollView movesScroll => parts.Page.Scroll;
    public Button prevBtn => parts.Page.Prev;
    public Button nextBtn => parts.Page.Next;
    public Image[] throwBars => parts.Throws.Bars;
    public Image[] throwMarks => parts.Throws.Marks;
    public float throwChartHeight => parts.Throws.Height;
    public Text throwScaleTxt => parts.Throws.Scale;
    public Text throwNoteTxt => parts.Throws.Note;
    public Image[] doublesBars => parts.Doubles.Bars;
    public Image doublesMark => parts.Doubles.Mark;
    public float doublesChartHeight => parts.Doubles.Height;
    public Text[] doublesTxts => parts.Doubles.Texts;
    public Image[] pipBars => parts.PipsChart.Bars;
    public Text[] pipLabels => parts.PipsChart.Labels;
    public float pipChartHeight => parts.PipsChart.Height;
    public Text pipScaleTxt => parts.PipsChart.Scale;
    public Text pipNoteTxt => parts.PipsChart.Note;
    public Text chiTxt => parts.Fairness.Chi;
    public Text verdictTxt => parts.Fairness.Verdict;
    public Text sidesTxt => parts.Fairness.Sides;

    /// <summary>
    /// Tabs pressed while the records are still being read change this too, and Load opens the view
    /// it holds at the end.
    /// </summary>
    public View view;
    /// <summary>
    /// Zero-based place in history.Matches, the same number that a row's button id carries.
    /// </summary>
    public int matchIndex;
    /// <summary>
    /// Null until the reading succeeds, and left null when it fails.
    /// </summary>
    public MatchHistory? history;
    /// <summary>
    /// Set only after the list and charts are filled. After a failed read it stays false, so Show
    /// keeps the views hidden and the error line visible.
    /// </summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Set in Start from the numbers column's font and used for all three move columns, so they
    /// need the same font size to stay level.
    /// </summary>
    float lineHeight;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older screen leaves
        // a newer one published.
        if (Inst == this) Inst = null;
    }

    protected override CanvasGroup ScreenGroup => historyUI;

    protected override PopupKind Kind => PopupKind.History;

    protected internal override void Start()
    {
        var metrics = Engine.Services.TextMetrics;
        lineHeight = numbersTxt.FontSize * (1 + metrics.LineGap);
        // Nothing is loaded yet, so this hides the views and turns on the status line that the
        // next statement fills.
        Show(View.Matches);
        statusTxt.Value = LoadingMessage;
        StartSequence(Load(Engine.Services.Settings.DataFolder));
    }

    IEnumerator Load(string dataFolder)
    {
        // Only the reading runs on the worker; the nodes are touched after the wait, back in the
        // sequence.
        var reading = Task.Run(() => MatchHistory.Read(dataFolder));
        yield return Wait.For(reading);
        // Checked before Result is read, because Result would throw on a failed task.
        // GetBaseException unwraps the AggregateException, so the log names the real cause.
        if (reading.IsFaulted)
        {
            Log.Error("match history not read: " + reading.Exception!.GetBaseException().Message);
            statusTxt.Value = UnreadableMessage;
            yield break;
        }
        history = reading.Result;
        // Skipped records are only logged; the rest of the history is still shown.
        foreach (var line in history.Skipped) Log.Error(line);
        Log.Info($"match history: {history.Matches.Count} records read, {history.Skipped.Count} skipped");
        // The fill methods also run on an empty history and must cope with zero matches.
        // FillMatches adds rows without removing old ones, so it may run only once per screen.
        FillMatches();
        FillDice();
        FillPips();
        ratingView.Fill(history.Matches);
        // Must be set before Show, which keeps the views hidden while it is false.
        IsLoaded = true;
        Show(view);
    }

    public void OnHistoryBtnClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "close":
                onCloseScreen();
                break;
            case "tabmatches":
            case "allmatches":
                Show(View.Matches);
                break;
            case "tabdice":
                Show(View.Dice);
                break;
            case "tabpips":
                Show(View.Pips);
                break;
            case "tabrating":
                Show(View.Rating);
                break;
            case "prev":
                ShowMatch(matchIndex - 1);
                break;
            case "next":
                ShowMatch(matchIndex + 1);
                break;
            default:
                // "match12" opens index 12. Text that is no plain number, or too large for an int,
                // is ignored; an index past the list is clamped by ShowMatch.
                if (id.StartsWith("match", StringComparison.Ordinal) && int.TryParse(id.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int i))
                    ShowMatch(i);
                break;
        }
    }

    protected internal override void Update()
    {
        if (IsClosing || view != View.Match) return;
        var input = Engine.Input;
        // Keys take the button path, click sound included. They do not look at Interactable, so at
        // either end of the list ShowMatch's clamp simply draws the same page again.
        if (input.KeyPressed(Key.Left)) OnHistoryBtnClick("prev");
        else if (input.KeyPressed(Key.Right)) OnHistoryBtnClick("next");
    }

    public void Show(View shown)
    {
        view = shown;
        // False while history is null as well as when it is empty. Either one view is visible or
        // the status line is, not both.
        bool any = history is { Matches.Count: > 0 };
        // Show only switches visibility. A match's page must have been filled by ShowMatch before
        // View.Match is asked for.
        matchesView.SetActive(IsLoaded && any && shown == View.Matches);
        matchView.SetActive(IsLoaded && any && shown == View.Match);
        diceView.SetActive(IsLoaded && any && shown == View.Dice);
        pipsView.SetActive(IsLoaded && any && shown == View.Pips);
        ratingView.Node.SetActive(IsLoaded && any && shown == View.Rating);
        statusTxt.Node.SetActive(!IsLoaded || !any);
        if (IsLoaded && !any) statusTxt.Value = NoMatchesMessage;
        // Tabs: matches (a match's page too), dice, pips, rating.
        int tab = shown switch { View.Dice => 1, View.Pips => 2, View.Rating => 3, _ => 0 };
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == tab ? CurrentTab : OtherTab;
    }

    public int ShownMatches => history == null ? 0 : Math.Min(MaxRows, history.Matches.Count);

    void FillMatches()
    {
        var matches = history!.Matches;
        // The rows are taken from index 0 up and called the last matches, so the list has to
        // arrive newest first.
        countTxt.Value = matches.Count > MaxRows
            ? string.Format(CultureInfo.InvariantCulture, "The last {0} of {1} matches", MaxRows, matches.Count)
            : matches.Count == 1 ? "1 match" : string.Format(CultureInfo.InvariantCulture, "{0} matches", matches.Count);
        for (int i = 0; i < ShownMatches; i++)
        {
            var m = matches[i];
            var row = rowTemplate.Instantiate(rows);
            row.Name = "Row" + i;
            var button = row.Get<Button>();
            // The index in the id is what OnHistoryBtnClick parses back, so row i must stay in
            // step with history.Matches[i].
            button.Id = "match" + i;
            button.OnClick = OnHistoryBtnClick;
            row.Child("Date").Get<Text>().Value = m.Date.ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture);
            row.Child("Table").Get<Text>().Value = TableName(m.Table);
            row.Child("Opponent").Get<Text>().Value = m.Opponent;
            var result = row.Child("Result").Get<Text>();
            result.Value = ResultText(m.Result);
            result.Color = ResultColor(m.Result);
            var change = row.Child("Change").Get<Text>();
            change.Value = ChangeText(m.ChipsAfter - m.ChipsBefore);
            // An unchanged chip count is drawn green, and ChangeText gives it no sign.
            change.Color = m.ChipsAfter >= m.ChipsBefore ? Palette.GreenDark : Palette.RedDark;
            row.Child("After").Get<Text>().Value = GS.FormatNumber(m.ChipsAfter);
        }
        // The rows are laid out before their height is compared with the parent's; only a list
        // taller than that gets the scrolling hint.
        rows.Get<VerticalList>().Layout();
        if (rows.Size.Y > rows.Parent!.Size.Y) countTxt.Value += "   •   " + MoreHint;
    }

    /// <summary>
    /// Any result other than "won" or "lost" reads as LEFT, and ResultColor groups them the same
    /// way.
    /// </summary>
    public static string ResultText(string result) => result switch
    {
        "won" => "WON",
        "lost" => "LOST",
        _ => "LEFT",
    };

    static Rgba ResultColor(string result) => result switch
    {
        "won" => Palette.GreenDark,
        "lost" => Palette.RedDark,
        _ => Palette.TextMuted,
    };

    /// <summary>
    /// The sign is written here and the number formatted from its absolute value, so a loss of 500
    /// gets one minus sign.
    /// </summary>
    static string ChangeText(double change) => (change > 0 ? "+" : change < 0 ? "-" : "") + GS.FormatNumber(Math.Abs(change));

    /// <summary>The page of match <paramref name="index"/> of the list, kept within the list.</summary>
    public void ShowMatch(int index)
    {
        // The empty case must leave here: Math.Clamp below throws when its upper bound,
        // ShownMatches - 1, falls under 0.
        if (!IsLoaded || ShownMatches == 0) return;
        matchIndex = Math.Clamp(index, 0, ShownMatches - 1);
        var m = history!.Matches[matchIndex];
        var c = CultureInfo.InvariantCulture;
        matchTitleTxt.Value = string.Format(c, "{0:d MMM yyyy  HH:mm}  •  {1}  •  {2}  •  {3}", m.Date, TableName(m.Table), m.Opponent, ResultText(m.Result));
        // The commitment is cut to 16 characters for the line; a shorter one is shown whole, since
        // slicing it would throw.
        var detail = string.Format(c, "Stake {0}   •   chips {1} → {2}   •   dice SHA-256 {3}...", GS.FormatNumber(m.Stake),
            GS.FormatNumber(m.ChipsBefore), GS.FormatNumber(m.ChipsAfter), m.Commitment.Length > 16 ? m.Commitment[..16] : m.Commitment);
        if (m.Phrase.Length > 0) detail += "   •   phrase \"" + m.Phrase + "\"";
        // The rating, like the phrase and the hints, is added only when there is something to
        // tell: a rating without decisions is left out.
        if (m.PlayerRating is { Decisions: > 0 } you) detail += string.Format(c, "   •   your play {0:F0} a move ({1})", you.MeanLoss, you.Word);
        if (m.Hints > 0) detail += string.Format(c, "   •   {0} hint{1}", m.Hints, m.Hints == 1 ? "" : "s");
        matchDetailTxt.Value = detail;
        robotHeaderTxt.Value = m.Opponent.ToUpperInvariant();
        FillMoves(m);
        pageTxt.Value = string.Format(c, "{0} / {1}", matchIndex + 1, ShownMatches);
        prevBtn.Interactable = matchIndex > 0;
        nextBtn.Interactable = matchIndex < ShownMatches - 1;
        // Comes last, so the page appears with its texts, pager and scroll position already set
        // for this match.
        Show(View.Match);
    }

    /// <summary>The moves in three columns of equal line counts, so their lines stand side by side.</summary>
    void FillMoves(RecordedMatch m)
    {
        StringBuilder numbers = new(), user = new(), robot = new();
        int line = 0;
        var turns = m.Turns;
        // A line holds a player turn and the robot turn right after it. Turns in the order player,
        // robot, robot, player make three lines: both, robot alone, player alone.
        for (int i = 0; i < turns.Count; i++)
        {
            if (line > 0)
            {
                // All three columns get the line break even when one has no text on that line;
                // otherwise later moves would slip out of step.
                numbers.Append('\n');
                user.Append('\n');
                robot.Append('\n');
            }
            numbers.Append(++line).Append(')');
            if (turns[i].Side == CheckerType.User)
            {
                user.Append(Play(turns[i]));
                // The increment inside Play uses up the robot's turn, so the loop does not give it
                // a line of its own.
                if (i + 1 < turns.Count && turns[i + 1].Side == CheckerType.Opponent) robot.Append(Play(turns[++i]));
            }
            else robot.Append(Play(turns[i]));
        }
        // A match without turns still needs one line of height for the message, though the numbers
        // column stays empty.
        if (line == 0)
        {
            line = 1;
            user.Append(NoThrowsMessage);
        }
        numbersTxt.Value = numbers.ToString();
        userMovesTxt.Value = user.ToString();
        robotMovesTxt.Value = robot.ToString();
        // One line more than the text, split by FitColumn into half a line above and half below.
        // With 30 lines of 24 the content is 744 tall; it is never shorter than the scroll window,
        // and the hint below appears only when it is taller.
        float height = Math.Max(movesScroll.Node.Size.Y, line * lineHeight + lineHeight);
        movesContent.Size = movesContent.Size with { Y = height };
        movesHintTxt.Value = height > movesScroll.Node.Size.Y ? line.ToString(CultureInfo.InvariantCulture) + " lines\n" + MoreHint : "";
        FitColumn(numbersTxt, line);
        FitColumn(userMovesTxt, line);
        FitColumn(robotMovesTxt, line);
        movesScroll.ScrollTo(0);
    }

    /// <summary>A column as tall as its lines, hung from the top of the moves, half a line down.</summary>
    void FitColumn(Text column, int lines)
    {
        column.Node.Size = column.Node.Size with { Y = lines * lineHeight };
        // The position is the column's centre, measured down from the top of the content. For 30
        // lines of 24 it is -12 - 360 = -372, which puts the upper edge at -12 and the lower one
        // at -732.
        column.Node.Position = new Vector3(column.Node.Position.X, -lineHeight / 2 - lines * lineHeight / 2, 0);
    }

    /// <summary>
    /// Dice come first, in recorded order: a 6 and a 3 without a legal play read "63:  no move".
    /// </summary>
    static string Play(RecordedMatch.Turn turn) =>
        turn.Die1.ToString(CultureInfo.InvariantCulture) + turn.Die2.ToString(CultureInfo.InvariantCulture) + ":  " +
        (turn.Moves.Length > 0 ? turn.Moves : "no move");

    static string Percent(double share) => (share * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    void FillDice()
    {
        var s = history!.Statistics;
        double top = 0;
        // Counting the fair share in keeps the top above zero, so the divisions below work without
        // any throws, and leaves room for every mark.
        for (int k = 0; k < DiceStatistics.Kinds; k++)
            top = Math.Max(top, Math.Max(DiceStatistics.ExpectedShare(k), Math.Max(s.Share(0, k), s.Share(1, k))));
        // A round top for the scale: the next whole per cent above the highest bar, never past all of them.
        top = Math.Min(1, Math.Ceiling(top * 100 + 0.5) / 100);
        // If the highest share is 5.56 %, 5.56 + 0.5 rounds up to 7 and the top is 0.07. Percent
        // makes that "7.0 %", and the needless decimal is dropped.
        throwScaleTxt.Value = Percent(top).Replace(".0", "");
        for (int k = 0; k < DiceStatistics.Kinds; k++)
        {
            // The player's bars take places 0 to 20 and the robot's 21 to 41, so the robot's kind
            // 3 is bar 24.
            for (int side = 0; side < 2; side++) SetBar(throwBars[side * DiceStatistics.Kinds + k], s.Share(side, k) / top * throwChartHeight);
            var mark = throwMarks[k].Node;
            // The mark is measured from the player's bar, so the robot's bar for the same throw
            // needs the same base line to be read against it.
            mark.Position = mark.Position with { Y = BaseOf(throwBars[k]) + (float)(DiceStatistics.ExpectedShare(k) / top * throwChartHeight) };
        }
        throwNoteTxt.Value = string.Format(CultureInfo.InvariantCulture,
            "Share of each throw in your {0} and the robot's {1}. The opening throw (one die each) counts in the fairness test only.",
            DiceStatistics.CountOfThrows(s.SideTotals[0]), s.SideTotals[1]);

        // The scale reaches at least 25 %, which puts the fair mark of 1/6 at two thirds of the
        // height. Above that it leaves 15 % of headroom: a share of 0.30 gives a top of 0.345.
        double doublesTop = Math.Max(0.25, Math.Max(s.DoublesShare(0), s.DoublesShare(1)) * 1.15);
        for (int side = 0; side < 2; side++)
        {
            SetBar(doublesBars[side], s.DoublesShare(side) / doublesTop * doublesChartHeight);
            doublesTxts[side].Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}\n{2}", s.SideDoubles[side], s.SideTotals[side], Percent(s.DoublesShare(side)));
        }
        var dm = doublesMark.Node;
        dm.Position = dm.Position with { Y = BaseOf(doublesBars[0]) + (float)(DiceStatistics.ExpectedDoubles / doublesTop * doublesChartHeight) };
    }

    void FillPips()
    {
        var s = history!.Statistics;
        var pips = s.MatchPips;
        // With 25 matches, 20 are shown and first is 5, so the bars run from match 6 to match 25.
        // MatchPips is oldest first, unlike the list of matches.
        int shown = Math.Min(MaxPipMatches, pips.Count), first = pips.Count - shown;
        // Starting at 1 keeps the scale top at 50 or more, so it can be divided by even when there
        // are no matches.
        int most = 1;
        long userTotal = 0, robotTotal = 0;
        for (int i = 0; i < pips.Count; i++)
        {
            // The totals run over all matches for the averages in the note, while the scale looks
            // only at those drawn.
            userTotal += pips[i].User;
            robotTotal += pips[i].Robot;
            if (i >= first) most = Math.Max(most, Math.Max(pips[i].User, pips[i].Robot));
        }
        // Rounds up to a multiple of 50: 167 gives 216 / 50 = 4, so 200, while 150 stays 150.
        int top = (most + 49) / 50 * 50;
        pipScaleTxt.Value = top.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < MaxPipMatches; i++)
        {
            // Bars and labels past the shown matches are hidden, and the flag also keeps the code
            // from indexing pips beyond its end.
            bool used = i < shown;
            pipLabels[i].Node.SetActive(used);
            for (int side = 0; side < 2; side++)
            {
                var bar = pipBars[side * MaxPipMatches + i];
                bar.Node.SetActive(used);
                if (used) SetBar(bar, (side == 0 ? pips[first + i].User : pips[first + i].Robot) / (double)top * pipChartHeight);
            }
            if (used) pipLabels[i].Value = (first + i + 1).ToString(CultureInfo.InvariantCulture);
        }
        var c = CultureInfo.InvariantCulture;
        // The empty note avoids averages divided by zero matches.
        pipNoteTxt.Value = pips.Count == 0 ? "" : string.Format(c,
            "Matches with throws, numbered from the first; a double counts four times its face. All {0}: you {1:0.0} pips a match, the robot {2:0.0}.",
            pips.Count, userTotal / (double)pips.Count, robotTotal / (double)pips.Count);

        // This test covers all throws, opening ones included. The two side tests below leave those
        // out, so their throws do not add up to the count given here.
        chiTxt.Value = string.Format(c, "Chi-squared {0:0.00} over {1}, {2} degrees of freedom:  {3}",
            s.ChiSquared, DiceStatistics.CountOfThrows(s.AllTotal), DiceStatistics.DegreesOfFreedom, PText(s.PValue));
        verdictTxt.Value = s.Verdict();
        var (userChi, userP) = s.SideTest(0);
        var (robotChi, robotP) = s.SideTest(1);
        sidesTxt.Value = string.Format(c, "Your throws alone: chi-squared {0:0.00}, {1}      The robot's alone: chi-squared {2:0.00}, {3}",
            userChi, PText(userP), robotChi, PText(robotP));
    }

    /// <summary>"p = 0.123", or "p < 0.001" where three decimals would show nought.</summary>
    public static string PText(double p) => p < 0.0005 ? "p < 0.001" : "p = " + p.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>Tables are stored by their key ("classic") and shown by their name ("Classic").</summary>
    static string TableName(string table) => table.Length > 0 ? char.ToUpperInvariant(table[0]) + table[1..] : table;

    /// <summary>
    /// Only the height changes, so the bar grows from its pivot. At least 2 units remain, which
    /// leaves a zero value visible as a thin line.
    /// </summary>
    static void SetBar(Image bar, double height) => bar.Node.Size = bar.Node.Size with { Y = Math.Max(2, (float)height) };

    /// <summary>
    /// Holds because the bars have their pivot at the foot; with a centred pivot the marks would be
    /// placed too high.
    /// </summary>
    static float BaseOf(Image bar) => bar.Node.Position.Y;
}
