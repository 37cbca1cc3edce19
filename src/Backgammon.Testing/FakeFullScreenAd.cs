/*
 * Models one advert as three flags that only go from false to true. Show keeps the reward
 * callback, then the test calls EarnReward and Close in the order it wants to play out. Neither
 * calls the other.
 */
namespace Backgammon.Testing;

/// <summary>A fake full-screen advert: shown once; a test rewards, closes or fails it.</summary>
public sealed class FakeFullScreenAd(AdFormat format, string unitId) : IFullScreenAd
{
    Action<AdReward>? onReward;

    public AdFormat Format { get; } = format;
    public string UnitId { get; } = unitId;
    public string ResponseInfo => "fake response for " + UnitId;
    public bool Shown { get; private set; }
    public bool Closed { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? FullScreenContentClosed;
    public event Action<string>? FullScreenContentFailed;

    /// <summary>
    /// Stays false after the first Show, even once closed, so another showing needs a new advert.
    /// </summary>
    public bool CanShowAd() => !Shown && !Destroyed;

    public void Show(Action<AdReward>? onRewardEarned = null)
    {
        Shown = true;
        onReward = onRewardEarned;
    }

    /// <summary>
    /// Does nothing before Show or without a callback; repeated calls reward again, because the
    /// callback is kept.
    /// </summary>
    public void EarnReward() => onReward?.Invoke(new AdReward("coins", 1));

    public void Close()
    {
        Closed = true;
        FullScreenContentClosed?.Invoke();
    }

    public void FailToOpen(string error) => FullScreenContentFailed?.Invoke(error);

    public void Destroy() => Destroyed = true;
}
