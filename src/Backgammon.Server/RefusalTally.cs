using System.Collections.Concurrent;

namespace Backgammon.Server;

/// <summary>
/// Counts refused requests by reason and writes one warning a minute with the counts, to the logger and the
/// request log, so a flood of bad requests cannot flood either.
/// </summary>
public sealed class RefusalTally : IDisposable
{
    readonly ConcurrentDictionary<string, int> reasons = new();
    readonly ILogger logger;
    readonly RequestLog file;
    readonly string what;
    readonly ITimer timer;

    public RefusalTally(ILogger logger, RequestLog file, string what, TimeProvider time)
    {
        this.logger = logger;
        this.file = file;
        this.what = what;
        timer = time.CreateTimer(_ => Flush(), null, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1));
    }

    public void Count(string reason) => reasons.AddOrUpdate(reason, 1, (_, n) => n + 1);

    /// <summary>Writes the counts since the last line, if there were any.</summary>
    public void Flush()
    {
        var parts = new List<string>();
        foreach (var reason in reasons.Keys)
            if (reasons.TryRemove(reason, out var n)) parts.Add($"{n} x {reason}");
        if (parts.Count == 0) return;
        var counts = string.Join("; ", parts);
        logger.LogWarning("{What} refused in the last minute: {Counts}", what, counts);
        file.Write($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {what} refused in the last minute: {counts}");
    }

    public void Dispose()
    {
        timer.Dispose();
        Flush();
    }
}
