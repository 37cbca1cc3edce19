namespace Backgammon.Platform.Host;

/// <summary>Where the second network's kit places its banner.</summary>
public enum SecondaryBannerPosition { TopCenter, BottomCenter }
