/*
 * Builds the match result popup, with a WinScript on the root to run it. The root starts
 * transparent and the panel at zero scale, so nothing shows until both are raised. Seat makes the
 * two player columns and Emitter the two particle sources. The script is added last because it
 * takes these parts, and the buttons reach it through a variable read only on a press.
 */
using System.Numerics;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Scenes;

/// <summary>The result popup's template: dimmed backdrop, panel with title, both seats, the chips, how the match was played and two buttons.</summary>
public static class WinPopupBuilder
{
    static readonly Vector2 PanelSize = new(720, 530);
    const float SeatX = 200;
    const float AvatarSize = 132;

    /// <summary>
    /// Gives a new Template on each call, so a caller that wants to share one must keep it.
    /// </summary>
    public static Template Create() => new("WinPopup", Build);

    static Node Build(Node parent)
    {
        var root = new Node("WinPopup", parent) { Size = Engine.CanvasSize };
        var group = root.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        // The backdrop takes every press, so the board below is out of reach while the result shows.
        Backdrop(root);

        var panel = Image(root, "Popup", new Vector2(0, -20), PanelSize, "UI/panel", raycast: true).Node;
        panel.Scale = Vector3.Zero;

        // Added before the title and seats, so these come later among the panel's children.
        var particles = new[]
        {
            Emitter(panel, "Sparks", "Common/spark", new Vector2(0, 160), Palette.Gold, 90, 16),
            Emitter(panel, "Coins", "Common/coin_particle", new Vector2(0, 120), Rgba.White, 60, 28),
        };
        // Has no sprite yet; the script gets the win and lose art as a pair, win first. Its centre
        // at y 275 is 10 above the panel's top edge, so the title straddles that edge.
        var title = Image(panel, "Title", new Vector2(0, PanelSize.Y / 2 + 10), new Vector2(480, 165), null, keepAspect: true);

        var user = Seat(panel, "UserSeat", -SeatX);
        var opp = Seat(panel, "OppSeat", SeatX);
        Text(panel, "Versus", new Vector2(0, 50), new Vector2(120, 60), "VS", FontSizes.Heading,
            Palette.TextMuted, bold: true);

        Image(panel, "Coin", new Vector2(-120, -100), new Vector2(48), "Common/coin", keepAspect: true);
        var chips = Text(panel, "Chips", new Vector2(30, -100), new Vector2(260, 56), "", FontSizes.Heading,
            Palette.GoldDark, bold: true);

        WinScript? script = null;
        void Click(string id) => script!.OnWinningBtnClick(id);
        // Spans y -175 to -125, ending just above the buttons, whose top edge is at -176.
        // RatingLine sits on this node and owns both texts.
        var rating = Rect(panel, "Rating", new Vector2(0, -150), new Vector2(680, 50));
        var player = Text(rating, "Player", new Vector2(0, 12), new Vector2(680, 26), "", FontSizes.Small, Palette.TextDark, bold: true);
        var robot = Text(rating, "Robot", new Vector2(0, -13), new Vector2(680, 24), "", FontSizes.Small, Palette.TextMuted);
        rating.AddComponent(new RatingLine(player, robot));
        Button(panel, "play", new Vector2(-140, -212), new Vector2(230, 72), "UI/button_green", "PLAY AGAIN", Click, captionRaise: 0);
        Button(panel, "exit", new Vector2(140, -212), new Vector2(230, 72), "UI/button_blue", "LOBBY", Click, captionRaise: 0);

        script = root.AddComponent(new WinScript(new WinScript.Parts(user, opp, title, [Sprite(root, "UI/title_win"), Sprite(root, "UI/title_lose")],
            chips, particles, panel, group)));
        return root;
    }

    /// <summary>
    /// Returns the WinningData that holds the seat's name, chips, picture and winner mark. Both
    /// seats are alike at first; only their x differs.
    /// </summary>
    static WinningData Seat(Node panel, string name, float x)
    {
        var seat = Rect(panel, name, new Vector2(x, 50), new Vector2(220, 240));
        // Groups glow, star and ring under one node, so a single switch shows or hides the whole
        // winner mark. It is added before the frame, which keeps the mark behind the picture.
        var winTag = Rect(seat, "WinTag", new Vector2(0, 20), new Vector2(AvatarSize + 60));
        Image(winTag, "Glow", Vector2.Zero, new Vector2(AvatarSize + 70), "UI/glow", Palette.Gold, keepAspect: true);
        Image(winTag, "Star", new Vector2(0, AvatarSize / 2 + 30), new Vector2(54), "UI/star_on", keepAspect: true);
        // The sizes nest around one centre: glow 202, ring 172, frame 142 and picture 132. The
        // ring thus stands out 15 beyond the frame on each side.
        var ring = Image(winTag, "Ring", Vector2.Zero, new Vector2(AvatarSize + 40), "UI/rotate_indicator", Palette.Gold, keepAspect: true);
        ring.Node.AddComponent<Rotate>(r =>
        {
            r.isZAxis = true;
            r.speed = 0.6f;
        });
        var frame = Image(seat, "Frame", new Vector2(0, 20), new Vector2(AvatarSize + 10), "UI/round", Palette.PanelEdge, keepAspect: true);
        var picture = Image(frame.Node, "Picture", Vector2.Zero, new Vector2(AvatarSize), "Avatar/default", keepAspect: true);
        picture.Round = true;
        // Off by default, so neither seat looks like the winner until its mark is switched on.
        winTag.SetActive(false);
        var nameText = Text(seat, "Name", new Vector2(0, -75), new Vector2(220, 36), "", FontSizes.Body,
            Palette.TextDark, bold: true);
        nameText.Ellipsis = true;
        var chipsText = Text(seat, "Chips", new Vector2(0, -105), new Vector2(220, 28), "", FontSizes.Small,
            Palette.TextMuted);
        return seat.AddComponent(new WinningData(nameText, chipsText, picture, winTag));
    }

    /// <summary>
    /// Both emitters share motion and lifetime and differ only in sprite, place, colour, rate and
    /// size.
    /// </summary>
    static ParticleEmitter Emitter(Node panel, string name, string sprite, Vector2 at, Rgba color, float rate, float size) =>
        Rect(panel, name, at, new Vector2(10)).AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = Sprite(panel, sprite);
            p.Rate = rate;
            p.BurstCount = 30;
            p.SpeedMin = 120;
            p.SpeedMax = 360;
            // The angles cover a fan of 140 degrees centred on 90.
            p.AngleMin = 20;
            p.AngleMax = 160;
            p.Gravity = 420;
            p.LifetimeMin = 1.2f;
            p.LifetimeMax = 2f;
            p.SpinMin = -180;
            p.SpinMax = 180;
            p.SizeStart = size;
            // Particles shrink to 40 percent over their life: sparks from 16 to 6.4, coins from 28
            // to 11.2.
            p.SizeEnd = size * 0.4f;
            p.ColorStart = color;
            // Ends in the same colour at zero alpha, so particles fade out without changing hue.
            p.ColorEnd = color.WithAlpha(0);
        });
}
