using Backgammon.Platform;
using Backgammon.Ads.House;

namespace Backgammon.Ads;

/// <summary>
/// The one entry to adverts: decides whether non-rewarded adverts may show, asks the networks in priority
/// order with fallback, and relays an earned reward to the screen that asked for the video.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Inst { get => Engine.Instance<AdsManager>(); private set => Engine.Publish(value); }

    public OnRewardedVideoCOMPLETE? onRewardCompletCallback;
    public PrimaryAdNetwork? _primary_manager;
    public SecondaryAdNetwork? _secondary_manager;
    public bool adsTestMode;
    public bool adsHideMode;
    public AdsPriority _interstitialPriority = AdsPriority.Primary;
    public AdsPriority _rewardPriority = AdsPriority.Primary;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>
    /// Builds the broker, both adapters and the consent step on one node kept across scenes; called once
    /// by the first scene. Kits the host did not supply are the house kits.
    /// </summary>
    public static Node Build(Node parent)
    {
        var engine = parent.Engine;
        if (Inst != null && !Inst.IsDestroyed && Inst.Node.Engine == engine) return Inst.Node;
        var services = engine.Services;
        var settings = AdSettings.From(services.Settings);
        var cap = new HouseAdCap(engine.Clock, settings.PrimaryHouse.FrequencyCapSeconds);
        services.PrimaryAds ??= new HousePrimaryAdKit(engine, settings.PrimaryHouse, cap);
        services.SecondaryAds ??= new HouseSecondaryAdKit(engine, settings.SecondaryHouse,
            [settings.AndroidPlacements.Reward, settings.IosPlacements.Reward], cap);
        services.Consent ??= new HouseConsentPlatform(engine, services.Settings.DataFolder);

        return engine.Build(() =>
        {
            var node = new Node("AdsManager", parent);
            var broker = node.AddComponent<AdsManager>(a =>
            {
                a.adsTestMode = settings.TestMode;
                a.adsHideMode = settings.HideMode;
                a._interstitialPriority = settings.InterstitialPriority;
                a._rewardPriority = settings.RewardPriority;
            });
            broker._primary_manager = node.AddComponent<PrimaryAdNetwork>(p => p.Configure(settings));
            broker._secondary_manager = node.AddComponent<SecondaryAdNetwork>(s => s.Configure(settings));
            node.AddComponent<GDPRScript>(g => g.TestDeviceIds = settings.TestDeviceIds);
            engine.Scenes.KeepAcrossScenes(node);
            return node;
        });
    }

    /// <summary>The single switch for banner, interstitial and app-open adverts and the match layout.</summary>
    public bool isAdsVisible => !adsHideMode;

    bool Reachable => Engine.Services.Network?.IsReachable ?? false;

    public void PRIMARY_ShowBanner(AdPosition position)
    {
        if (isAdsVisible && Reachable) _primary_manager!.ShowBanner(position);
    }

    public void PRIMARY_BannerVisibility(bool isVisible, bool destroy)
    {
        _primary_manager!.BannerVisibility(isVisible);
        if (destroy) _primary_manager.DestroyBanner();
    }

    public void SECONDARY_ShowBanner(SecondaryBannerPosition position)
    {
        if (isAdsVisible && Reachable) _secondary_manager!.ShowBanner(position);
    }

    public void SECONDARY_BannerVisibility(bool isVisible, bool destroy)
    {
        _secondary_manager!.BannerVisibility(isVisible);
        if (destroy) _secondary_manager.DestroyBanner();
    }

    public void showInterstitialAd()
    {
        if (!isAdsVisible || !Reachable) return;
        Log.Info("showInterstitialAd>>>>>");
        ShowInterstitialByPriority(onlyUnit: false);
    }

    /// <summary>As <see cref="showInterstitialAd"/>, on the primary network's second interstitial unit.</summary>
    public void showInterstitialOnlyAd()
    {
        if (!isAdsVisible || !Reachable) return;
        ShowInterstitialByPriority(onlyUnit: true);
    }

    void ShowInterstitialByPriority(bool onlyUnit)
    {
        if (_interstitialPriority == AdsPriority.Primary)
        {
            if (!ShowPrimaryInterstitial(onlyUnit)) ShowSecondaryInterstitial();
        }
        else if (!ShowSecondaryInterstitial()) ShowPrimaryInterstitial(onlyUnit);
    }

    bool ShowPrimaryInterstitial(bool onlyUnit) =>
        HasPrimary && (onlyUnit ? _primary_manager!.ShowInterstialOnly() : _primary_manager!.ShowInterstial());

    bool ShowSecondaryInterstitial() => HasSecondary && _secondary_manager!.ShowInterstial();

    bool HasPrimary => _primary_manager != null && !_primary_manager.IsDestroyed;

    bool HasSecondary => _secondary_manager != null && !_secondary_manager.IsDestroyed;

    public bool isRewardAdAvailable
    {
        get
        {
            if (HasPrimary && _primary_manager!.isPrimary_RewardAdLoaded) return true;
            return HasSecondary && _secondary_manager!.is_reward_ready;
        }
    }

    /// <summary>Shows a rewarded video whatever the visibility switch; the screen sets its callback first.</summary>
    public void showRewardAd()
    {
        if (_rewardPriority == AdsPriority.Primary)
        {
            if (!ShowPrimaryReward()) ShowSecondaryReward();
        }
        else if (!ShowSecondaryReward()) ShowPrimaryReward();
    }

    bool ShowPrimaryReward() => HasPrimary && _primary_manager!.ShowRewardBasedVideo(OnReward_CompleteCallback);

    bool ShowSecondaryReward() => HasSecondary && _secondary_manager!.ShowRewardBasedVideo(OnReward_CompleteCallback);

    /// <summary>The adapters' hook once a video closed with its reward earned.</summary>
    public void OnReward_CompleteCallback() => onRewardCompletCallback?.Invoke();
}
