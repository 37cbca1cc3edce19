using System.Collections;
using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.State;
using static Backgammon.Ads.House.HouseAdArt;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Ads.House;

/// <summary>
/// A full-screen house advert above the game: interstitial and app-open adverts offer their close control
/// after a short wait; a rewarded video counts down and pays only when it has played to the end, so
/// closing it early is a skip. Its timing is real time, since the game's clock may be paused under it. It sits on the
/// popup stack while it shows, so the screen under it leaves the back key alone: Escape closes it once its close
/// control shows. A click already under way when it appears, and any in its first moment, do not press its buttons.
/// </summary>
public sealed class HouseAdView : Behaviour, IOwnsBackKey
{
    public const string NodeName = "HouseAd";
    public const string CloseId = "house_ad_close";
    public const string ActionId = "house_ad_action";

    /// <summary>Real seconds after it appears before its buttons take a click: the player's next click was meant for the game.</summary>
    public const double InputGraceSeconds = 0.6;

    HouseAdOptions options = new();
    HouseCreative creative = null!;
    bool rewarded;
    Action? earned;
    Action<bool> closed = static _ => { };
    Node closeButton = null!;
    Image progress = null!;
    Text countdown = null!;
    double shownAt;
    int shownSeconds = -1;
    bool watched;
    bool done;
    bool pressBeforeShown;

    public bool Rewarded => rewarded;
    public bool WatchedToEnd => watched;

    public static HouseAdView Open(Engine engine, HouseCreative creative, bool rewarded, bool testAd, HouseAdOptions options,
        Action? earned, Action<bool> closed)
    {
        return engine.Build(() =>
        {
            var root = Image(engine.OverlayRoot, NodeName, Vector2.Zero, Engine.CanvasSize, null, new Rgba(0.02f, 0.03f, 0.06f, 0.92f), raycast: true).Node;
            var view = root.AddComponent<HouseAdView>(v =>
            {
                v.options = options;
                v.creative = creative;
                v.rewarded = rewarded;
                v.earned = earned;
                v.closed = closed;
            });
            view.Build(testAd);
            return view;
        });
    }

    void Build(bool testAd)
    {
        var panel = Image(Node, "Panel", new Vector2(0, 10), new Vector2(1040, 580), "UI/dialog", Palette.DialogFill).Node;
        Image(panel, "Art", new Vector2(-290, 0), new Vector2(330, 418), creative.Art, keepAspect: true);
        Text(panel, "Headline", new Vector2(180, 150), new Vector2(580, 70), creative.Headline, FontSizes.Heading,
            Palette.Gold, bold: true);
        Text(panel, "Body", new Vector2(180, 40), new Vector2(560, 130), creative.Body, FontSizes.Subheading,
            Palette.TextOnDark, wrap: true);
        LabelButton(panel, ActionId, new Vector2(180, -110), new Vector2(300, 84), "UI/button_green", creative.CallToAction, _ => TakeAction());
        AdMark(panel, new Vector2(-455, 240));
        if (testAd) TestMark(panel, new Vector2(0, 240));

        var bar = Image(panel, "Progress", new Vector2(180, -215), new Vector2(560, 14), "UI/slider_track", Palette.HeaderBar).Node;
        progress = Image(bar, "Fill", Vector2.Zero, bar.Size, "UI/slider_fill", Palette.Gold);
        progress.FillAmount = 0;
        countdown = Text(panel, "Countdown", new Vector2(180, -185), new Vector2(560, 36), "", FontSizes.Small,
            Palette.TextOnDark);
        bar.SetActive(rewarded);
        countdown.Node.SetActive(rewarded);

        closeButton = Image(Node, CloseId, new Vector2(520, 290), new Vector2(64, 64), "Icons/close", raycast: true).Node;
        closeButton.AddComponent<Button>(b =>
        {
            b.Id = CloseId;
            b.OnClick = _ =>
            {
                if (TakesClicks) Close();
            };
        });
        closeButton.SetActive(false);
    }

    protected internal override void Start()
    {
        shownAt = Clock.RealTime;
        pressBeforeShown = Engine.Input.PointerHeld;
        Engine.Game().Popups.Push(this);
        StartSequence(OfferClose());
    }

    protected internal override void OnDestroy() => Engine.Game().Popups.Pop(this);

    /// <summary>Past its first moment, and not the release of a press made before it appeared.</summary>
    bool TakesClicks => !pressBeforeShown && Clock.RealTime - shownAt >= InputGraceSeconds;

    IEnumerator OfferClose()
    {
        yield return Wait.RealSeconds(options.CloseDelaySeconds);
        closeButton.SetActive(true);
    }

    protected internal override void Update()
    {
        if (!Engine.Input.PointerHeld) pressBeforeShown = false;
        if (Engine.Input.BackPressed && closeButton.ActiveSelf) Close();
        if (!rewarded || watched) return;
        double elapsed = Clock.RealTime - shownAt;
        double length = Math.Max(options.VideoSeconds, 0.001);
        progress.FillAmount = (float)Math.Min(1, elapsed / length);
        int left = (int)Math.Ceiling(length - elapsed);
        if (left > 0)
        {
            // The text changes once a second, not every frame.
            if (left != shownSeconds) countdown.Value = $"Reward in {left} s";
            shownSeconds = left;
            return;
        }
        watched = true;
        countdown.Value = "Reward earned! Close to collect.";
        closeButton.SetActive(true);
        earned?.Invoke();
    }

    /// <summary>The call to action: the advert closes (a video not yet at its end pays nothing) and the player goes where it points.</summary>
    void TakeAction()
    {
        if (done || !TakesClicks) return;
        Close();
        HouseAdGoal.Open(Engine, creative);
    }

    /// <summary>The close control: a rewarded video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (done) return;
        done = true;
        Node.Destroy();
        closed(!rewarded || watched);
    }
}
