/*
 * Drives popups on a headless host, stepping time by hand with Advance, so that the moments at
 * which the panel, the close button and the backdrop change can be pinned down. Three small
 * subclasses stand for the three popup bases, which scale, slide or fade. The scaling tests build
 * theirs through Open, while the slide and fade tests bracket the same work with BeginBuild and
 * EndBuild. Closing starts an animation, and the screen is destroyed when that has run, so the
 * tests look just before and just after the end. The ad tests call ClosingAdRoll directly with a
 * scripted random draw.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.Tests.Ads;

namespace Backgammon.Tests.Screens;

public class PopupScreenTests
{
    sealed class TestPopup(Node panel, Node close, CanvasGroup group, PopupKind kind) : PopupScreen(panel, close)
    {
        public CanvasGroup group { get; } = group;
        protected override CanvasGroup ScreenGroup => group;
        protected override PopupKind Kind => kind;
    }

    sealed class TestSlide(Node panel, Node close) : PopupSlide(panel, close);

    sealed class TestFade(CanvasGroup screen) : PopupFade(screen);

    /// <summary>
    /// Builds the nodes first and adds the popup last, because its constructor takes the finished
    /// panel, close button and group. The popup is returned at the start of its opening, with
    /// nothing advanced yet.
    /// </summary>
    static TestPopup Open(HeadlessHost host, PopupKind kind)
    {
        var engine = host.Engine;
        return engine.Build(() =>
        {
            var root = new Node("Popup", engine.SceneRoot);
            var group = root.AddComponent<CanvasGroup>();
            var panel = new Node("popup", root);
            var close = new Node("closeBtn", panel);
            return root.AddComponent(new TestPopup(panel, close, group, kind));
        });
    }

    [Fact]
    public void Close_button_grows_only_once_the_panel_has_arrived()
    {
        var host = new HeadlessHost();
        var screen = Open(host, PopupKind.Setting);
        Assert.Equal(0, screen.group.Alpha);

        host.Advance(0.38);
        // These two looks bracket the panel's arrival. At 0.38 s it is past 0.9 but the button is
        // still at zero; at 0.43 s the panel is exactly at full size and the button is part-way.
        Assert.Equal(Vector3.Zero, screen.closeBtn!.Scale);
        Assert.True(screen.popup.Scale.X > 0.9f);
        Assert.Equal(1, screen.group.Alpha); // the backdrop took 0.2 s

        host.Advance(0.05);
        Assert.Equal(Vector3.One, screen.popup.Scale);
        Assert.InRange(screen.closeBtn.Scale.X, 0.01f, 0.99f);
        host.Advance(0.5);
        Assert.Equal(Vector3.One, screen.closeBtn.Scale);
    }

    /// <summary>
    /// panelSeconds is the closing time of the panel for that kind. The test looks 0.03 s before it
    /// and 0.02 s after it, so a Setting popup must still live at 0.27 s and be gone at 0.32 s. The
    /// group is still partly visible at the first look, which shows that the panel, not the fade,
    /// decides the removal. MoreGame ends at scale 0.001 instead of zero.
    /// </summary>
    [Theory]
    [InlineData(PopupKind.Setting, 0.3, 0f)]
    [InlineData(PopupKind.Quest, 0.3, 0f)]
    [InlineData(PopupKind.UserProfile, 0.2, 0f)]
    [InlineData(PopupKind.Alert, 0.2, 0f)]
    [InlineData(PopupKind.MoreGame, 0.2, 0.001f)]
    public void Screen_is_removed_when_its_panel_has_closed_before_the_fade_ends(PopupKind kind, double panelSeconds, float endScale)
    {
        var host = new HeadlessHost();
        var screen = Open(host, kind);
        host.Advance(1);

        screen.onCloseScreen();
        screen.onCloseScreen(); // a second press changes nothing
        host.Advance(panelSeconds - 0.03);
        Assert.False(screen.IsDestroyed);
        Assert.InRange(screen.group.Alpha, 0.001f, 0.999f);
        var panel = screen.popup;
        host.Advance(0.05);

        Assert.True(screen.IsDestroyed);
        Assert.Equal(new Vector3(endScale), panel.Scale);
    }

    [Fact]
    public void Earn_free_chips_stops_input_before_it_closes()
    {
        var host = new HeadlessHost();
        var screen = Open(host, PopupKind.EarnFreeChips);
        host.Advance(1);

        screen.onCloseScreen();

        Assert.False(screen.group.Interactable);
    }

    /// <summary>
    /// The draws stand at the edges of the ranges: 0 to 4 shows the interstitial, 5 and 6 the
    /// interstitial-only ad, 7 to 9 neither. For "none" both comparisons expect false.
    /// </summary>
    [Theory]
    [InlineData(0, "interstitial")]
    [InlineData(4, "interstitial")]
    [InlineData(5, "interstitial-only")]
    [InlineData(6, "interstitial-only")]
    [InlineData(7, "none")]
    [InlineData(9, "none")]
    public void Closing_ad_roll_away_from_a_match_follows_the_draw(int draw, string shown)
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads();
        f.Host.Rng.QueueInts(draw);

        PopupScreen.ClosingAdRoll(f.Host.Engine);

        Assert.Equal(shown == "interstitial", f.Latest("house-interstitial").Shown);
        Assert.Equal(shown == "interstitial-only", f.Latest("house-interstitial-only").Shown);
    }

    [Fact]
    public void Closing_ad_roll_during_a_match_brings_the_banner_back_and_never_an_interstitial()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads();
        f.Host.Engine.Scenes.Register(GameApp.PlayingScene, _ => { });
        f.Host.Engine.Scenes.LoadAsync(GameApp.PlayingScene);
        f.Host.Frame();
        f.Ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        f.Ads.PRIMARY_BannerVisibility(false, false);
        // Away from a match a draw of 0 shows an interstitial, so an empty Showing proves that the
        // match suppressed it. The last check shows that the number is drawn during a match as
        // well.
        f.Host.Rng.QueueInts(0);

        PopupScreen.ClosingAdRoll(f.Host.Engine);

        Assert.True(f.PrimaryKit.Banners[0].Visible);
        Assert.Null(f.PrimaryKit.Showing);
        Assert.Equal(0, f.Host.Rng.ScriptedIntsLeft);
    }

    [Fact]
    public void Slide_in_popup_arrives_at_the_centre_and_leaves_to_the_right()
    {
        var host = new HeadlessHost();
        host.Engine.BeginBuild();
        var root = new Node("Feedback", host.Engine.SceneRoot);
        var panel = new Node("popup", root);
        var close = new Node("closeBtn", panel);
        var screen = root.AddComponent(new TestSlide(panel, close));
        host.Engine.EndBuild();
        // The slide starts one canvas width to the right of the centre.
        Assert.Equal(Engine.CanvasSize.X, panel.WorldPosition.X);

        host.Advance(0.22);
        Assert.Equal(0, panel.WorldPosition.X);
        Assert.True(close.Scale.X > 0);

        screen.onClosePopup();
        host.Advance(0.1);
        Assert.Equal(0, panel.WorldPosition.X); // the slide waits 0.11 s
        host.Advance(0.25);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void Fade_popup_fades_in_and_stops_input_before_fading_out()
    {
        var host = new HeadlessHost();
        host.Engine.BeginBuild();
        var root = new Node("RateUs", host.Engine.SceneRoot);
        var group = root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent(new TestFade(group));
        host.Engine.EndBuild();
        host.Advance(0.52);
        Assert.Equal(1, group.Alpha);

        screen.CloseWithFade();
        // Input stops in the same call, before any time passes. The fade then ends between 0.27 s
        // and 0.32 s after it.
        Assert.False(group.Interactable);
        host.Advance(0.27);
        Assert.False(screen.IsDestroyed);
        host.Advance(0.05);
        Assert.True(screen.IsDestroyed);
    }
}
