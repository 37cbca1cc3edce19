namespace Backgammon.Platform.Host;

/// <summary>Where the first network's kit places a banner.</summary>
public enum AdPosition { Top, Bottom }
