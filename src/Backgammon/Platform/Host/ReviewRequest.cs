namespace Backgammon.Platform.Host;

/// <summary>The answer to a review request: the flow to launch, or the reason there is none.</summary>
public sealed record ReviewRequest(ReviewInfo? Info, string? Error)
{
    public static ReviewRequest Failed(string error) => new(null, error);
}
