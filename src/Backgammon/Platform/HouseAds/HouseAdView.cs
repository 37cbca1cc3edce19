/*
 * Shows one advert over the whole canvas and reports how it ended. Open creates the root, hands
 * over the options and callbacks, then has Build lay out the panel. Start notes the time and
 * schedules the close control, Update runs the countdown of a rewarded advert, and Close removes
 * the node and gives the result. The watched flag links the last two: Update sets it once, and
 * Close reads it to decide what to report.
 */
using System.Collections;
using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using static Backgammon.Platform.HouseAds.HouseAdArt;

namespace Backgammon.Platform.HouseAds;

/// <summary>
/// A full-screen house advert above the game: interstitial and app-open adverts offer their close control
/// after a short wait; a rewarded video counts down and pays only when it has played to the end, so
/// closing it early is a skip. Its timing is real time, since the game's clock may be paused under it.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    public const string NodeName = "HouseAd";
    public const string CloseId = "house_ad_close";

    HouseAdOptions options = new();
    bool rewarded;
    Action? earned;
    Action<bool> closed = static _ => { };
    Node closeButton = null!;
    Image progress = null!;
    Text countdown = null!;
    double shownAt;
    /// <summary>
    /// Starts at -1, which no remaining time above zero can equal, so the first countdown text is
    /// written.
    /// </summary>
    int shownSeconds = -1;
    bool watched;
    /// <summary>
    /// Set by the first Close, so the closed callback runs at most once.
    /// </summary>
    bool done;

    public bool Rewarded => rewarded;
    public bool WatchedToEnd => watched;

    public static HouseAdView Open(Engine engine, HouseCreative creative, bool rewarded, bool testAd, HouseAdOptions options,
        Action? earned, Action<bool> closed)
    {
        engine.BeginBuild();
        try
        {
            // Covers the canvas and blocks the pointer, so the game below cannot be pressed while
            // the advert is open.
            var root = Box(NodeName, engine.OverlayRoot, Vector2.Zero, Engine.CanvasSize, new Rgba(0.02f, 0.03f, 0.06f, 0.92f), blocks: true);
            var view = root.AddComponent<HouseAdView>(v =>
            {
                v.options = options;
                v.rewarded = rewarded;
                v.earned = earned;
                v.closed = closed;
            });
            // Must follow the assignments above, because Build reads rewarded to choose which
            // parts are visible.
            view.Build(creative, testAd);
            return view;
        }
        finally { engine.EndBuild(); }
    }

    void Build(HouseCreative creative, bool testAd)
    {
        var panel = Box("Panel", Node, new Vector2(0, 10), new Vector2(1040, 580), Palette.DialogFill, "UI/dialog");
        Picture("Art", panel, new Vector2(-290, 0), new Vector2(330, 418), creative.Art);
        Label("Headline", panel, new Vector2(180, 150), new Vector2(580, 70), creative.Headline, FontSizes.Heading,
            Palette.Gold, bold: true);
        Label("Body", panel, new Vector2(180, 40), new Vector2(560, 130), creative.Body, FontSizes.Subheading,
            Palette.TextOnDark, wrap: true);
        var cta = Box("CallToAction", panel, new Vector2(180, -110), new Vector2(300, 84), Rgba.White, "UI/button_green");
        Label("Label", cta, Vector2.Zero, cta.Size, creative.CallToAction, FontSizes.Button, Rgba.White, bold: true);
        AdMark(panel, new Vector2(-455, 240));
        if (testAd) TestMark(panel, new Vector2(0, 240));

        var bar = Box("Progress", panel, new Vector2(180, -215), new Vector2(560, 14), Palette.HeaderBar, "UI/slider_track");
        progress = Box("Fill", bar, Vector2.Zero, bar.Size, Palette.Gold, "UI/slider_fill").Get<Image>();
        progress.FillAmount = 0;
        countdown = Label("Countdown", panel, new Vector2(180, -185), new Vector2(560, 36), "", FontSizes.Small,
            Palette.TextOnDark);
        // The bar and countdown exist for every advert, so the fields are never left unset, but
        // show only for rewarded ones.
        bar.SetActive(rewarded);
        countdown.Node.SetActive(rewarded);

        closeButton = Box(CloseId, Node, new Vector2(520, 290), new Vector2(64, 64), Rgba.White, "Icons/close", blocks: true);
        closeButton.AddComponent<Button>(b =>
        {
            b.Id = CloseId;
            b.OnClick = _ => Close();
        });
        // Hidden until OfferClose or the end of the video turns it on, whichever comes first.
        closeButton.SetActive(false);
    }

    protected internal override void Start()
    {
        shownAt = Clock.RealTime;
        StartSequence(OfferClose());
    }

    IEnumerator OfferClose()
    {
        // Applies to rewarded adverts too, which is how one can be closed before its end.
        yield return Wait.RealSeconds(options.CloseDelaySeconds);
        closeButton.SetActive(true);
    }

    protected internal override void Update()
    {
        if (!rewarded || watched) return;
        double elapsed = Clock.RealTime - shownAt;
        // The small minimum keeps the division below valid when the length is zero or negative.
        double length = Math.Max(options.VideoSeconds, 0.001);
        progress.FillAmount = (float)Math.Min(1, elapsed / length);
        // Rounded up, so a 5 second video shows 5 at 0.2 s elapsed, 1 at 4.2 s, and reaches 0 only
        // at the full 5 s.
        int left = (int)Math.Ceiling(length - elapsed);
        if (left > 0)
        {
            // The text changes once a second, not every frame.
            if (left != shownSeconds) countdown.Value = $"Reward in {left} s";
            shownSeconds = left;
            return;
        }
        // Set before the callback, so later frames return early and the reward is given once.
        watched = true;
        countdown.Value = "Reward earned! Close to collect.";
        closeButton.SetActive(true);
        earned?.Invoke();
    }

    /// <summary>The close control: a rewarded video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (done) return;
        done = true;
        Node.Destroy();
        // An advert without a reward always reports true; a rewarded one only after the countdown
        // has ended.
        closed(!rewarded || watched);
    }
}
