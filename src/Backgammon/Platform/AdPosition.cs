namespace Backgammon.Platform;

/// <summary>Where the first network's kit places a banner.</summary>
public enum AdPosition { Top, Bottom }
