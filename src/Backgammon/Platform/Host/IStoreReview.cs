namespace Backgammon.Platform.Host;

/// <summary>
/// The store's in-app review: a review flow is asked for first, then launched once with what the ask gave.
/// Both answer on the main thread's terms (the tasks are awaited by timed sequences) and never throw.
/// </summary>
public interface IStoreReview
{
    /// <summary>A review flow ready to launch, or why there is none.</summary>
    Task<ReviewRequest> RequestReviewFlow();

    /// <summary>Shows the review; completes when the player has left it, with null, or with why it could not be shown.</summary>
    Task<string?> LaunchReviewFlow(ReviewInfo info);
}
