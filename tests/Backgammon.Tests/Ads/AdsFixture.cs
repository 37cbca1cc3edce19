using Backgammon.Ads;
using Backgammon.Platform;

namespace Backgammon.Tests.Ads;

/// <summary>The broker, both adapters and the consent step in a headless host, over the controllable fake kits.</summary>
sealed class AdsFixture
{
    public HeadlessHost Host { get; }
    public AdsManager Ads { get; private set; } = null!;
    public PrimaryAdNetwork Primary => Ads._primary_manager!;
    public SecondaryAdNetwork Secondary => Ads._secondary_manager!;
    public FakePrimaryAdKit PrimaryKit => Host.PrimaryAds;
    public FakeSecondaryAdKit SecondaryKit => Host.SecondaryAds;
    public int Rewards { get; private set; }

    /// <param name="launches">Earlier app starts already counted in the store.</param>
    public AdsFixture(int launches = 0, Dictionary<string, string>? settings = null, IPreferences? preferences = null)
    {
        Host = new HeadlessHost(preferences: preferences);
        Host.Network.IsReachable = true;
        if (launches > 0) Host.Engine.Preferences.SetInt(PrimaryAdNetwork.LaunchCounterKey, launches);
        if (settings != null)
            Host.Engine.Services.Settings = new Settings(Host.Engine.Services.Settings.DataFolder, settings, static _ => null);
    }

    /// <summary>Builds and starts everything; with <paramref name="ready"/> both networks finish starting.</summary>
    public AdsFixture Start(bool ready = true)
    {
        AdsManager.Build(Host.Engine.SceneRoot);
        Ads = AdsManager.Inst!;
        Host.Frame();
        if (ready)
        {
            PrimaryKit.CompleteInitialization();
            SecondaryKit.CompleteInitialization();
        }
        return this;
    }

    /// <summary>A screen's reward handler that counts its payments.</summary>
    public void AskForReward()
    {
        Ads.onRewardCompletCallback = () => Rewards++;
        Ads.showRewardAd();
    }

    public FakeFullScreenAd Latest(string unitId) => PrimaryKit.Adverts.FindLast(a => a.UnitId == unitId)!;

    public bool Logged(string line) => Host.Log.Contains(line);

    public int LoadsOf(string unitId) => PrimaryKit.LoadRequests.FindAll(r => r.UnitId == unitId).Count;
}
