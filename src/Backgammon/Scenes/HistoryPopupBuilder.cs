/*
 * Builds the match history screen as a tree of nodes that holds no match data yet: headings and
 * legends are written here, while texts that depend on matches start empty and bars start 2 units
 * high. Build makes the popup shell, the tabs and the views laid over one another, and the private
 * builders fill the views and return the nodes that change later. Build hands these to one
 * HistoryScript, and presses travel back to it through a single local Click handler that passes on
 * the button's id. The chart helpers share one convention: a base line y from which bars grow
 * upwards.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The match history's template: four tabs over the recent matches, one match's moves, the throw charts and
/// the pips chart with the fairness test. The charts are plain bars whose heights the screen sets.
/// </summary>
public static class HistoryPopupBuilder
{
    public static readonly Template History = new("History", Build);
    /// <summary>
    /// Not built by Build itself: the template goes into the script's parts, together with the node
    /// that holds the rows, so list rows can be made once the matches are known.
    /// </summary>
    public static readonly Template Row = new("HistoryRow", BuildRow);

    static readonly Vector2 PanelSize = new(1180, 660);
    const float ListWidth = 1080;
    const float RowHeight = 56;
    const float TabsY = 212;
    /// <summary>
    /// Centre line of the controls along the bottom. The panel is 660 high, so its lower edge is at
    /// -330; a button 60 high spans -312 to -252 and stays 18 units clear of the rim.
    /// </summary>
    const float BottomY = -282;

    // Columns of a list row, by their centres.
    const float DateX = -400, TableX = -165, OpponentX = 40, ResultX = 220, ChangeX = 340, AfterX = 460;

    /// <summary>
    /// Creates everything in one pass and attaches the script last, because the script's
    /// constructor needs the finished nodes. The returned root carries both the canvas group from
    /// ScreenRoot and the script.
    /// </summary>
    static Node Build(Node parent)
    {
        var root = LobbyPopups.ScreenRoot(parent, "History", out var group);
        var panel = LobbyPopups.Panel(root, PanelSize);
        // The buttons need a handler before the script can exist, so Click captures this variable
        // and reads it only when pressed. It must be assigned before the method returns; a press
        // while it is still null would throw.
        HistoryScript? screen = null;
        void Click(string id) => screen!.OnHistoryBtnClick(id);

        LobbyPopups.Title(panel, "MATCH HISTORY", Palette.TextDark);
        // The script gets the Image of each tab rather than its button. The order matches, dice,
        // pips, rating is fixed by this array, so a new tab has to keep the existing indexes in
        // step with the script. Centres are 240 apart and tabs 220 wide, which leaves gaps of 20.
        var tabs = new[]
        {
            Button(panel, "tabmatches", new Vector2(-360, TabsY), new Vector2(220, 56), "UI/button_blue", "MATCHES", Click, FontSizes.Body).Node.Get<Image>(),
            Button(panel, "tabdice", new Vector2(-120, TabsY), new Vector2(220, 56), "UI/button_blue", "DICE", Click, FontSizes.Body).Node.Get<Image>(),
            Button(panel, "tabpips", new Vector2(120, TabsY), new Vector2(220, 56), "UI/button_blue", "PIPS & FAIRNESS", Click, FontSizes.Small).Node.Get<Image>(),
            Button(panel, "tabrating", new Vector2(360, TabsY), new Vector2(220, 56), "UI/button_blue", "PLAY RATING", Click, FontSizes.Small).Node.Get<Image>(),
        };
        var status = Text(panel, "Status", new Vector2(0, -40), new Vector2(900, 120), "", FontSizes.Body, Palette.TextMuted, wrap: true);

        // Each view is a rectangle of the panel's own size at its centre, so coordinates inside a
        // view equal panel coordinates. The views overlap completely and nothing in this method
        // hides one, so a single view shows only after the others are switched off.
        var matches = Rect(panel, "Matches", Vector2.Zero, PanelSize);
        var (rows, count) = BuildMatches(matches);
        var match = Rect(panel, "Match", Vector2.Zero, PanelSize);
        var page = BuildMatch(match, Click);
        var dice = Rect(panel, "Dice", Vector2.Zero, PanelSize);
        var throws = BuildThrows(dice);
        var doubles = BuildDoubles(dice);
        var pips = Rect(panel, "Pips", Vector2.Zero, PanelSize);
        var pipChart = BuildPips(pips);
        var fairness = BuildFairness(pips);
        var rating = RatingHistoryBuilder.Build(Rect(panel, "Rating", Vector2.Zero, PanelSize));
        var close = LobbyPopups.CloseButton(panel, Click);

        // The parts are passed by position and several neighbours share a type, such as the view
        // nodes. Swapping two of those would still compile and would drive the wrong view.
        screen = root.AddComponent(new HistoryScript(new HistoryScript.Parts(panel, close, group, status, tabs,
            matches, match, dice, pips, rating, Row, rows, count, page, throws, doubles, pipChart, fairness)));
        return root;
    }

    static Text Heading(Node parent, string name, float x, float y, float width, string value, TextAlign align = TextAlign.Left) =>
        Text(parent, name, new Vector2(x, y), new Vector2(width, 28), value, FontSizes.Small, Palette.TextMuted, bold: true, align: align);

    /// <summary>
    /// Headings repeat the centres, widths and left alignment that BuildRow gives its texts, so a
    /// change to a column has to be made in both methods. The date, for example, is centred at -400
    /// and 200 wide in both, so it runs from -500 to -300.
    /// </summary>
    static (Node Rows, Text Count) BuildMatches(Node view)
    {
        Heading(view, "DateHead", DateX, 162, 200, "DATE");
        Heading(view, "TableHead", TableX, 162, 200, "TABLE");
        Heading(view, "OpponentHead", OpponentX, 162, 160, "OPPONENT");
        Heading(view, "ResultHead", ResultX, 162, 90, "RESULT");
        // One heading covers two columns: centred at 340 + 60 = 400 and 240 wide, it spans 280 to
        // 520, over the change (280 to 400) and the chips after it (410 to 510).
        Heading(view, "ChipsHead", ChangeX + 60, 162, 240, "CHIPS: CHANGE, AFTER");
        var list = Image(view, "List", new Vector2(0, -60), new Vector2(ListWidth, 420), "UI/white", Palette.PanelInset, raycast: true).Node;
        // The content starts with no height, since there are no rows yet, and is 20 narrower than
        // the list, the same width as a row from BuildRow.
        var rows = ScrollContent(list, "Rows", new Vector2(ListWidth - 20, 0));
        rows.AddComponent<VerticalList>(l =>
        {
            l.Spacing = 4;
            l.PaddingTop = 8;
            l.PaddingBottom = 8;
        });
        list.AddComponent<ScrollView>(v =>
        {
            v.Content = rows;
            // This makes 168 units. With the spacing of 4 a row takes up 60, so one step moves a
            // little less than three rows and part of the last row seen stays in view.
            v.WheelStep = 3 * RowHeight;
        });
        var count = Text(view, "Count", new Vector2(0, BottomY), new Vector2(800, 36), "", FontSizes.Small, Palette.TextMuted);
        return (rows, count);
    }

    /// <summary>One match in the list, a button the screen names match0, match1 ...</summary>
    static Node BuildRow(Node parent)
    {
        // Returns only the node, so whoever fills a row has to find the texts beneath it, and
        // their names are what tells them apart. The background takes raycasts because the whole
        // row acts as the button added at the end; no press handler is attached here.
        var row = Image(parent, "Row", Vector2.Zero, new Vector2(ListWidth - 20, RowHeight), "UI/white", Palette.PanelFill, raycast: true).Node;
        Text(row, "Date", new Vector2(DateX, 0), new Vector2(200, 40), "", FontSizes.Small, Palette.TextDark, bold: true, align: TextAlign.Left);
        Text(row, "Table", new Vector2(TableX, 0), new Vector2(200, 40), "", FontSizes.Small, Palette.TextDark, align: TextAlign.Left);
        Text(row, "Opponent", new Vector2(OpponentX, 0), new Vector2(160, 40), "", FontSizes.Small, Palette.TextDark, align: TextAlign.Left);
        Text(row, "Result", new Vector2(ResultX, 0), new Vector2(90, 40), "", FontSizes.Small, Palette.TextDark, bold: true, align: TextAlign.Left);
        Text(row, "Change", new Vector2(ChangeX, 0), new Vector2(120, 40), "", FontSizes.Small, Palette.TextDark, bold: true, align: TextAlign.Right);
        Text(row, "After", new Vector2(AfterX, 0), new Vector2(100, 40), "", FontSizes.Small, Palette.TextMuted, align: TextAlign.Right);
        row.AddComponent<Button>();
        return row;
    }

    /// <summary>
    /// Lays out one match as three text columns, numbers, user and robot, inside a single scrolled
    /// node, so they move together and a line in one stays level with the same line in the others.
    /// That holds only while the three keep one font size and the same number of lines.
    /// </summary>
    static HistoryScript.MatchPage BuildMatch(Node view, Action<string> click)
    {
        var title = Text(view, "MatchTitle", new Vector2(0, 160), new Vector2(1080, 34), "", FontSizes.Body, Palette.TextDark, bold: true);
        var detail = Text(view, "MatchDetail", new Vector2(0, 128), new Vector2(1080, 28), "", FontSizes.Small, Palette.TextMuted);
        Heading(view, "UserHead", -150, 92, 420, "YOU");
        var robotHead = Heading(view, "RobotHead", 300, 92, 420, "");
        var list = Image(view, "Moves", new Vector2(0, -85), new Vector2(ListWidth, 320), "UI/white", Palette.PanelInset, raycast: true).Node;
        // Starts exactly as high as the visible list, 320, so there is nothing to scroll until the
        // content grows. The columns start with no height for the same reason: their length
        // depends on the moves.
        var content = ScrollContent(list, "Content", new Vector2(ListWidth, list.Size.Y));
        var numbers = Text(content, "Numbers", new Vector2(-470, 0), new Vector2(60, 0), "", FontSizes.Body, Palette.TextMuted, align: TextAlign.Right);
        var user = Text(content, "UserMoves", new Vector2(-150, 0), new Vector2(420, 0), "", FontSizes.Body, Palette.TextDark, align: TextAlign.Left);
        var robot = Text(content, "RobotMoves", new Vector2(300, 0), new Vector2(420, 0), "", FontSizes.Body, Palette.TextDark, align: TextAlign.Left);
        var scroll = list.AddComponent<ScrollView>(v =>
        {
            v.Content = content;
            v.WheelStep = 90;
        });
        Button(view, "allmatches", new Vector2(-400, BottomY), new Vector2(240, 60), "UI/button_blue", "ALL MATCHES", click, FontSizes.Body);
        // The bottom row is packed by hand: all matches ends at -280, this hint spans -255 to 75,
        // prev 85 to 255, the page text 260 to 380 and next starts at 385. Widening one means
        // shifting its neighbours.
        var hint = Text(view, "MovesHint", new Vector2(-90, BottomY), new Vector2(330, 50), "", FontSizes.Small, Palette.TextMuted, wrap: true);
        var prev = Button(view, "prev", new Vector2(170, BottomY), new Vector2(170, 60), "UI/button_blue", "< PREV", click, FontSizes.Body);
        var page = Text(view, "Page", new Vector2(320, BottomY), new Vector2(120, 40), "", FontSizes.Body, Palette.TextDark, bold: true);
        var next = Button(view, "next", new Vector2(470, BottomY), new Vector2(170, 60), "UI/button_blue", "NEXT >", click, FontSizes.Body);
        return new HistoryScript.MatchPage(title, detail, robotHead, page, numbers, user, robot, hint, content, scroll, prev, next);
    }

    /// <summary>A legend entry: a colour swatch and its words.</summary>
    internal static void Key(Node parent, string name, float x, float y, Rgba color, string words, float swatchHeight = 16)
    {
        Image(parent, name + "Swatch", new Vector2(x, y), new Vector2(22, swatchHeight), null, color);
        // The text's centre is 16 + 80 from the swatch's centre and the text is 160 wide, so its
        // left edge falls at x + 16, 5 units beyond the swatch's edge at x + 11.
        Text(parent, name, new Vector2(x + 16 + 80, y), new Vector2(160, 26), words, FontSizes.Small, Palette.TextDark, align: TextAlign.Left);
    }

    /// <summary>A bar standing on <paramref name="baseY"/>; the screen sets its height.</summary>
    static Image Bar(Node parent, string name, float x, float baseY, float width, Rgba color)
    {
        var bar = Image(parent, name, new Vector2(x, baseY), new Vector2(width, 2), null, color);
        // Moves the anchor to the middle of the bottom edge, so baseY means the bar's foot and a
        // new height grows upwards only. With a centred pivot the bar would also sink below the
        // axis.
        bar.Node.Pivot = new Vector2(0.5f, 0);
        return bar;
    }

    /// <summary>A thin line across a group of bars at the share fair dice give.</summary>
    internal static Image Mark(Node parent, string name, float x, float baseY, float width) =>
        Image(parent, name, new Vector2(x, baseY), new Vector2(width, 4), null, Palette.GoldDark);

    /// <summary>
    /// A pair of bars for each of <paramref name="groups"/> groups across the chart, the player's left of the robot's,
    /// with a label under each group: the bars are [side * groups + group].
    /// </summary>
    internal static (Image[] Bars, Text[] Labels) BarPairs(Node view, string name, int groups, float left, float width, float baseY, float barWidth, Func<int, string> label)
    {
        float group = width / groups;
        var bars = new Image[2 * groups];
        var labels = new Text[groups];
        for (int i = 0; i < groups; i++)
        {
            float x = left + group * (i + 0.5f);
            bars[i] = Bar(view, name + "You" + i, x - barWidth / 2 - 0.5f, baseY, barWidth, HistoryScript.UserColor);
            bars[groups + i] = Bar(view, name + "Robot" + i, x + barWidth / 2 + 0.5f, baseY, barWidth, HistoryScript.RobotColor);
            labels[i] = Text(view, name + "Label" + i, new Vector2(x, baseY - 16), new Vector2(group, 22), label(i), FontSizes.Tiny, Palette.TextDark, bold: true);
        }
        return (bars, labels);
    }

    /// <summary>A chart's ground, its base and top lines, and the text of the top's value, which it returns.</summary>
    internal static Text ChartFrame(Node view, string name, float left, float width, float baseY, float height)
    {
        Image(view, name + "Area", new Vector2(left + width / 2, baseY + height / 2 + 6), new Vector2(width + 16, height + 20), "UI/white", Palette.PanelInset);
        Image(view, name + "Axis", new Vector2(left + width / 2, baseY - 1), new Vector2(width, 2), null, Palette.TextMuted);
        Image(view, name + "Top", new Vector2(left + width / 2, baseY + height), new Vector2(width, 1), null, Palette.TextMuted);
        return Text(view, name + "Scale", new Vector2(left - 40, baseY + height), new Vector2(64, 24), "", FontSizes.Tiny, Palette.TextMuted, align: TextAlign.Right);
    }

    static HistoryScript.ThrowChart BuildThrows(Node view)
    {
        const float Left = -520, Width = 800, BaseY = -150, Height = 290;
        const int Kinds = DiceStatistics.Kinds;
        float group = Width / Kinds;
        var scale = ChartFrame(view, "Throws", Left, Width, BaseY, Height);
        // The labels are dropped because DiceStatistics.Label names each kind of throw once and
        // for all; only the bars change later.
        var (bars, _) = BarPairs(view, "Throws", Kinds, Left, Width, BaseY, 15, DiceStatistics.Label);
        var marks = new Image[Kinds];
        // Uses the same centre formula as BarPairs, so each mark sits over its pair. A pair is 15
        // + 1 + 15 = 31 wide, and the mark's 34 stick out 1.5 on either side.
        for (int k = 0; k < Kinds; k++) marks[k] = Mark(view, "Fair" + k, Left + group * (k + 0.5f), BaseY, 34);
        var note = Text(view, "ThrowsNote", new Vector2(Left + Width / 2, BaseY - 52), new Vector2(Width, 44), "", FontSizes.Small, Palette.TextMuted, wrap: true);
        Key(view, "KeyYou", Left + 200, BaseY - 100, HistoryScript.UserColor, "you");
        Key(view, "KeyRobot", Left + 380, BaseY - 100, HistoryScript.RobotColor, "the robot");
        Key(view, "KeyFair", Left + 560, BaseY - 100, Palette.GoldDark, "fair dice", 4);
        return new HistoryScript.ThrowChart(bars, marks, Height, scale, note);
    }

    /// <summary>
    /// Stands to the right of the throws chart on the same base line: that chart's ground ends at
    /// 288 and this one starts at 305. User comes before robot in both the bars and the texts, so
    /// one index serves both arrays. The single mark, 220 wide, crosses both bars because the fair
    /// share is the same for each side.
    /// </summary>
    static HistoryScript.DoublesChart BuildDoubles(Node view)
    {
        const float CentreX = 420, BaseY = -150, Height = 260;
        Image(view, "DoublesArea", new Vector2(CentreX, BaseY + Height / 2 + 6), new Vector2(230, Height + 20), "UI/white", Palette.PanelInset);
        // Above the area's top edge, where the area does not cover it.
        Text(view, "DoublesTitle", new Vector2(CentreX, BaseY + Height + 32), new Vector2(220, 28), "DOUBLES", FontSizes.Small, Palette.TextMuted, bold: true);
        Image(view, "DoublesAxis", new Vector2(CentreX, BaseY - 1), new Vector2(210, 2), null, Palette.TextMuted);
        var bars = new[]
        {
            Bar(view, "DoublesYou", CentreX - 55, BaseY, 64, HistoryScript.UserColor),
            Bar(view, "DoublesRobot", CentreX + 55, BaseY, 64, HistoryScript.RobotColor),
        };
        var mark = Mark(view, "DoublesFair", CentreX, BaseY, 220);
        var texts = new[]
        {
            Text(view, "DoublesYouText", new Vector2(CentreX - 55, BaseY - 36), new Vector2(108, 48), "", FontSizes.Small, Palette.TextDark, bold: true),
            Text(view, "DoublesRobotText", new Vector2(CentreX + 55, BaseY - 36), new Vector2(108, 48), "", FontSizes.Small, Palette.TextDark, bold: true),
        };
        Text(view, "DoublesNote", new Vector2(CentreX, BaseY - 100), new Vector2(240, 28), "fair dice: one in six", FontSizes.Small, Palette.TextMuted);
        return new HistoryScript.DoublesChart(bars, mark, Height, texts);
    }

    /// <summary>
    /// Shares its tab with the fairness box, so it stays in the upper half: its note ends at -80
    /// and the box begins at -115. Labels start empty, unlike those of the throws chart, because
    /// which matches the groups stand for is not known here.
    /// </summary>
    static HistoryScript.PipChart BuildPips(Node view)
    {
        const float Left = -500, Width = 1000, BaseY = -20, Height = 150;
        const int Matches = HistoryScript.MaxPipMatches;
        Text(view, "PipsTitle", new Vector2(-300, 162), new Vector2(440, 28), "PIPS THROWN PER MATCH", FontSizes.Small, Palette.TextMuted, bold: true, align: TextAlign.Left);
        Key(view, "PipsKeyYou", 150, 162, HistoryScript.UserColor, "you");
        Key(view, "PipsKeyRobot", 300, 162, HistoryScript.RobotColor, "the robot");
        var scale = ChartFrame(view, "Pips", Left, Width, BaseY, Height);
        var (bars, labels) = BarPairs(view, "Pips", Matches, Left, Width, BaseY, 20, _ => "");
        var note = Text(view, "PipsNote", new Vector2(0, BaseY - 46), new Vector2(Width, 28), "", FontSizes.Small, Palette.TextMuted);
        return new HistoryScript.PipChart(bars, labels, Height, scale, note);
    }

    /// <summary>
    /// The texts are children of the box, so their y values count from its centre at -190, not from
    /// the panel's. The three that depend on the throws start empty and go back to the script.
    /// </summary>
    static HistoryScript.FairnessLines BuildFairness(Node view)
    {
        var box = Image(view, "Fairness", new Vector2(0, -190), new Vector2(ListWidth, 150), "UI/white", Palette.PanelInset).Node;
        Text(box, "Heading", new Vector2(0, 52), new Vector2(1000, 28), "ARE THE DICE FAIR?", FontSizes.Small, Palette.TextMuted, bold: true);
        var chi = Text(box, "ChiSquared", new Vector2(0, 22), new Vector2(1040, 32), "", FontSizes.Body, Palette.TextDark, bold: true);
        var verdict = Text(box, "Verdict", new Vector2(0, -18), new Vector2(1000, 50), "", FontSizes.Small, Palette.TextDark, wrap: true);
        var sides = Text(box, "Sides", new Vector2(0, -56), new Vector2(1040, 26), "", FontSizes.Small, Palette.TextMuted);
        return new HistoryScript.FairnessLines(chi, verdict, sides);
    }
}
