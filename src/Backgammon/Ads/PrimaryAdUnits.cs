namespace Backgammon.Ads;

/// <summary>The first network's ad unit ids of one platform, one per kind.</summary>
public sealed record PrimaryAdUnits(string OpenApp, string Banner, string Interstitial, string InterstitialOnly,
    string Reward, string Native);
