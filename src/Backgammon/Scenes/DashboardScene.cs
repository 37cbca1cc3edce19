/*
 * Builds the lobby's node tree and hands the pieces that change later to the Dashboard component.
 * Build is the entry: it calls one private builder per area, and the order matters because later
 * siblings are drawn over earlier ones. The builders attach click handlers and return the nodes,
 * texts and images Dashboard needs. Dashboard is created only after them, from those parts, while
 * the handlers already point at it through a captured variable. The class keeps no mutable state
 * of its own.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using Backgammon.State;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>
/// The lobby scene: background and lamps, the player's header, the rotating banner, the scrolling row
/// of six tables (with the native advert's card), the button bar and the hidden daily reward popup.
/// </summary>
public static class DashboardScene
{
    public static readonly Vector2 TableCardSize = new(240, 304);
    /// <summary>
    /// Centres of four stacked bands, y up. With the sizes used below, the header covers 282 to
    /// 354, the banner 108 to 248, the table strip -236 to 92 and the button bar -347 to -237. Only
    /// one unit separates the strip from the bar, so raising the card height by more than 2 makes
    /// them overlap.
    /// </summary>
    const float HeaderY = 318;
    const float BannerY = 178;
    const float TablesY = -72;
    const float BarY = -292;
    public const float NameFontSize = FontSizes.Small + 2;

    /// <summary>What the lobby and its popups show, read while the scene before it still shows.</summary>
    public static IEnumerable<string> Art() => ["Backgrounds/lobby", "Lobby/", "Icons/", "UI/", "Common/", "Wheel/", "Avatar/default"];

    public static void Build(Node root)
    {
        // First, so the rate-us keys are settled before the lobby decides on its prompt.
        new Node("TimerController", root).AddComponent<TimerController>();
        // The quest manager hangs on the persistent root rather than on this scene's root, so
        // building the lobby again must find the existing one instead of adding a second.
        if (root.Engine.PersistentRoot.GetComponentInChildren<QuestManager>() == null)
            new Node("QuestManager", root.Engine.PersistentRoot).AddComponent<QuestManager>();

        var lobby = Rect(root, "Dashboard", Vector2.Zero, Engine.CanvasSize);
        // The handlers capture this variable, not its present value, which breaks the circle: the
        // widgets need a handler into Dashboard, and Dashboard needs the finished widgets. It must
        // be assigned before the first click arrives, as the null-forgiving operator checks
        // nothing at run time.
        Dashboard? dashboard = null;
        void Click(string id) => dashboard!.OnBtnClick(id);

        var bg = Image(lobby, "BG", Vector2.Zero, Engine.CanvasSize, "Backgrounds/lobby", Rgba.White.WithAlpha(0.5f));
        bg.Node.AddComponent<StaticLayer>();
        BuildLamps(lobby);
        BuildBanner(lobby);
        var (list, row, locks, adPanel, nativeBoxes) = BuildTables(lobby, n => dashboard!.OnPlayDiaryBtnClick(n));
        var hint = list.Node.AddComponent(new ScrollHint(list));
        hint.Enabled = false;
        var header = BuildHeader(lobby, Click);
        BuildButtonBar(lobby, Click);
        // Parented to the lobby rather than the header panel, so its position has to be in lobby
        // units, as ChipsAt is.
        var burst = Rect(lobby, "CoinBlast", header.ChipsAt, Vector2.Zero).AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = root.Engine.Resources.LoadSprite("Common/coin_particle");
            p.Capacity = Dashboard.CoinBurst;
            p.SpeedMin = 220;
            p.SpeedMax = 620;
            p.AngleMin = 200;
            p.AngleMax = 340;
            p.Gravity = 700;
            p.LifetimeMin = 0.7f;
            p.LifetimeMax = 1.3f;
            p.SpinMin = -360;
            p.SpinMax = 360;
            p.SizeStart = 30;
            p.SizeEnd = 18;
        });
        var daily = LobbyPopups.BuildDailyReward(lobby);

        dashboard = lobby.AddComponent(new Dashboard(new Dashboard.Parts(bg, header.Picture, header.Name, header.Chips, header.Badge,
            hint, daily.Node, burst, locks, adPanel, nativeBoxes, row)));
        Preloader.Build(root);
    }

    /// <summary>
    /// Badge is the count text, not the disc behind it; the disc is that text's parent node.
    /// ChipsAt is in lobby units, unlike the positions inside the panel.
    /// </summary>
    readonly record struct Header(Image Picture, Text Name, Text Chips, Text Badge, Vector2 ChipsAt);

    static Header BuildHeader(Node lobby, Action<string> click)
    {
        // The bar's gold trim runs 14 units above its bottom edge: everything sits above it.
        var left = Image(lobby, "PlayerPanel", new Vector2(-480, HeaderY), new Vector2(300, 72), "UI/header_bar", raycast: true).Node;
        // Centred at 5 and 54 high, the picture reaches down to -22. The panel's bottom edge is at
        // -36, so that is exactly the top of the 14-unit trim.
        var picture = Button(left, "profile", new Vector2(-112, 5), new Vector2(54, 54), "Avatar/default", null, click).Node.Get<Image>();
        picture.Round = true;
        var name = Text(left, "Name", new Vector2(33, 17), new Vector2(210, 26), "", NameFontSize, Palette.TextLight, bold: true, align: TextAlign.Left);
        name.Ellipsis = true;
        // The name opens the profile too.
        name.Node.AddComponent<Button>(b =>
        {
            // The same id as the picture's button, so both presses reach Dashboard as one action.
            b.Id = "profile";
            b.OnClick = click;
        });
        Image(left, "Coin", new Vector2(-58, -6), new Vector2(24, 24), "Common/coin", keepAspect: true);
        var chips = Text(left, "Chips", new Vector2(48, -6), new Vector2(176, 28), "", FontSizes.Body, Palette.Gold, bold: true, align: TextAlign.Left);
        chips.Node.AddComponent(new ChipsText(chips));

        var right = Image(lobby, "RewardPanel", new Vector2(500, HeaderY), new Vector2(260, 72), "UI/header_bar", raycast: true).Node;
        IconButton(right, "freecoins", new Vector2(-70, 0), 64, "Icons/free_coins", click);
        var quest = IconButton(right, "quest", new Vector2(20, 0), 64, "Icons/quests", click).Node;
        var badge = Image(quest, "Badge", new Vector2(24, 24), new Vector2(30, 30), "UI/badge").Node;
        var count = Text(badge, "Count", Vector2.Zero, new Vector2(30, 30), "0", FontSizes.Tiny, Palette.TextLight, bold: true);
        // Hides the disc together with its count. Whoever shows the count must activate this
        // parent node, not just the text.
        badge.SetActive(false);
        IconButton(right, "setting", new Vector2(100, 0), 56, "Icons/settings", click);
        // The panel's centre across and the chips line's height: 318 - 6 = 312.
        return new Header(picture, name, chips, count, new Vector2(-480, HeaderY - 6));
    }

    static DashboardLampSetup BuildLamps(Node lobby)
    {
        var node = Rect(lobby, "Lamps", Vector2.Zero, Vector2.Zero);
        float[] xs = [-230, 0, 230];
        var lamps = new Image[xs.Length];
        var lights = new Image[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            // The light is added before its lamp so the lamp is drawn over it. Lights are 230 wide
            // at a spacing of 230, so they meet edge to edge and the next light does not cover the
            // previous lamp.
            lights[i] = Image(node, "Light" + i, new Vector2(xs[i], 236), new Vector2(230, 230), "Lobby/lamp_light");
            lamps[i] = Image(node, "Lamp" + i, new Vector2(xs[i], 304), new Vector2(144, 112), "Lobby/lamp", keepAspect: true);
        }
        return node.AddComponent<DashboardLampSetup>(l =>
        {
            l.Lamps = lamps;
            l.Lights = lights;
        });
    }

    static CustomeBannerMover BuildBanner(Node lobby)
    {
        var size = new Vector2(630, 140);
        var strip = Rect(lobby, "Banner", new Vector2(0, BannerY), size);
        // At scale zero nothing of the strip shows until its scale is raised.
        strip.Scale = Vector3.Zero;
        // The mover steps the scroll value by 0.33 a page, not a third: the strip's scroll range is made
        // a page step / 0.33, so every page still comes to rest exactly centred.
        const float gap = 24;
        const float pageStep = 0.33f;
        // 654 / 0.33 is about 1981.8, and the content is wider than the strip by just that much. A
        // step of 0.33 therefore moves 654 units, one banner and its gap; the fourth page rests at
        // 0.99, not 1.
        float range = (size.X + gap) / pageStep;
        var content = Rect(strip, "Content", Vector2.Zero, new Vector2(size.X + range, size.Y));
        // With the pivot on the left edge, banner centres count from there: 315, 969, 1623 and
        // 2277.
        content.Pivot = new Vector2(0, 0.5f);
        var banners = new Image[4];
        for (int i = 0; i < banners.Length; i++)
            banners[i] = Image(content, "Banner" + (i + 1), new Vector2((size.X + gap) * i + size.X / 2, 0), size, "Lobby/banner_" + (i + 1));
        // Zero high and given no image, the bar serves to carry the scroll value that the view and
        // the mover share.
        var bar = Rect(strip, "Scrollbar", new Vector2(0, -size.Y / 2 - 8), new Vector2(size.X, 0)).AddComponent<Scrollbar>(b => b.Axis = ScrollAxis.Horizontal);
        strip.AddComponent<ScrollView>(v =>
        {
            v.Axis = ScrollAxis.Horizontal;
            v.Content = content;
            v.Scrollbar = bar;
        });
        return strip.AddComponent(new CustomeBannerMover(bar, banners));
    }

    static (ScrollView List, TableRow Row, Node[] Locks, Node AdPanel, Graphic[] NativeBoxes) BuildTables(Node lobby, Action<int> play)
    {
        var view = Rect(lobby, "Tables", new Vector2(0, TablesY), new Vector2(Engine.CanvasSize.X, TableCardSize.Y + 24));
        // Presses anywhere on the strip start a drag of the list.
        view.AddComponent<Image>(i => i.Color = Rgba.Clear);
        var content = Rect(view, "Content", Vector2.Zero, new Vector2(0, TableCardSize.Y));
        content.Pivot = new Vector2(0, 0.5f);
        content.Position = new Vector3(-Engine.CanvasSize.X / 2, 0, 0);
        // One lock for each table from the third on, so table i has lock i - 2. A seventh table
        // name would index past the end.
        var locks = new Node[4];
        for (int i = 0; i < GS.TableNames.Length; i++)
        {
            // A for loop's variable is shared by all closures made in it. Without this copy every
            // card would call play with the final value of i.
            int n = i;
            string name = GS.TableNames[i];
            var card = Button(content, "table" + i, Vector2.Zero, TableCardSize, "Lobby/table_" + name, null, _ => play(n)).Node;
            if (i < 2) continue;
            var overlay = Image(card, "Lock", Vector2.Zero, TableCardSize, "Lobby/lock", Rgba.White.WithAlpha(0.92f));
            // This plate gets no click handler of its own; the card's play(n) is the only one
            // attached here.
            var video = Image(overlay.Node, "Unlock", new Vector2(0, -100), new Vector2(210, 44), "UI/button_gold", raycast: true).Node;
            Image(video, "Video", new Vector2(-78, 0), new Vector2(32, 32), "Icons/video", keepAspect: true);
            Text(video, "Caption", new Vector2(16, 0), new Vector2(160, 36), "UNLOCK 1 DAY", FontSizes.Small, Palette.TextLight, bold: true);
            locks[i - 2] = overlay.Node;
        }
        // Added after the tables, so the advert is the last child of the row.
        var (adPanel, boxes) = BuildNativeAdCard(content);
        var row = content.AddComponent<TableRow>();
        var list = view.AddComponent<ScrollView>(v =>
        {
            v.Axis = ScrollAxis.Horizontal;
            v.Content = content;
            v.WheelStep = 90;
        });
        return (list, row, locks, adPanel, boxes);
    }

    /// <summary>The native advert's card: ad-choices logo, icon, advertiser, headline and the call to action, in that child order.</summary>
    static (Node Panel, Graphic[] Boxes) BuildNativeAdCard(Node content)
    {
        var panel = Image(content, "NativeAd", Vector2.Zero, TableCardSize, "UI/panel", raycast: true).Node;
        // Everything stays inside the card's frame, which takes about 16 units of each edge.
        var choices = Image(panel, "AdChoices", new Vector2(88, 120), new Vector2(28, 28), null, keepAspect: true);
        var icon = Image(panel, "Icon", new Vector2(0, 62), new Vector2(96, 96), null, keepAspect: true);
        var advertiser = Text(panel, "Advertiser", new Vector2(0, -4), new Vector2(210, 28), "", FontSizes.Small, Palette.TextMuted);
        var headline = Text(panel, "Headline", new Vector2(0, -42), new Vector2(210, 52), "", FontSizes.Body, Palette.TextDark, bold: true, wrap: true);
        var ctaImage = Image(panel, "CallToAction", new Vector2(0, -100), new Vector2(176, 50), "UI/button_green", raycast: true);
        Text(ctaImage.Node, "Label", Vector2.Zero, new Vector2(160, 42), "", FontSizes.Body, Palette.TextLight, bold: true);
        Text(panel, "Ad", new Vector2(-86, 120), new Vector2(40, 24), "Ad", FontSizes.Tiny, Palette.TextDark, bold: true);
        panel.SetActive(false);
        // Same order as the first five children; the "Ad" tag is added after them so their indexes
        // hold. The last entry is the button image, with its label as a child.
        return (panel, [choices, icon, advertiser, headline, ctaImage]);
    }

    static void BuildButtonBar(Node lobby, Action<string> click)
    {
        (string Id, string Icon, string Caption)[] buttons =
        [
            ("rule", "Icons/rules", "Rules"),
            ("moregame", "Icons/more_games", "More Games"),
            ("leaderboard", "Icons/leaderboard", "Leaderboard"),
            ("share", "Icons/share", "Share"),
            ("rate", "Icons/rate", "Rate Us"),
        ];
        var bar = Rect(lobby, "ButtonBar", new Vector2(0, BarY), new Vector2(760, 110));
        for (int i = 0; i < buttons.Length; i++)
        {
            // Centres the row on the bar: five buttons land at -280, -140, 0, 140 and 280.
            // Dividing by 2f keeps an even count centred too, where integer division would shift
            // it by half a step. A sixth button would push the outer captions past the bar's 760
            // units.
            float x = (i - (buttons.Length - 1) / 2f) * 140;
            IconButton(bar, buttons[i].Id, new Vector2(x, 10), 72, buttons[i].Icon, click);
            Text(bar, buttons[i].Id + "Caption", new Vector2(x, -42), new Vector2(130, 24), buttons[i].Caption, FontSizes.Small, Palette.TextLight, bold: true);
        }
    }
}
