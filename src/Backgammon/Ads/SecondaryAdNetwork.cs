/*
 * Drives the secondary ad kit and records what it reports as ready flags and reward flags. Start
 * picks the platform's ids and initialises the kit with this object as listener; a successful
 * start loads the placements. Loading clears a placement's ready flag and OnAdLoaded sets it,
 * while the show methods open a ready placement or start a load. OnShowComplete then sets
 * rewardClose and rewardFinish and reloads what was watched to the end. The banner has its own
 * path, from ShowBanner through OnBannerLoaded.
 */
using Backgammon.Platform;

namespace Backgammon.Ads;

/// <summary>
/// Adapter of the second ad network: a banner, one interstitial and one rewarded placement. It is the
/// kit's listener for initialisation, loads and shows.
/// </summary>
public sealed class SecondaryAdNetwork : AdNetworkAdapter, ISecondaryAdListener
{
    public string _androidGameId = "", _iOSGameId = "";
    public string _androidBannerAdUnitId = "", _androidInterstialAdUnitId = "", _androidRewardAdUnitId = "";
    public string _iOSBannerAdUnitId = "", _iOSInterstialAdUnitId = "", _iOSRewardAdUnitId = "";
    public string _gameId = "", _bannerAdUnitId = "", _interstialAdUnitId = "", _rewardAdUnitId = "";
    /// <summary>
    /// Both ready flags follow the listener calls, not the kit's own state. Starting a show does
    /// not clear them; the reload after a completed view does.
    /// </summary>
    public bool is_interstitial_ready;
    public bool is_reward_ready;

    ISecondaryAdKit Kit => Engine.Services.SecondaryAds ?? throw new InvalidOperationException("no secondary ad kit");

    internal void Configure(AdSettings settings)
    {
        (_androidGameId, _androidBannerAdUnitId, _androidInterstialAdUnitId, _androidRewardAdUnitId) = Ids(settings.AndroidPlacements);
        (_iOSGameId, _iOSBannerAdUnitId, _iOSInterstialAdUnitId, _iOSRewardAdUnitId) = Ids(settings.IosPlacements);
    }

    static (string, string, string, string) Ids(SecondaryPlacements p) => (p.GameId, p.Banner, p.Interstitial, p.Reward);

    protected internal override void Start()
    {
        _testMode = Broker.adsTestMode;
        bool ios = OperatingSystem.IsIOS();
        // Configure must have run by now, because the ids are copied here once. Platforms other
        // than iOS take the Android set.
        _gameId = ios ? _iOSGameId : _androidGameId;
        _bannerAdUnitId = ios ? _iOSBannerAdUnitId : _androidBannerAdUnitId;
        _interstialAdUnitId = ios ? _iOSInterstialAdUnitId : _androidInterstialAdUnitId;
        _rewardAdUnitId = ios ? _iOSRewardAdUnitId : _androidRewardAdUnitId;
        var kit = Kit;
        // The metadata goes in before Initialize, so the kit already holds it when it starts.
        kit.SetMetaData("gdpr", "consent", "false");
        kit.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        Log.Info("Secondary ad network initialization complete.");
        // Interstitials load only while adverts are visible, but the reward placement loads in
        // either case.
        if (Broker.isAdsVisible) LoadInterstitialAd();
        LoadRewardAd();
    }

    public void OnInitializationFailed(string error, string message) =>
        Log.Info($"Secondary ad network initialization failed: {error} - {message}");

    public void LoadInterstitialAd()
    {
        // Cleared before the request, so a failed load leaves the flag false and the next
        // ShowInterstial call tries again.
        is_interstitial_ready = false;
        LoadPlacement(_interstialAdUnitId);
    }

    public void LoadRewardAd()
    {
        is_reward_ready = false;
        LoadPlacement(_rewardAdUnitId);
    }

    void LoadPlacement(string placementId)
    {
        Log.Info("Loading Ad: " + placementId);
        Kit.Load(placementId, this);
    }

    public void OnAdLoaded(string placementId)
    {
        if (placementId == _interstialAdUnitId) is_interstitial_ready = true;
        if (placementId == _rewardAdUnitId) is_reward_ready = true;
    }

    public void OnAdFailedToLoad(string placementId, string error, string message) =>
        Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");

    /// <summary>
    /// Only logs: the ready flags keep their values and no load is started.
    /// </summary>
    public void OnShowFailure(string placementId, string error, string message) =>
        Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnShowStart(string placementId) => Log.Info(placementId);

    public void OnShowClick(string placementId) => Log.Info(placementId);

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        Log.Info(placementId);
        bool completed = state == ShowCompletionState.Completed;
        // A completed reward video gives rewardClose and rewardFinish both true and a reload. A
        // skipped one gives true and false with no load, and its ready flag stays set. An
        // interstitial sets both to false, however it ended.
        rewardClose = placementId == _rewardAdUnitId;
        if (rewardClose)
        {
            rewardFinish = completed;
            if (completed) LoadRewardAd();
            return;
        }
        rewardFinish = false;
        // A skipped show starts no load and leaves the ready flag as it was.
        if (placementId == _interstialAdUnitId && completed) LoadInterstitialAd();
    }

    public bool ShowInterstial()
    {
        if (is_interstitial_ready)
        {
            Log.Info("Showing Ad: " + _interstialAdUnitId);
            Kit.Show(_interstialAdUnitId, this);
        }
        else LoadInterstitialAd();
        // Reads the flag after the branch: it is still true when a show was requested, and false
        // when LoadInterstitialAd has just cleared it. ShowRewardBasedVideo answers in the same
        // way.
        return is_interstitial_ready;
    }

    public bool ShowRewardBasedVideo(OnRewardedVideoCOMPLETE callback)
    {
        if (is_reward_ready)
        {
            Log.Info("Showing Ad: " + _rewardAdUnitId);
            // Stored before Kit.Show so that it is in place when the kit reports completion. A
            // call that finds no ready video keeps the earlier callback.
            onRewardCompletCallback = callback;
            Kit.Show(_rewardAdUnitId, this);
        }
        else LoadRewardAd();
        return is_reward_ready;
    }

    public void ShowBanner(SecondaryBannerPosition position)
    {
        var kit = Kit;
        // The position is set before the load, because OnBannerLoaded shows the banner as soon as
        // it arrives.
        kit.SetBannerPosition(position);
        kit.LoadBanner(_bannerAdUnitId, OnBannerLoaded, OnBannerError);
    }

    void OnBannerLoaded()
    {
        Log.Info("Banner loaded");
        Kit.ShowBanner(_bannerAdUnitId);
    }

    static void OnBannerError(string error) => Log.Info("Banner Error: " + error);

    public void BannerVisibility(bool isVisible)
    {
        if (isVisible) Kit.ShowBanner(_bannerAdUnitId);
        else Kit.HideBanner(destroy: false);
    }

    public void DestroyBanner() => Kit.HideBanner(destroy: true);
}
