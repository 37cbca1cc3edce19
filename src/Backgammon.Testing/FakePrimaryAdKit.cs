/*
 * Keeps the callbacks it is given and runs them only when the test asks: Initialize is answered by
 * CompleteInitialization, LoadFullScreen by FillLoads or FailLoads through Finish, and LoadNative
 * by FillNative. Pending entries are removed before their callbacks run, so a load started inside
 * a callback waits for the next call. The adverts and banners made here stay in lists, through
 * which the test can drive them further.
 */
namespace Backgammon.Testing;

/// <summary>
/// The headless host's first ad network: nothing completes by itself. A test finishes initialisation,
/// fills or fails the pending loads and closes or rewards the advert on screen.
/// </summary>
public sealed class FakePrimaryAdKit : IPrimaryAdKit
{
    public sealed record PendingLoad(AdFormat Format, string UnitId, AdRequest Request, Action<IFullScreenAd?, string?> Done);

    readonly List<PendingLoad> pending = new();
    readonly List<(string UnitId, Action<INativeAd?, string?> Done)> pendingNative = new();
    /// <summary>
    /// A single slot: a second Initialize before completion replaces the first callback, though
    /// InitializeCalls counts both.
    /// </summary>
    Action<IReadOnlyList<AdapterState>?>? pendingInit;

    public bool PauseAppDuringFullScreen { get; private set; }
    public bool EventsOnMainThread { get; private set; }
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = [];
    public int InitializeCalls { get; private set; }
    public IReadOnlyList<PendingLoad> PendingLoads => pending;

    /// <summary>Every load request ever made, in order.</summary>
    public List<(AdFormat Format, string UnitId)> LoadRequests { get; } = new();

    public List<FakeFullScreenAd> Adverts { get; } = new();
    public List<FakeBannerAd> Banners { get; } = new();
    /// <summary>
    /// Picks by fill order, not show order: the newest filled advert that is shown and not closed.
    /// Destroy alone does not take an advert out of this.
    /// </summary>
    public FakeFullScreenAd? Showing => Adverts.FindLast(a => a.Shown && !a.Closed);

    public void SetPauseAppDuringFullScreen(bool pause) => PauseAppDuringFullScreen = pause;
    public void SetEventsOnMainThread(bool onMainThread) => EventsOnMainThread = onMainThread;
    public void SetTestDeviceIds(IReadOnlyList<string> deviceIds) => TestDeviceIds = deviceIds;
    public string TestUnitId(AdFormat format) => "test-" + format;

    public void Initialize(Action<IReadOnlyList<AdapterState>?> onComplete)
    {
        InitializeCalls++;
        pendingInit = onComplete;
    }

    /// <summary>Completes initialisation with one ready adapter, or with no status when <paramref name="fail"/>.</summary>
    public void CompleteInitialization(bool fail = false)
    {
        var done = pendingInit;
        // Cleared before the call, so completing twice runs the callback once and an Initialize
        // made inside it is kept.
        pendingInit = null;
        done?.Invoke(fail ? null : [new AdapterState("FakeAdapter", "Ready")]);
    }

    public void LoadFullScreen(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, string?> onComplete)
    {
        LoadRequests.Add((format, unitId));
        pending.Add(new PendingLoad(format, unitId, request, onComplete));
    }

    /// <summary>Fills the pending loads (of one unit, when given) with fresh adverts.</summary>
    public void FillLoads(string? unitId = null) => Finish(unitId, null);

    public void FailLoads(string? unitId = null, string error = "No fill") => Finish(unitId, error);

    void Finish(string? unitId, string? error)
    {
        // A null unit matches every load. With loads for "a", "b", "a" pending, Finish("a", null)
        // fills both "a" loads in request order and leaves "b" waiting.
        var due = pending.FindAll(p => unitId == null || p.UnitId == unitId);
        pending.RemoveAll(due.Contains);
        foreach (var p in due)
        {
            if (error != null) { p.Done(null, error); continue; }
            var ad = new FakeFullScreenAd(p.Format, p.UnitId);
            // Listed before the callback runs, so a callback that shows the advert at once already
            // finds it in Showing.
            Adverts.Add(ad);
            p.Done(ad, null);
        }
    }

    public IBannerAd CreateBanner(string unitId, AdPosition position)
    {
        var banner = new FakeBannerAd(unitId, position);
        Banners.Add(banner);
        return banner;
    }

    public void LoadNative(string unitId, AdRequest request, Action<INativeAd?, string?> onComplete) =>
        pendingNative.Add((unitId, onComplete));

    public void FillNative()
    {
        // Copied because the list is cleared before the callbacks, which may queue new native
        // loads.
        var due = pendingNative.ToArray();
        pendingNative.Clear();
        foreach (var (_, done) in due) done(new FakeNativeAd(), null);
    }
}
