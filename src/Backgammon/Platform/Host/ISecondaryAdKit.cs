namespace Backgammon.Platform.Host;

/// <summary>
/// The second advertising network's kit: placements loaded and shown by id, events to a listener,
/// always later on the main thread.
/// </summary>
public interface ISecondaryAdKit
{
    void SetMetaData(string category, string key, string value);

    void Initialize(string gameId, bool testMode, ISecondaryAdListener listener);

    void Load(string placementId, ISecondaryAdListener listener);

    void Show(string placementId, ISecondaryAdListener listener);

    void SetBannerPosition(SecondaryBannerPosition position);

    void LoadBanner(string placementId, Action onLoaded, Action<string> onError);

    void ShowBanner(string placementId);

    /// <summary>Hides the banner; with <paramref name="destroy"/> also removes it.</summary>
    void HideBanner(bool destroy);
}
