using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>Five stars and a submit button that leads to the store's review (the stars are only shown). It only fades in and out.</summary>
public sealed class RateUs : PopupFade
{
    public const int StarCount = 5;

    public static RateUs? Inst { get => Engine.Instance<RateUs>(); private set => Engine.Publish(value); }

    public RateUs(CanvasGroup screen, Image[] star, Sprite?[] stars) : base(screen)
    {
        this.star = star;
        this.stars = stars;
    }

    public Image[] star { get; }

    /// <summary>[0] a lit star, [1] an unlit one.</summary>
    public Sprite?[] stars { get; }

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected internal override void Start() => OnStarClick(StarCount);

    /// <summary>Lights the stars up to and including <paramref name="n"/> (0 is the leftmost).</summary>
    public void OnStarClick(int n)
    {
        GS.Inst?.PlaySFX(0);
        if (stars.Length < 2) return;
        for (int i = 0; i < star.Length; i++) star[i].Sprite = i <= n ? stars[0] : stars[1];
    }

    public void OnrateUsClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "submit":
                // The dialog stays open; the player closes it.
                if (InAppReviewManager.Inst is { } review) review.RATE_GAME();
                else Log.Error("rating asked for, but the store review is missing");
                break;
            case "close":
                onCloseScreen();
                break;
        }
    }

    public void onCloseScreen() => CloseWithFade();
}
