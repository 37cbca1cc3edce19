using System.Globalization;
using System.Threading.RateLimiting;
using Backgammon.Contracts;
using Microsoft.AspNetCore.RateLimiting;

namespace Backgammon.Server;

/// <summary>
/// The rate limiter's policies, one per kind of request, each partitioned by the caller's address (the real one
/// when a known proxy forwarded it). Idle partitions expire. A refusal is a 429 with Retry-After.
/// </summary>
public static class CallerLimits
{
    public const string Counters = "counters";
    public const string Accounts = "accounts";
    public const string Scores = "scores";
    public const string Feedback = "feedback";
    public const string Clicks = "clicks";

    public const string TooManyMessage = "too many requests; try again later";

    public static void Add(IServiceCollection services, RateLimits limits)
    {
        if (!limits.Enabled) return;
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, cancel) =>
            {
                var after = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : limits.Window;
                return RefuseAsync(context.HttpContext, StatusCodes.Status429TooManyRequests, TooManyMessage, after);
            };
            Policy(o, Counters, limits.Counters, limits.Window);
            Policy(o, Accounts, limits.SignIns, limits.Window);
            Policy(o, Scores, limits.Scores, limits.Window);
            Policy(o, Feedback, limits.Feedback, limits.Window);
            Policy(o, Clicks, limits.Clicks, limits.Window);
        });
    }

    /// <summary>The endpoint under <paramref name="policy"/>, unless the limiter is off.</summary>
    public static TBuilder Limited<TBuilder>(this TBuilder endpoint, ServerOptions options, string policy) where TBuilder : IEndpointConventionBuilder =>
        options.Limits.Enabled ? endpoint.RequireRateLimiting(policy) : endpoint;

    /// <summary>The caller's address as the limits and the logs see it.</summary>
    public static string Caller(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The service's refusal: its status, Retry-After for a 429, and the short JSON reason.</summary>
    public static async ValueTask RefuseAsync(HttpContext context, int status, string message, TimeSpan? retryAfter = null)
    {
        context.Response.StatusCode = status;
        if (retryAfter is { } wait)
            context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        await context.Response.WriteAsJsonAsync(new ServiceAnswer(true, message), WireJson.Default.ServiceAnswer);
    }

    static void Policy(RateLimiterOptions o, string name, int permits, TimeSpan window) =>
        o.AddPolicy(name, context => RateLimitPartition.GetFixedWindowLimiter(Caller(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits, Window = window, QueueLimit = 0, AutoReplenishment = true,
        }));
}
