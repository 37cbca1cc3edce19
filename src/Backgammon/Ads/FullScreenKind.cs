namespace Backgammon.Ads;

/// <summary>The first network's full-screen units: each kind holds at most one loaded advert.</summary>
public enum FullScreenKind { AppOpen, Interstitial, InterstitialOnly, Rewarded }
