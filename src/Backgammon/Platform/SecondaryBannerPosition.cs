namespace Backgammon.Platform;

/// <summary>Where the second network's kit places its banner.</summary>
public enum SecondaryBannerPosition { TopCenter, BottomCenter }
