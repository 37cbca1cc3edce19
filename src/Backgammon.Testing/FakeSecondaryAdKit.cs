/*
 * Records what is asked of it and answers through listeners. Load queues a placement until
 * FillLoads or FailLoads settles it, while Show reports its start at once and FinishShow later
 * reports the end. Load results and show starts go to the listener passed with that call;
 * initialisation and show completion go to the one given to Initialize. FinishShow names the last
 * placement shown, so a Show has to come before it.
 */
namespace Backgammon.Testing;

/// <summary>
/// The headless host's second ad network: a test completes initialisation, fills or fails pending
/// placement loads and ends the show on screen with a completion state.
/// </summary>
public sealed class FakeSecondaryAdKit : ISecondaryAdKit
{
    readonly List<(string Placement, ISecondaryAdListener Listener)> pending = new();
    (Action Loaded, Action<string> Error)? pendingBanner;

    public Dictionary<string, string> MetaData { get; } = new();
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public ISecondaryAdListener? Listener { get; private set; }
    public List<string> LoadRequests { get; } = new();
    public List<string> Shows { get; } = new();
    public SecondaryBannerPosition? BannerPosition { get; private set; }
    public bool BannerVisible { get; private set; }
    public bool BannerDestroyed { get; private set; }
    public IReadOnlyList<string> PendingLoads => pending.ConvertAll(p => p.Placement);

    /// <summary>
    /// Category and key are joined with a dot, so "a" and "b" are stored under "a.b"; setting the
    /// same pair again overwrites the value.
    /// </summary>
    public void SetMetaData(string category, string key, string value) => MetaData[category + "." + key] = value;

    public void Initialize(string gameId, bool testMode, ISecondaryAdListener listener)
    {
        GameId = gameId;
        TestMode = testMode;
        Listener = listener;
    }

    /// <summary>
    /// Does nothing until Initialize has supplied a listener.
    /// </summary>
    public void CompleteInitialization() => Listener?.OnInitializationComplete();

    public void Load(string placementId, ISecondaryAdListener listener)
    {
        LoadRequests.Add(placementId);
        pending.Add((placementId, listener));
    }

    public void FillLoads(string? placementId = null) => Finish(placementId, null);

    public void FailLoads(string? placementId = null, string error = "NO_FILL") => Finish(placementId, error);

    void Finish(string? placementId, string? error)
    {
        var due = pending.FindAll(p => placementId == null || p.Placement == placementId);
        // Removed before any listener is told, so a listener that loads again on failure queues a
        // fresh entry instead of changing the list being walked.
        pending.RemoveAll(due.Contains);
        foreach (var (placement, listener) in due)
        {
            if (error == null) listener.OnAdLoaded(placement);
            else listener.OnAdFailedToLoad(placement, error, "fake failure");
        }
    }

    public void Show(string placementId, ISecondaryAdListener listener)
    {
        Shows.Add(placementId);
        listener.OnShowStart(placementId);
    }

    /// <summary>Ends the latest show with <paramref name="state"/>.</summary>
    public void FinishShow(ShowCompletionState state) => Listener?.OnShowComplete(Shows[^1], state);

    public void SetBannerPosition(SecondaryBannerPosition position) => BannerPosition = position;

    public void LoadBanner(string placementId, Action onLoaded, Action<string> onError) => pendingBanner = (onLoaded, onError);

    /// <summary>
    /// The callbacks stay stored, so each call reports loaded again until LoadBanner replaces them.
    /// </summary>
    public void FinishBannerLoad() => pendingBanner?.Loaded();

    public void ShowBanner(string placementId) => BannerVisible = true;

    public void HideBanner(bool destroy)
    {
        BannerVisible = false;
        // Sticky: once a hide has destroyed the banner, a later hide with false leaves this true,
        // and ShowBanner does not reset it.
        BannerDestroyed |= destroy;
    }
}
