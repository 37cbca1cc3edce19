namespace Backgammon.Platform.Host;

/// <summary>A rating not yet taken by the web service: the stars, the player's comment and when it was given.</summary>
public sealed record QueuedRating(int Stars, string Comment, string Given);
