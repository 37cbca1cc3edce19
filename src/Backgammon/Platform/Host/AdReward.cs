namespace Backgammon.Platform.Host;

/// <summary>The reward a rewarded advert grants once watched.</summary>
public readonly record struct AdReward(string Type, double Amount);
