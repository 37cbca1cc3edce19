using System.Threading.RateLimiting;

namespace Backgammon.Server;

/// <summary>
/// A limit on requests per key (an account, a caller's address) for the checks an endpoint makes after reading
/// the body. A key's window is dropped once it has been idle, so keys seen once do not pile up.
/// </summary>
public sealed class KeyedLimit<TKey> : IDisposable where TKey : notnull
{
    readonly PartitionedRateLimiter<TKey>? limiter;
    readonly string message;

    public KeyedLimit(RateLimits limits, int permits, string message)
    {
        this.message = message;
        if (!limits.Enabled) return;
        var window = limits.Window;
        limiter = PartitionedRateLimiter.Create<TKey, TKey>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits, Window = window, QueueLimit = 0, AutoReplenishment = true,
        }));
    }

    /// <summary>Takes one request of <paramref name="key"/>; a 429 with the wait when its window is full.</summary>
    public void Take(TKey key)
    {
        if (limiter == null) return;
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return;
        throw new BadRequest(429, message) { RetryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : null };
    }

    public void Dispose() => limiter?.Dispose();
}
