namespace Backgammon.Platform.Host;

/// <summary>A loaded app-open, interstitial or rewarded advert of the first network. Shown at most once.</summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }

    /// <summary>The network's description of the response that filled the request.</summary>
    string ResponseInfo { get; }

    bool CanShowAd();

    /// <summary>Covers the app; a rewarded advert calls <paramref name="onRewardEarned"/> once fully watched.</summary>
    void Show(Action<AdReward>? onRewardEarned = null);

    event Action? FullScreenContentClosed;

    event Action<string>? FullScreenContentFailed;

    void Destroy();
}
