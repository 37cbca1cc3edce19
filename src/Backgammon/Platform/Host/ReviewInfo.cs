namespace Backgammon.Platform.Host;

/// <summary>What a granted review request hands over: good for one launch.</summary>
public sealed class ReviewInfo
{
    public bool Used { get; internal set; }
}
