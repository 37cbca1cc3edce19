/*
 * Holds one advert for each full-screen kind, plus a banner and a native advert, and decides when
 * they are loaded and shown through the primary ad kit. Configure supplies the settings, Start
 * picks the unit ids and prepares the kit, and InitializeAdNetwork starts it; until its completion
 * sets _isInitialized, load and show requests do nothing. The full-screen kinds share one Load
 * method, which fills the kind's slot and refills it when the advert closes. Reward progress is
 * left in inherited flags and a stored callback.
 */
using Backgammon.Platform;

namespace Backgammon.Ads;

/// <summary>
/// Adapter of the first ad network: app-open adverts at launch and on return to the foreground, a banner,
/// two interstitial units, rewarded videos and a native advert, all kept preloaded and reloaded after use.
/// </summary>
public sealed class PrimaryAdNetwork : AdNetworkAdapter
{
    public const string LaunchCounterKey = "app_launch_counter";

    public static PrimaryAdNetwork? Inst { get => Engine.Instance<PrimaryAdNetwork>(); private set => Engine.Publish(value); }

    public string AN_openAppid = "", AN_bannerid = "", AN_interstialid = "", AN_interstialOnlyid = "", AN_rewadid = "", AN_nativeid = "";
    public string IOS_openAppid = "", IOS_bannerid = "", IOS_interstialid = "", IOS_interstialOnlyid = "", IOS_rewadid = "", IOS_nativeid = "";
    /// <summary>
    /// The ids in use, filled by ChooseUnitIds during Start. While one is empty, loading with it is
    /// silently skipped.
    /// </summary>
    public string openappUnitId = "", bannerUnitId = "", interstialUnitId = "", interstialOnlyUnitId = "", rewardUnitId = "", nativeUnitId = "";

    public IFullScreenAd? _appOpenAd, _interstitialAd, _interstitialOnlyAd, _rewardedAd;
    public IBannerAd? _bannerAd;
    public INativeAd? _nativeAd;
    public bool _isInitialized;
    public bool _isNativeLoaded;
    public int app_launch_counter;
    /// <summary>
    /// Time of the last app-open advert only; other formats do not move it. The minimum value makes
    /// the first return to the foreground pass the interval check.
    /// </summary>
    public DateTime _adLastShowTime = DateTime.MinValue;
    public double foregroundOpenAddSecondFactor = 1000;
    public string testKeyword = "backgammon";

    /// <summary>
    /// True from the call to the kit until it reports back. It is cleared on failure too, so a
    /// later InitializeAdNetwork can try again.
    /// </summary>
    bool initializing;

    IPrimaryAdKit Kit => Engine.Services.PrimaryAds ?? throw new InvalidOperationException("no primary ad kit");

    /// <summary>
    /// Has to run before Start, which copies the unit ids and hands the test devices to the kit. A
    /// later call would still change the interval and keyword, but not the units in use.
    /// </summary>
    internal void Configure(AdSettings settings)
    {
        (AN_openAppid, AN_bannerid, AN_interstialid, AN_interstialOnlyid, AN_rewadid, AN_nativeid) = Units(settings.AndroidUnits);
        (IOS_openAppid, IOS_bannerid, IOS_interstialid, IOS_interstialOnlyid, IOS_rewadid, IOS_nativeid) = Units(settings.IosUnits);
        foregroundOpenAddSecondFactor = settings.ForegroundOpenAdSeconds;
        testKeyword = settings.TestKeyword;
        testDeviceIds = settings.TestDeviceIds;
    }

    IReadOnlyList<string> testDeviceIds = [];

