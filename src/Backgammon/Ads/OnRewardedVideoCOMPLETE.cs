namespace Backgammon.Ads;

/// <summary>A screen's reward handler, called once a rewarded video it asked for has paid.</summary>
public delegate void OnRewardedVideoCOMPLETE();
