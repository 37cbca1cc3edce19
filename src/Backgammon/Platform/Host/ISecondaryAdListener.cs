namespace Backgammon.Platform.Host;

/// <summary>Receives the second network's initialisation, load and show events, named by placement id.</summary>
public interface ISecondaryAdListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, string error, string message);
    void OnShowFailure(string placementId, string error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
}
