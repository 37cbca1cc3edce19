/*
 * Serves house adverts by placement id, leaving delays, fill and the full-screen window to a
 * HouseAdNetwork and reporting back through listeners or callbacks. Initialize has to complete
 * before a load can succeed. Load stores a creative under its placement, and Show plays it and
 * drops it only if it was watched to the end. The banner has its own state: LoadBanner picks a
 * creative, ShowBanner builds or reveals the strip, and HideBanner hides it or discards both.
 */
namespace Backgammon.Ads.House;

/// <summary>
/// The second network on the desktop: house placements loaded after the set latency with the set fill rate.
/// A placement shown to completion must be loaded again; one skipped stays loaded.
/// </summary>
/// <param name="rewardedPlacements">The placements that play rewarded videos; the others are interstitials.</param>
/// <param name="cap">The frequency cap it shares with the other house network; its own when not given.</param>
public sealed class HouseSecondaryAdKit(Engine engine, HouseAdOptions options, IReadOnlyCollection<string> rewardedPlacements, HouseAdCap? cap = null)
    : ISecondaryAdKit
{
    readonly HouseAdNetwork network = new(engine, "secondary", options, cap ?? new HouseAdCap(engine.Clock, options.FrequencyCapSeconds));
    /// <summary>
    /// An entry means the placement may be shown, subject to the frequency cap; loading the
    /// placement again replaces its creative.
    /// </summary>
    readonly Dictionary<string, HouseCreative> loaded = new();
    readonly Dictionary<string, string> metaData = new();
    bool initialized;
    bool testMode;
    SecondaryBannerPosition bannerPosition = SecondaryBannerPosition.BottomCenter;
    HouseCreative? bannerCreative;
    Node? bannerView;

    public HouseAdNetwork Network => network;
    public IReadOnlyDictionary<string, string> MetaData => metaData;

    public void SetMetaData(string category, string key, string value) => metaData[category + "." + key] = value;

    public void Initialize(string gameId, bool testMode, ISecondaryAdListener listener)
    {
        this.testMode = testMode;
        network.After(0, () =>
        {
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed("INVALID_ARGUMENT", "The game id is empty.");
                return;
            }
            initialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, ISecondaryAdListener listener) =>
        network.After(network.Options.LoadLatencySeconds, () =>
        {
            // Checked when the latency ends, not when Load is called, so a load requested before
            // initialisation completes can still succeed.
            if (!initialized) { listener.OnAdFailedToLoad(placementId, "NOT_INITIALIZED", "The network is not initialised."); return; }
            if (!network.RollFill()) { listener.OnAdFailedToLoad(placementId, "NO_FILL", "No house advert is available."); return; }
            loaded[placementId] = network.NextCreative();
            listener.OnAdLoaded(placementId);
        });

    public void Show(string placementId, ISecondaryAdListener listener)
    {
        bool rewarded = rewardedPlacements.Contains(placementId);
        // The cap is consulted only for a loaded placement, so a null failure also proves that
        // creative is set, which the null-forgiving use below relies on.
        string? failure = !loaded.TryGetValue(placementId, out var creative) ? "The placement is not loaded." : network.Cap.Holds(rewarded);
        if (failure != null)
        {
            network.Deliver(() => listener.OnShowFailure(placementId, "NOT_READY", failure));
            return;
        }
        listener.OnShowStart(placementId);
        // No earned callback is passed, because the listener learns of a reward from the Completed
        // state.
        network.OpenFullScreen(creative!, rewarded, testMode, earned: null, watched =>
        {
            if (watched) loaded.Remove(placementId);
            listener.OnShowComplete(placementId, watched ? ShowCompletionState.Completed : ShowCompletionState.Skipped);
        });
    }

    public void SetBannerPosition(SecondaryBannerPosition position) => bannerPosition = position;

    public void LoadBanner(string placementId, Action onLoaded, Action<string> onError) =>
        network.After(network.Options.LoadLatencySeconds, () =>
        {
            if (!initialized) { onError("The network is not initialised."); return; }
            if (!network.RollFill()) { onError("No house banner is available."); return; }
            bannerCreative = network.NextCreative();
            onLoaded();
        });

    public void ShowBanner(string placementId)
    {
        if (bannerCreative == null) return;
        // A strip that was only hidden is reused as built, so a new position or creative takes
        // effect only once the old strip has been destroyed.
        if (bannerView == null || bannerView.IsDestroyed)
        {
            bannerView = HouseBannerView.Build(engine, bannerCreative, bannerPosition == SecondaryBannerPosition.TopCenter, testMode);
        }
        bannerView.SetActive(true);
    }

    public void HideBanner(bool destroy)
    {
        bannerView?.SetActive(false);
        if (!destroy) return;
        bannerView?.Destroy();
        bannerView = null;
        // With the creative gone, ShowBanner does nothing until LoadBanner succeeds again.
        bannerCreative = null;
    }
}