    /// <summary>
    /// The order must match both deconstructions in Configure; every element is a string, so the
    /// compiler would not notice a swap.
    /// </summary>
    static (string, string, string, string, string, string) Units(PrimaryAdUnits u) =>
        (u.OpenApp, u.Banner, u.Interstitial, u.InterstitialOnly, u.Reward, u.Native);

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        // Only the published instance clears the reference, so destroying an older one does not
        // unpublish its successor.
        if (Inst == this) Inst = null;
    }

    protected internal override void Start()
    {
        _testMode = Broker.adsTestMode;
        var prefs = Engine.Preferences;
        // The first launch stores 1. OnInitializationComplete reads this count to decide whether a
        // startup app-open advert is wanted.
        app_launch_counter = prefs.GetInt(LaunchCounterKey, 0) + 1;
        prefs.SetInt(LaunchCounterKey, app_launch_counter);
        prefs.Save();
        ChooseUnitIds();
        var kit = Kit;
        kit.SetPauseAppDuringFullScreen(true);
        // The handlers in this class set plain fields without locking, so they depend on events
        // arriving on the main thread.
        kit.SetEventsOnMainThread(true);
        kit.SetTestDeviceIds(testDeviceIds);
    }

    void ChooseUnitIds()
    {
        // Every platform other than iOS, the desktop included, uses the Android ids.
        bool ios = OperatingSystem.IsIOS();
        openappUnitId = UnitId(ios ? IOS_openAppid : AN_openAppid, AdFormat.AppOpen);
        bannerUnitId = UnitId(ios ? IOS_bannerid : AN_bannerid, AdFormat.Banner);
        interstialUnitId = UnitId(ios ? IOS_interstialid : AN_interstialid, AdFormat.Interstitial);
        interstialOnlyUnitId = UnitId(ios ? IOS_interstialOnlyid : AN_interstialOnlyid, AdFormat.Interstitial);
        rewardUnitId = UnitId(ios ? IOS_rewadid : AN_rewadid, AdFormat.Rewarded);
        nativeUnitId = UnitId(ios ? IOS_nativeid : AN_nativeid, AdFormat.Native);
    }

    /// <summary>
    /// Test mode ignores the configured id, so both interstitial units receive the same test id
    /// because they share a format.
    /// </summary>
    string UnitId(string configured, AdFormat format) => _testMode ? Kit.TestUnitId(format) : configured;

    /// <summary>Starts the network once consent allows; later requests, and requests while it starts, do nothing.</summary>
    public void InitializeAdNetwork()
    {
        // The consent step may ask again before the first start has completed; starting twice would load
        // every advert twice and run two app-open pollers.
        if (_isInitialized || initializing) return;
        initializing = true;
        Log.Info("Initializing the primary ad network.");
        Kit.Initialize(OnInitializationComplete);
    }

    void OnInitializationComplete(IReadOnlyList<AdapterState>? states)
    {
        initializing = false;
        // A null list is the kit's failure signal; _isInitialized stays false and nothing is
        // loaded.
        if (states == null)
        {
            Log.Error("Primary ad network initialization failed.");
            return;
        }
        foreach (var s in states) Log.Info(string.Format("Adapter {0} is {1}", s.Name, s.State));
        _isInitialized = true;
        Log.Info("Primary ad network initialization complete.");
        if (Broker.isAdsVisible)
        {
            LoadOpenAdAd();
            LoadInterstitialAd();
            LoadInterstitialOnlyAd();
            LoadNativeAd();
            // A count of 1 skips the startup advert. From 2 on, the check runs every 0.2 seconds
            // until an app-open advert is ready, since the load started above finishes later.
            if (app_launch_counter > 1) InvokeRepeating(onStartupAppOpen, 0, 0.2f);
        }
        // Outside the visibility check, so rewarded videos load even when the other adverts are
        // turned off.
        LoadRewardedAd();
    }

    public AdRequest CreateAdRequest() => _testMode
        ? new AdRequest([testKeyword], new Dictionary<string, string> { ["color_bg"] = "9B30FF" })
        : AdRequest.Plain;

    // ---- app-open ----

    bool IsOpenAdAvailable => _isInitialized && Broker.isAdsVisible && _appOpenAd != null && _appOpenAd.CanShowAd();

    void onStartupAppOpen()
    {
        if (!IsOpenAdAvailable) return;
        // Stops the polling before showing, so the startup check shows one advert and does not
        // fire again for its replacement.
        CancelInvoke(onStartupAppOpen);
        ShowAppOpenAd();
    }

    /// <summary>
    /// Callers must have checked IsOpenAdAvailable, which guarantees that the advert is not null.
    /// </summary>
    void ShowAppOpenAd()
    {
        _appOpenAd!.Show();
        _adLastShowTime = Clock.Now;
        Log.Info("Showing app open ad.");
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        // The log file stamps every line with the local date and time, so the line does not repeat it.
        Log.Info($"app paused: {paused}");
        if (paused || !IsOpenAdAvailable) return;
        // With an interval of 1000 seconds and an advert shown at 12:00:00, a return at 12:10:00
        // (600 s) shows nothing, while one at 12:20:00 (1200 s) shows the next.
        if ((Clock.Now - _adLastShowTime).TotalSeconds > foregroundOpenAddSecondFactor) ShowAppOpenAd();
    }

    // ---- loading ----

    public void LoadOpenAdAd() => Load(FullScreenKind.AppOpen);

    public void LoadInterstitialAd() => Load(FullScreenKind.Interstitial);

    public void LoadInterstitialOnlyAd() => Load(FullScreenKind.InterstitialOnly);

    public void LoadRewardedAd() => Load(FullScreenKind.Rewarded);

    /// <summary>
    /// Empties the kind's slot before asking for a new advert, so nothing of that kind can be shown
    /// until the callback fills it.
    /// </summary>
    void Load(FullScreenKind kind)
    {
        var unitId = UnitIdOf(kind);
        if (string.IsNullOrEmpty(unitId) || !_isInitialized) return;
        Held(kind)?.Destroy();
        SetHeld(kind, null);
        if (kind == FullScreenKind.AppOpen) Log.Info("Loading the app open ad.");
        if (kind == FullScreenKind.Rewarded) Log.Info("Loading the rewarded ad.");
        var lines = FullScreenLines.Of(kind);
        Kit.LoadFullScreen(FormatOf(kind), unitId, CreateAdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                // There is no retry here. For interstitials and rewarded videos, the next show
                // request finds the slot empty and starts another load.
                Log.Error(lines.FailedToLoad + (error ?? "no advert"));
                ad?.Destroy();
                return;
            }
            Log.Info(lines.Loaded + ad.ResponseInfo);
            // Two loads of one kind can overlap (a show retried before the first load ended): keep the newest.
            Held(kind)?.Destroy();
            SetHeld(kind, ad);
            ad.FullScreenContentClosed += () =>
            {
                Log.Info(lines.Closed);
                // Load destroys whatever the slot holds, normally the advert just closed, and
                // requests its replacement.
                Load(kind);
                if (kind == FullScreenKind.Rewarded) rewardClose = true;
            };
            ad.FullScreenContentFailed += e => Log.Error(lines.FailedToOpen + e);
        });
    }

    /// <summary>
    /// The last arm here, in Held and in SetHeld stands for the rewarded kind, so a new kind needs
    /// its own arm in all three or it would share the rewarded unit and slot. FormatOf falls back
    /// to interstitial instead.
    /// </summary>
    string UnitIdOf(FullScreenKind kind) => kind switch
    {
        FullScreenKind.AppOpen => openappUnitId,
        FullScreenKind.Interstitial => interstialUnitId,
        FullScreenKind.InterstitialOnly => interstialOnlyUnitId,
        _ => rewardUnitId,
    };

    static AdFormat FormatOf(FullScreenKind kind) => kind switch
    {
        FullScreenKind.AppOpen => AdFormat.AppOpen,
        FullScreenKind.Rewarded => AdFormat.Rewarded,
        _ => AdFormat.Interstitial,
    };

    IFullScreenAd? Held(FullScreenKind kind) => kind switch
    {
        FullScreenKind.AppOpen => _appOpenAd,
        FullScreenKind.Interstitial => _interstitialAd,
        FullScreenKind.InterstitialOnly => _interstitialOnlyAd,
        _ => _rewardedAd,
    };

    void SetHeld(FullScreenKind kind, IFullScreenAd? ad)
    {
        switch (kind)
        {
            case FullScreenKind.AppOpen: _appOpenAd = ad; break;
            case FullScreenKind.Interstitial: _interstitialAd = ad; break;
            case FullScreenKind.InterstitialOnly: _interstitialOnlyAd = ad; break;
            default: _rewardedAd = ad; break;
        }
    }

    // ---- showing ----

    public bool ShowInterstial() => ShowInterstitialOf(FullScreenKind.Interstitial);

    /// <summary>The same as <see cref="ShowInterstial"/> on the second interstitial unit.</summary>
    public bool ShowInterstialOnly() => ShowInterstitialOf(FullScreenKind.InterstitialOnly);

    /// <summary>
    /// True means that a ready advert was told to show, not that it was seen through. False after
    /// initialisation also starts a load, so a later call may succeed.
    /// </summary>
    bool ShowInterstitialOf(FullScreenKind kind)
    {
        if (!_isInitialized) return false;
        var ad = Held(kind);
        if (ad != null && ad.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            ad.Show();
            return true;
        }
        Log.Error("Interstitial ad is not ready yet.");
        // This also discards an advert that is held but refuses to show, as a house advert does
        // once used or inside the frequency cap.
        Load(kind);
        return false;
    }

    public bool ShowRewardBasedVideo(OnRewardedVideoCOMPLETE callback)
    {
        if (!_isInitialized) return false;
        if (_rewardedAd == null || !_rewardedAd.CanShowAd())
        {
            LoadRewardedAd();
            return false;
        }
        // Stored only once an advert is ready, so a refused request leaves the earlier callback in
        // place. This class does not invoke it.
        onRewardCompletCallback = callback;
        _rewardedAd.Show(OnRewardEarned);
        return true;
    }

    /// <summary>
    /// Only raises a flag; the close handler set up in Load raises rewardClose separately. A video
    /// closed before its reward therefore sets rewardClose without rewardFinish.
    /// </summary>
    void OnRewardEarned(AdReward reward)
    {
        rewardFinish = true;
        Log.Info($"Reward earned: {reward.Amount} {reward.Type}");
    }

    public bool isPrimary_RewardAdLoaded => _isInitialized && _rewardedAd != null && _rewardedAd.CanShowAd();

    // ---- banner ----

    public void ShowBanner(AdPosition position)
    {
        if (string.IsNullOrEmpty(bannerUnitId) || !_isInitialized) return;
        // One banner exists at a time, so the previous one goes before its successor is created.
        DestroyBanner();
        var banner = Kit.CreateBanner(bannerUnitId, position);
        banner.Loaded += response => Log.Info("Banner view loaded an ad with response : " + response);
        banner.LoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        // Handlers and the field are set before loading starts, so an early event is logged and
        // BannerVisibility already reaches the new banner.
        _bannerAd = banner;
        banner.Load(CreateAdRequest());
    }

    public void BannerVisibility(bool isVisible)
    {
        if (_bannerAd == null) return;
        if (isVisible) _bannerAd.Show();
        else _bannerAd.Hide();
    }

    public void DestroyBanner()
    {
        _bannerAd?.Destroy();
        _bannerAd = null;
    }

    // ---- native ----

    public void LoadNativeAd()
    {
        if (string.IsNullOrEmpty(nativeUnitId) || !_isInitialized) return;
        Kit.LoadNative(nativeUnitId, CreateAdRequest(), (ad, error) =>
        {
            // A failed load leaves the previous native advert and its loaded flag as they were.
            if (ad == null)
            {
                Log.Info("Native ad failed to load: " + (error ?? "no advert"));
                return;
            }
            Log.Info("Native ad loaded.");
            _nativeAd = ad;
            _isNativeLoaded = true;
        });
    }
}
