/*
 * Builds the lobby's dialogs and holds the popup shell that other builders reuse: ScreenRoot for
 * the full-canvas root, Panel, Title and CloseButton for the frame, and Field for text input. The
 * usual order is root, panel, contents, then the screen script, which receives the nodes it has to
 * animate or fill. Popups on this shell start invisible, with the root's alpha and the panel's
 * scale at zero, and their scripts have to raise both. The daily reward is built straight into the
 * lobby instead of through a template, and it contains the prize wheel.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The templates of the lobby's popups and dialogs (alert, free chips, quests and their rows, rate-us,
/// feedback) and the daily reward popup that lives, hidden, in the lobby.
/// </summary>
public static class LobbyPopups
{
    public static readonly Template Alert = new("Alert", BuildAlert);
    public static readonly Template FreeChips = new("FreeChips", BuildFreeChips);
    public static readonly Template Quest = new("Quest", BuildQuest);
    public static readonly Template QuestRow = new("QuestRow", BuildQuestRow);
    public static readonly Template RateUs = new("RateUs", BuildRateUs);
    public static readonly Template Feedback = new("Feedback", BuildFeedback);

    const float CloseSize = 64;

    /// <summary>
    /// Spans the whole canvas and hands back its canvas group at alpha 0. Whoever calls this must
    /// pass the group on, because the popup stays invisible until the alpha is raised.
    /// </summary>
    internal static Node ScreenRoot(Node parent, string name, out CanvasGroup group)
    {
        var root = Rect(parent, name, Vector2.Zero, Engine.CanvasSize);
        group = root.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        Backdrop(root);
        return root;
    }

    internal static Node Panel(Node root, Vector2 size, string sprite = "UI/panel")
    {
        // The panel takes presses too, so a press on it never reaches the backdrop's parent.
        var panel = Image(root, "Popup", Vector2.Zero, size, sprite, raycast: true).Node;
        // Starts at zero size so the popup can grow in. The contents are children and grow along
        // with it, so no press can land on them before the scale is raised.
        panel.Scale = Vector3.Zero;
        return panel;
    }

    /// <summary>
    /// The centre lies 16 inside the panel's top right corner. For a panel of 660 by 360 that is
    /// (314, 164), so the icon, 64 wide, reaches 16 past both edges. It is placed from the panel's
    /// size at this moment and does not follow a later resize.
    /// </summary>
    static Button CloseIcon(Node panel, Action<string> onClick) =>
        IconButton(panel, "close", new Vector2(panel.Size.X / 2 - 16, panel.Size.Y / 2 - 16), CloseSize, "Icons/close", onClick);

    /// <summary>The close button of a popup that grows in with its panel.</summary>
    internal static Node CloseButton(Node panel, Action<string> onClick)
    {
        // The button is a child of the panel and has a zero scale of its own as well, so growing
        // the panel alone does not reveal it. The node is returned so the script can scale it
        // separately.
        var close = CloseIcon(panel, onClick).Node;
        close.Scale = Vector3.Zero;
        return close;
    }

    /// <summary>
    /// Leaves 70 free at each side; the close icon reaches only 48 inwards from the edge, so a long
    /// title does not run under it.
    /// </summary>
    internal static Text Title(Node panel, string value, Rgba color) =>
        Text(panel, "Title", new Vector2(0, panel.Size.Y / 2 - 52), new Vector2(panel.Size.X - 140, 60), value, FontSizes.Heading, color, bold: true);

    /// <summary>
    /// One template serves every kind of alert: title and message start empty and all the buttons
    /// are built in advance. The script reads the id strings, and some differ from the variable
    /// names, such as gsign for signIn and unlockWatch for watchAd1.
    /// </summary>
    static Node BuildAlert(Node parent)
    {
        var root = ScreenRoot(parent, "Alert", out var group);
        var panel = Panel(root, new Vector2(660, 360), "UI/dialog");
        AlertUI? alert = null;
        void Click(string id) => alert!.OnAlertButtonClick(id);
        var title = Title(panel, "", Palette.Gold);
        var msg = Text(panel, "Message", new Vector2(0, 20), new Vector2(560, 150), "", FontSizes.Body, Palette.TextLight, wrap: true);
        var size = new Vector2(230, 76);
        var y = new Vector2(0, -115);
        // Every button gets the same place and size, so they lie on top of one another. Only OK
        // starts active; an alert with two buttons has to move them apart as well as activate
        // them.
        Node Add(string id, string sprite, string caption, bool shown = false)
        {
            var node = Button(panel, id, y, size, sprite, caption, Click, FontSizes.Body).Node;
            node.SetActive(shown);
            return node;
        }
        var ok = Add("ok", "UI/button_green", "OK", shown: true);
        var yes = Add("yes", "UI/button_green", "YES");
        var signIn = Add("gsign", "UI/button_green", "SIGN IN");
        var watchAd = Add("watchAd", "UI/button_gold", "WATCH VIDEO");
        var watchAd1 = Add("unlockWatch", "UI/button_gold", "WATCH VIDEO");
        var cancel = Add("cancel", "UI/button_red", "CANCEL");
        var gCancel = Add("gcancel", "UI/button_red", "NOT NOW");
        var resume = Add("resume", "UI/button_green", "Resume");
        var forfeit = Add("forfeit", "UI/button_red", "Forfeit");
        // The close variant: for an alert whose only button is an offer the player may turn down.
        var close = CloseButton(panel, Click);
        close.SetActive(false);
        // The parts go by position in an order that differs from the order of creation, cancel
        // before yes for example, and most are plain nodes, so a swap would compile unnoticed.
        alert = root.AddComponent(new AlertUI(new AlertUI.Parts(panel, close, title, msg, group,
            ok, cancel, yes, signIn, gCancel, watchAd, watchAd1, resume, forfeit)));
        return root;
    }

    static Node BuildFreeChips(Node parent)
    {
        var root = ScreenRoot(parent, "FreeChips", out var group);
        var panel = Panel(root, new Vector2(600, 420));
        EarnFreeChips? screen = null;
        void Click(string id) => screen!.OnFreeChipsBtnClick(id);
        Title(panel, "FREE CHIPS", Palette.TextDark);
        Image(panel, "Chips", new Vector2(0, 50), new Vector2(140, 140), "Common/chip_stack", keepAspect: true);
        Text(panel, "Offer", new Vector2(0, -50), new Vector2(500, 60), "Watch a short video and win up to 5,000 chips!",
            FontSizes.Body, Palette.TextDark, wrap: true);
        VideoButton(panel, "free", new Vector2(0, -135), new Vector2(300, 80), "UI/button_green", -100, 52, Click);
        var close = CloseButton(panel, Click);
        screen = root.AddComponent(new EarnFreeChips(panel, close, group));
        return root;
    }

    /// <summary>A "WATCH VIDEO" button with the video icon at <paramref name="iconX"/>.</summary>
    internal static Button VideoButton(Node parent, string id, Vector2 at, Vector2 size, string sprite, float iconX, float iconSize, Action<string> onClick)
    {
        // No caption is passed, because the standard one would leave no room for the icon. The own
        // caption is 100 narrower than the button and shifted 30 to the right: on a button 300
        // wide it spans -70 to 130, while an icon 52 wide at -100 ends at -74.
        var button = Button(parent, id, at, size, sprite, null, onClick);
        Image(button.Node, "Video", new Vector2(iconX, 2), new Vector2(iconSize), "Icons/video", keepAspect: true);
        Text(button.Node, "Caption", new Vector2(30, 2), size - new Vector2(100, 20), "WATCH VIDEO", FontSizes.Button, Palette.TextLight, bold: true);
        return button;
    }

    static Node BuildQuest(Node parent)
    {
        var root = ScreenRoot(parent, "Quest", out var group);
        // Tall enough that the seventh row clears the panel's rim.
        var panel = Panel(root, new Vector2(820, 660));
        QuestUI? screen = null;
        void Click(string id) => screen!.OnUIBtnClick(id);
        Title(panel, "QUESTS", Palette.TextDark);
        // Seven rows of 66 with six gaps of 8 need 510 of the 520 units. An eighth row, or taller
        // rows, would need a larger list and panel.
        var list = Rect(panel, "List", new Vector2(0, -30), new Vector2(740, 520));
        list.AddComponent<VerticalList>(l => l.Spacing = 8);
        var close = CloseButton(panel, Click);
        screen = root.AddComponent(new QuestUI(new QuestUI.Parts(panel, close, group, QuestRow, list)));
        return root;
    }

    static Node BuildQuestRow(Node parent)
    {
        var row = Rect(parent, "QuestRow", Vector2.Zero, new Vector2(740, 66));
        // A group on the row lets the script fade everything in it at once.
        var bg = row.AddComponent<CanvasGroup>();
        Image(row, "Back", Vector2.Zero, row.Size, "UI/white", Palette.PanelInset);
        var title = Text(row, "Title", new Vector2(-180, 14), new Vector2(360, 32), "", FontSizes.Body, Palette.TextDark, bold: true, align: TextAlign.Left);
        var track = Image(row, "Progress", new Vector2(-250, -16), new Vector2(220, 18), "UI/slider_track").Node;
        var fill = Image(track, "Fill", Vector2.Zero, track.Size, "UI/slider_fill");
        // The fill is as large as the track and is revealed from one side according to its amount,
        // so progress shows without resizing the image. The slider only drives that amount and
        // takes no input.
        fill.FillMethod = FillMethod.Horizontal;
        var slider = track.AddComponent<Slider>(s =>
        {
            s.Fill = fill;
            s.Interactable = false;
        });
        var count = Text(row, "Count", new Vector2(-90, -16), new Vector2(90, 26), "", FontSizes.Small, Palette.TextMuted, bold: true, align: TextAlign.Left);
        Image(row, "Coin", new Vector2(90, 0), new Vector2(36, 36), "Common/coin", keepAspect: true);
        var amount = Text(row, "Bonus", new Vector2(170, 0), new Vector2(110, 36), "", FontSizes.Body, Palette.GoldDark, bold: true, align: TextAlign.Left);
        QuestCell? cell = null;
        // The cell needs this button in its constructor and the button needs the cell for its
        // press, so the lambda captures the variable and reads it when pressed, after the
        // assignment below.
        var claim = Button(row, "claim", new Vector2(295, 0), new Vector2(130, 52), "UI/button_green", "CLAIM", _ => cell!.onClaim(), FontSizes.Small + 2);
        // Only rows of unclaimed quests decide whether their button takes a press.
        claim.Interactable = false;
        // The caption is looked up by name, so this line depends on Button calling its text node
        // Caption.
        cell = row.AddComponent(new QuestCell(new QuestCell.Parts(bg, title, count, amount, claim, claim.Node.Child("Caption").Get<Text>(), slider)));
        return row;
    }

    static Node BuildRateUs(Node parent)
    {
        var root = ScreenRoot(parent, "RateUs", out var group);
        // Made directly rather than through Panel, so it starts at full size; only the root's
        // alpha hides it. That is also why the plain CloseIcon is used below: the script receives
        // no panel or close node to scale.
        var panel = Image(root, "Panel", Vector2.Zero, new Vector2(620, 400), "UI/dialog", raycast: true).Node;
        RateUs? screen = null;
        void Click(string id) => screen!.OnrateUsClick(id);
        Title(panel, "RATE US", Palette.Gold);
        Text(panel, "Ask", new Vector2(0, 70), new Vector2(520, 60), "Enjoying the game? Tell us with a few stars!",
            FontSizes.Body, Palette.TextLight, wrap: true);
        // The full name is needed because in an expression RateUs means the template field of this
        // class, not the screen type.
        var stars = new Image[global::Backgammon.Screens.RateUs.StarCount];
        for (int i = 0; i < stars.Length; i++)
        {
            // A copy for each pass. The lambda would otherwise capture the loop variable itself,
            // and every star would report the value it has after the loop, which is the number of
            // stars.
            int n = i;
            var star = IconButton(panel, "star" + i, new Vector2(-180 + 90 * i, -15), 76, "UI/star_off", _ => screen!.OnStarClick(n));
            stars[i] = star.Node.Get<Image>();
        }
        Button(panel, "submit", new Vector2(0, -125), new Vector2(240, 76), "UI/button_green", "SUBMIT", Click);
        CloseIcon(panel, Click);
        // The sprite order counts: index 0 is the lit star and index 1 the unlit one, which the
        // stars start with.
        screen = root.AddComponent(new RateUs(group, stars, [Sprite(root, "UI/star_on"), Sprite(root, "UI/star_off")]));
        return root;
    }

    /// <summary>
    /// Moves in rather than growing: the panel is at full size but starts a whole canvas width to
    /// the right, so the script has to slide it to the centre. There is no canvas group, so the
    /// backdrop shows at once.
    /// </summary>
    static Node BuildFeedback(Node parent)
    {
        var root = Rect(parent, "Feedback", Vector2.Zero, Engine.CanvasSize);
        Backdrop(root);
        // The settings' size: opened over them, it hides their panel and close button whole instead of leaving a rim and a second cross.
        var panel = Image(root, "Popup", new Vector2(Engine.CanvasSize.X, 0), SettingPopupBuilder.PanelSize, "UI/panel", raycast: true).Node;
        FeedBackScript? screen = null;
        Title(panel, "FEEDBACK", Palette.TextDark);
        var email = Field(panel, "E-mail", 150, 56, false);
        var subject = Field(panel, "Subject", 60, 56, false);
        var message = Field(panel, "Message", -60, 130, true);
        Button(panel, "send", new Vector2(0, -205), new Vector2(240, 76), "UI/button_green", "SEND", _ => screen!.onSendMessage());
        var close = CloseIcon(panel, _ => screen!.onClosePopup()).Node;
        screen = root.AddComponent(new FeedBackScript(new FeedBackScript.Parts(panel, close, email, subject, message)));
        return root;
    }

    /// <summary>
    /// The label serves three times, as the node's name, as the hint text and as the input's
    /// placeholder. Text and hint are inset by 16 at the sides and 6 at top and bottom. Only the
    /// typed text follows the wrap flag; the hint stays on one line.
    /// </summary>
    internal static TextInput Field(Node panel, string label, float y, float height, bool wrap)
    {
        var node = Image(panel, label, new Vector2(0, y), new Vector2(560, height), "UI/input_field", raycast: true).Node;
        var text = Text(node, "Text", Vector2.Zero, node.Size - new Vector2(32, 12), "", FontSizes.Body, Palette.TextDark, align: TextAlign.Left, wrap: wrap);
        var hint = Text(node, "Placeholder", Vector2.Zero, node.Size - new Vector2(32, 12), label, FontSizes.Body, Palette.TextMuted, align: TextAlign.Left);
        return node.AddComponent<TextInput>(t =>
        {
            t.Label = text;
            t.PlaceholderLabel = hint;
            t.Placeholder = label;
        });
    }

    /// <summary>The daily reward popup, hidden until the lobby offers the day's bonus.</summary>
    public static DailyReward BuildDailyReward(Node lobby)
    {
        var root = Rect(lobby, "DailyReward", Vector2.Zero, Engine.CanvasSize);
        // Switched off before anything is added, so the popup does not appear while the lobby is
        // being built.
        root.SetActive(false);
        var ui = root.AddComponent<CanvasGroup>();
        var dim = Rect(root, "BG", Vector2.Zero, Engine.CanvasSize);
        // The dimming has a group of its own, separate from the one on the root, so it can fade in
        // apart from the wheel and the texts.
        var bg = dim.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        dim.AddComponent<Image>(i => i.Color = Palette.Overlay.WithAlpha(0.88f));

        DailyReward? reward = null;
        void Click(string id) => reward!.OnDailyBonusBtnClick(id);

        // An empty node that marks a place: it has the wheel's x at height 0, while the wheel
        // itself starts one canvas height further up. The script gets both, so it knows where the
        // wheel belongs when it comes down.
        var centre = Rect(root, "WheelCentre", new Vector2(-290, 0), Vector2.Zero);
        var wheel = BuildWheel(root, new Vector2(-290, Engine.CanvasSize.Y));

        var title = Text(root, "Title", new Vector2(300, 270), new Vector2(620, 80), "DAILY BONUS", FontSizes.Title, Palette.Gold, bold: true).Node;
        Text(title, "Sub", new Vector2(0, -62), new Vector2(560, 40), "Spin the wheel once a day for free chips!", FontSizes.Body, Palette.TextOnDark);
        var close = IconButton(root, "close", new Vector2(590, 310), CloseSize, "Icons/close", Click).Node;

        var watch = VideoButton(root, "watchvideo", new Vector2(300, 110), new Vector2(320, 84), "UI/button_blue", -112, 54, Click);
        // Under the button, so it comes and goes with it.
        var hint = Text(watch.Node, "VideoHint", new Vector2(0, -66), new Vector2(560, 36), "Watch a video for a bonus of up to 5,000 chips!",
            FontSizes.Small, Palette.TextOnDark).Node;

        // The result strip stands on the right; its node spans the canvas so its x stays 0.
        var options = Rect(root, "Options", Vector2.Zero, new Vector2(Engine.CanvasSize.X, 160));
        var strip = Rect(options, "Strip", new Vector2(300, 0), new Vector2(600, 160));
        // Three boxes 160 wide at -220, 0 and 220 leave gaps of 60, and the signs at -110 and 110
        // fill them exactly. The strip then reads wheel plus video equals total.
        var wheelCoins = Amount(strip, "WheelPrize", -220, "WHEEL");
        var plus = Sign(strip, "Plus", -110, "+");
        // Until the video pays, its slot waits with a question mark and the video icon.
        var waiting = Amount(strip, "VideoBonusWaiting", 0, "VIDEO");
        waiting.Value = "?";
        // Moved 14 to the right to make room for the icon, which spans -44 to -8. The icon hangs
        // on the box, reached through the text's parent, because Amount returns only the text.
        waiting.Node.Position = new Vector3(14, -12, 0);
        Image(waiting.Node.Parent!, "Video", new Vector2(-26, -12), new Vector2(36, 36), "Icons/video", keepAspect: true);
        // Takes the same slot as the waiting box and stays hidden until there is a bonus, so the
        // script must hide one whenever it shows the other.
        var bonusBox = Rect(strip, "VideoBonus", Vector2.Zero, new Vector2(160, 110));
        var bonusCoins = Amount(bonusBox, "Bonus", 0, "VIDEO");
        bonusBox.SetActive(false);
        var equals = Sign(strip, "Equals", 110, "=");
        var total = Amount(strip, "Total", 220, "TOTAL");
        var collect = Button(root, "collect", new Vector2(300, -280), new Vector2(280, 84), "UI/button_green", "COLLECT", Click);

        reward = root.AddComponent(new DailyReward(new DailyReward.Parts(ui, bg, wheel, centre, title, close, options, [plus, equals],
            wheelCoins, bonusCoins, total, collect, watch, hint, bonusBox, waiting.Node.Parent!)));
        return reward;
    }

    static Text Amount(Node strip, string name, float x, string caption)
    {
        var box = Image(strip, name, new Vector2(x, 0), new Vector2(160, 110), "UI/panel", raycast: true).Node;
        Text(box, "Caption", new Vector2(0, 28), new Vector2(140, 30), caption, FontSizes.Small, Palette.TextMuted, bold: true);
        return Text(box, "Amount", new Vector2(0, -12), new Vector2(140, 46), "0", FontSizes.Subheading, Palette.GoldDark, bold: true);
    }

    static Node Sign(Node strip, string name, float x, string sign)
    {
        var node = Text(strip, name, new Vector2(x, 0), new Vector2(60, 60), sign, FontSizes.Heading, Palette.Gold, bold: true).Node;
        // Starts at zero size so the signs can pop in one after the other; both go to the script
        // in one list, plus first.
        node.Scale = Vector3.Zero;
        return node;
    }

    /// <summary>The wheel assembly: a turning disc with the prize art, the fixed marker and the spin button.</summary>
    static Node BuildWheel(Node root, Vector2 start)
    {
        var res = root.Engine.Resources;
        var wheelObject = Rect(root, "WheelObject", start, new Vector2(480, 480));
        Image(wheelObject, "Glow", Vector2.Zero, new Vector2(600, 600), "UI/glow", Palette.Gold.WithAlpha(0.6f));
        var disc = Rect(wheelObject, "Disc", Vector2.Zero, new Vector2(460, 460));
        // The art centres segment k at k segments clockwise from the top; turned half a segment
        // further, segment k covers the angles from k to k + 1 segments, which the payout reads.
        var art = Image(disc, "Art", Vector2.Zero, disc.Size, "Wheel/wheel").Node;
        // The fixed half turn sits on the art and not on the disc, so the disc's own angle can
        // count from zero. If a segment were 30 degrees, segment 2 would move its centre from 60
        // to 75 clockwise and cover 60 to 90.
        art.Rotation = new Vector3(0, 0, -WheelContent.SegmentDegrees / 2);
        Image(wheelObject, "Marker", new Vector2(0, 236), new Vector2(56, 70), "Wheel/marker", keepAspect: true);
        SpinWheel? spinner = null;
        var spin = IconButton(wheelObject, "spin", Vector2.Zero, 120, "Wheel/center", _ => spinner!.OnSpinBtnClick());
        Text(spin.Node, "Caption", new Vector2(0, -4), new Vector2(100, 40), "SPIN", FontSizes.Body, Palette.TextLight, bold: true);
        var sound = wheelObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = res.LoadClip("wheel");
            // The sound repeats for as long as the wheel turns, whatever the length of the clip,
            // so it has to be stopped explicitly.
            a.Loop = true;
        });
        var centreSprite = res.LoadSprite("Wheel/center");
        // Copied in the order of WheelContent.Prizes, which has to match the order of the segments
        // in the art; otherwise the wheel would stop on one prize and pay another.
        var prizes = new List<int>(WheelContent.Prizes.Length);
        foreach (var p in WheelContent.Prizes) prizes.Add((int)p);
        spinner = wheelObject.AddComponent(new SpinWheel(new SpinWheel.Parts(prizes, spin, spin.Node.Get<Image>(), [centreSprite, centreSprite], sound, disc)));
        return wheelObject;
    }
}
