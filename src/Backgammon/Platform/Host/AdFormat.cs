namespace Backgammon.Platform.Host;

/// <summary>The kinds of advert the first network's kit serves.</summary>
public enum AdFormat { AppOpen, Banner, Interstitial, Rewarded, Native }
