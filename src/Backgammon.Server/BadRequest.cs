namespace Backgammon.Server;

/// <summary>Input the service refuses; the endpoint answers it with its status and a short message.</summary>
public sealed class BadRequest(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    /// <summary>For a 429: how long the caller should wait, sent as Retry-After.</summary>
    public TimeSpan? RetryAfter { get; init; }
}
