using System.Numerics;
using Backgammon.Ads;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The open and close animation every popup screen shares. Opening: the panel grows from nothing with an
/// overshoot while the backdrop fades in, and the close button pops in once the panel has arrived.
/// Closing runs the same steps back, with the times of the screen's <see cref="Kind"/>, and removes the
/// screen when the panel has shrunk (<see cref="CloseScreen"/>; screens override it for what follows).
/// Shown, the screen is on the game's popup stack; a screen that overrides OnEnable or OnDisable calls the base.
/// </summary>
public abstract class PopupScreen : Behaviour
{
    public const float OpenPanelSeconds = 0.4f;
    public const float OpenFadeSeconds = 0.2f;
    public const float OpenButtonSeconds = 0.5f;

    protected PopupScreen(Node panel, Node? close)
    {
        popup = panel;
        closeBtn = close;
    }

    /// <summary>The panel that is scaled.</summary>
    public Node popup { get; }

    /// <summary>The close button, scaled in after the panel; none on the result popup.</summary>
    public Node? closeBtn { get; }

    bool opened;
    bool closing;
    Tween? openFade;
    Tween? closeFade;

    /// <summary>The canvas group over the whole screen whose alpha is animated.</summary>
    protected abstract CanvasGroup ScreenGroup { get; }

    protected abstract PopupKind Kind { get; }

    public bool IsClosing => closing;

    /// <summary>False for a screen whose creator starts the opening (<see cref="Open"/>) instead of its first activation.</summary>
    protected virtual bool OpensWhenEnabled => true;

    /// <summary>Whether closing again while closing starts the closing tweens over.</summary>
    protected virtual bool CloseAgainRestarts => false;

    protected internal override void OnEnable()
    {
        Engine.Game().Popups.Push(this);
        if (OpensWhenEnabled) Open();
    }

    /// <summary>The opening sequence, once.</summary>
    protected void Open()
    {
        if (opened) return;
        opened = true;
        popup.Scale = Vector3.Zero;
        if (closeBtn != null) closeBtn.Scale = Vector3.Zero;
        ValueUpdateAlpha(0);
        popup.ScaleTo(Vector3.One, OpenPanelSeconds, Ease.OutBack).OnComplete(onAnimCompleted);
        openFade = Tween.Value(Node, 0, 1, OpenFadeSeconds, ValueUpdateAlpha);
    }

    protected internal override void OnDisable() => Engine.Game().Popups.Pop(this);

    public void ValueUpdateAlpha(float val) => ScreenGroup.Alpha = val;

    /// <summary>The panel has arrived: the close button pops in.</summary>
    public void onAnimCompleted() => closeBtn?.ScaleTo(Vector3.One, OpenButtonSeconds, Ease.OutBack);

    /// <summary>The closing sequence; a second call while closing does nothing, unless the screen restarts it.</summary>
    public virtual void onCloseScreen()
    {
        if (closing && !CloseAgainRestarts) return;
        closing = true;
        var c = PopupClosing.For(Kind);
        if (c.StopInputFirst) ScreenGroup.Interactable = false;
        if (c.ClickSound) GS.Inst?.PlaySFX(0);
        openFade?.Kill();
        closeFade?.Kill();
        closeFade = Tween.Value(Node, 1, 0, c.FadeSeconds, ValueUpdateAlpha);
        popup.ScaleTo(new Vector3(c.PanelScale), c.PanelSeconds, Ease.InBack).OnComplete(CloseScreen);
        closeBtn?.ScaleTo(Vector3.Zero, c.ButtonSeconds, c.ButtonEase);
    }

    /// <summary>The panel has closed: the screen (and everything on it) is removed.</summary>
    public virtual void CloseScreen() => Node.Destroy();

    /// <summary>
    /// The advert that ends some popups' lives: during a match the banner comes back; otherwise half of the
    /// draws show an interstitial, two in ten the interstitial-only kind and three in ten nothing.
    /// </summary>
    public static void ClosingAdRoll(Engine engine)
    {
        int r = engine.Rng.Range(0, 10);
        var ads = AdsManager.Inst;
        if (ads == null) return;
        // The board lives exactly as long as the match scene.
        if (engine.Scenes.Current == GameApp.PlayingScene)
        {
            ads.PRIMARY_BannerVisibility(true, false);
            return;
        }
        if (r < 5) ads.showInterstitialAd();
        else if (r <= 6) ads.showInterstitialOnlyAd();
    }
}
