using System.Data.Common;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Backgammon.Server;

/// <summary>
/// The health check's read of the store. Its answer is kept for a second, so a monitor or a load balancer that
/// asks often costs the store one read a second, not one a request.
/// </summary>
public sealed class StoreHealthCheck(IStore store, TimeProvider time) : IHealthCheck
{
    static readonly TimeSpan Kept = TimeSpan.FromSeconds(1);

    readonly Lock gate = new();
    HealthCheckResult last;
    DateTimeOffset asked = DateTimeOffset.MinValue;

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        lock (gate)
        {
            var now = time.GetUtcNow();
            if (now - asked >= Kept)
            {
                last = Read();
                asked = now;
            }
            return Task.FromResult(last);
        }
    }

    HealthCheckResult Read()
    {
        try
        {
            store.Check();
            return HealthCheckResult.Healthy();
        }
        catch (DbException ex)
        {
            return HealthCheckResult.Unhealthy("the store does not answer: " + ex.Message);
        }
    }
}
