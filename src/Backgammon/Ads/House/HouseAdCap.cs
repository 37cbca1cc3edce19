namespace Backgammon.Ads.House;

/// <summary>
/// The house's frequency cap, one for both house networks as one ad server's would be: never two full-screen adverts
/// at once, and no interstitial or app-open advert until <see cref="GapSeconds"/> of real time after the last full-screen
/// advert closed. A rewarded video, which the player asks for, waits only for the screen to be free.
/// </summary>
public sealed class HouseAdCap(Clock clock, double gapSeconds)
{
    int open;
    double closedAt = double.NegativeInfinity;

    public double GapSeconds { get; } = gapSeconds;

    /// <summary>Why a full-screen advert may not show now, or null when it may.</summary>
    public string? Holds(bool rewarded) =>
        open > 0 ? "another advert is on screen"
        : !rewarded && clock.RealTime - closedAt < GapSeconds ? "the frequency cap holds adverts back for now"
        : null;

    public void Opened() => open++;

    public void Closed()
    {
        open = Math.Max(0, open - 1);
        closedAt = clock.RealTime;
    }
}
