namespace Backgammon.Ads.House;

/// <summary>
/// The first network on the desktop: house adverts that load after the set latency with the set fill rate
/// and show in the window. Its published test units serve adverts marked "Test Ad".
/// </summary>
/// <param name="cap">The frequency cap it shares with the other house network; its own when not given.</param>
public sealed class HousePrimaryAdKit(Engine engine, HouseAdOptions options, HouseAdCap? cap = null) : IPrimaryAdKit
{
    const string TestUnitPrefix = "house-test-";

    readonly HouseAdNetwork network = new(engine, "primary", options, cap ?? new HouseAdCap(engine.Clock, options.FrequencyCapSeconds));
    IReadOnlyList<string> testDevices = [];

    public HouseAdNetwork Network => network;

    public void SetPauseAppDuringFullScreen(bool pause) => network.PauseDuringFullScreen = pause;

    public void SetEventsOnMainThread(bool onMainThread) => network.EventsInFrame = onMainThread;

    public void SetTestDeviceIds(IReadOnlyList<string> deviceIds) => testDevices = deviceIds;

    public string TestUnitId(AdFormat format) => TestUnitPrefix + format.ToString().ToLowerInvariant();

    bool IsTest(string unitId) => unitId.StartsWith(TestUnitPrefix, StringComparison.Ordinal) || testDevices.Contains(Environment.MachineName);

    public void Initialize(Action<IReadOnlyList<AdapterState>?> onComplete) =>
        network.After(0, () => onComplete([new AdapterState("HouseAdsAdapter", "Ready")]));

    public void LoadFullScreen(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, string?> onComplete)
    {
        if (format is not (AdFormat.AppOpen or AdFormat.Interstitial or AdFormat.Rewarded))
        {
            network.After(0, () => onComplete(null, $"{format} is not a full-screen format"));
            return;
        }
        network.After(network.Options.LoadLatencySeconds, () =>
        {
            if (!network.RollFill()) { onComplete(null, "No fill."); return; }
            onComplete(new HouseFullScreenAd(network, format, unitId, network.NextCreative(), IsTest(unitId)), null);
        });
    }

    public IBannerAd CreateBanner(string unitId, AdPosition position) => new HouseBannerAd(engine, network, unitId, position, IsTest(unitId));

    public void LoadNative(string unitId, AdRequest request, Action<INativeAd?, string?> onComplete) =>
        network.After(network.Options.LoadLatencySeconds, () =>
        {
            if (!network.RollFill()) { onComplete(null, "No fill."); return; }
            onComplete(new HouseNativeAd(engine, network.NextCreative()), null);
        });
}
