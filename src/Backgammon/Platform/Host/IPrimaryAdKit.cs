namespace Backgammon.Platform.Host;

/// <summary>
/// The first advertising network's kit. Completions and advert events arrive later on the main thread,
/// never inside the call that started them.
/// </summary>
public interface IPrimaryAdKit
{
    /// <summary>Pauses the game's clock while a full-screen advert covers it.</summary>
    void SetPauseAppDuringFullScreen(bool pause);

    /// <summary>Delivers every event within the frame rather than at the start of the next one.</summary>
    void SetEventsOnMainThread(bool onMainThread);

    void SetTestDeviceIds(IReadOnlyList<string> deviceIds);

    /// <summary>The network's published test unit id for a kind of advert.</summary>
    string TestUnitId(AdFormat format);

    /// <summary>Completes with each mediation adapter's state, or null when no status was received.</summary>
    void Initialize(Action<IReadOnlyList<AdapterState>?> onComplete);

    /// <summary>Loads an app-open, interstitial or rewarded advert; completes with the advert or an error.</summary>
    void LoadFullScreen(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, string?> onComplete);

    IBannerAd CreateBanner(string unitId, AdPosition position);

    void LoadNative(string unitId, AdRequest request, Action<INativeAd?, string?> onComplete);
}
