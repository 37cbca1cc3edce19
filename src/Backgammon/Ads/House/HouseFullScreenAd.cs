namespace Backgammon.Ads.House;

/// <summary>A loaded house app-open, interstitial or rewarded advert; it can be shown once.</summary>
public sealed class HouseFullScreenAd(HouseAdNetwork network, AdFormat format, string unitId, HouseCreative creative, bool testAd)
    : IFullScreenAd
{
    bool shown;
    bool destroyed;

    public AdFormat Format { get; } = format;
    public HouseCreative Creative { get; } = creative;
    public string ResponseInfo => $"house advert '{Creative.Headline}' for {unitId}";

    public event Action? FullScreenContentClosed;
    public event Action<string>? FullScreenContentFailed;

    /// <summary>Loaded, not yet shown, and the frequency cap lets it show now: inside the cap a network has nothing ready.</summary>
    public bool CanShowAd() => !shown && !destroyed && network.Cap.Holds(Format == AdFormat.Rewarded) == null;

    public void Show(Action<AdReward>? onRewardEarned = null)
    {
        string? error = destroyed ? "the advert was destroyed" : shown ? "the advert was already shown"
            : network.Cap.Holds(Format == AdFormat.Rewarded);
        if (error != null)
        {
            network.Deliver(() => FullScreenContentFailed?.Invoke(error));
            return;
        }
        shown = true;
        bool rewarded = Format == AdFormat.Rewarded;
        Action? earned = rewarded && onRewardEarned != null ? () => onRewardEarned(new AdReward("coins", 1)) : null;
        network.OpenFullScreen(Creative, rewarded, testAd, earned, _ => FullScreenContentClosed?.Invoke());
    }

    /// <summary>Forgets the advert; one on screen stays until the player closes it.</summary>
    public void Destroy() => destroyed = true;
}
