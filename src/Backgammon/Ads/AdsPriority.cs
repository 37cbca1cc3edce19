namespace Backgammon.Ads;

/// <summary>Which ad network is asked first.</summary>
public enum AdsPriority { Primary = 0, Secondary = 1 }
