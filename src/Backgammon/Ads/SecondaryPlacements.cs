namespace Backgammon.Ads;

/// <summary>The second network's game id and placement ids of one platform.</summary>
public sealed record SecondaryPlacements(string GameId, string Banner, string Interstitial, string Reward);
