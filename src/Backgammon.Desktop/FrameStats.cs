using System.Diagnostics;
using System.Globalization;

namespace Backgammon.Desktop;

/// <summary>
/// What the benchmarks read from a running window, on stdout: "first-frame" once the first frame is presented,
/// and with stats on, once a second "stats t=SECONDS drawn=N steps=N cpu-ms=MS alloc=BYTES longest-ms=MS work-ms=MS"
/// (totals since start, but longest-ms: the longest time from one frame to the next since the line before, and
/// work-ms: the longest frame's own work since then, from <see cref="BeginWork"/> to <see cref="Frame"/>, which leaves
/// the pacer's sleep out; alloc counts the main thread's managed allocations, to which writing these lines adds
/// nothing: each is formatted into one buffer kept for it), then an "exit" line of the same form with the resident
/// and peak resident memory, the managed heap's committed memory, and the 99th percentile and the maximum of the frames' work from
/// <see cref="WorkFromSeconds"/> on. The anchor program links this file, so one parser reads both.
/// </summary>
sealed class FrameStats(bool enabled)
{
    /// <summary>Frames before this (loading, the first screens) are left out of the work percentiles.</summary>
    public const double WorkFromSeconds = 10;
    /// <summary>Work times in tenths of a millisecond, the last bin holding all longer ones.</summary>
    const int Bins = 10_000;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly char[] line = new char[200];
    readonly int[] workBins = new int[Bins];
    int length;
    long drawn, steps, lastFrameTicks, longestTicks, workStart, longestWorkTicks, maxWorkTicks;

    double nextReport = 1;

    public long Drawn => drawn;

    /// <summary>The frame's own work starts: after the wait for it.</summary>
    public void BeginWork() => workStart = clock.ElapsedTicks;

    public void Frame(bool drew)
    {
        if (drew && drawn++ == 0) Write("first-frame");
        steps++;
        long now = clock.ElapsedTicks;
        if (lastFrameTicks != 0) longestTicks = Math.Max(longestTicks, now - lastFrameTicks);
        lastFrameTicks = now;
        if (workStart != 0)
        {
            long work = now - workStart;
            longestWorkTicks = Math.Max(longestWorkTicks, work);
            if (now >= WorkFromSeconds * Stopwatch.Frequency)
            {
                maxWorkTicks = Math.Max(maxWorkTicks, work);
                workBins[(int)Math.Min(Bins - 1, work * 10_000 / Stopwatch.Frequency)]++;
            }
        }
        if (!enabled || clock.Elapsed.TotalSeconds < nextReport) return;
        nextReport += 1;
        Write("stats");
    }

    public void Exit()
    {
        if (enabled) Write("exit");
    }

    void Write(string kind)
    {
        var output = Console.Out;
        if (kind == "first-frame") output.WriteLine(kind);
        else
        {
            // Piece by piece: an interpolated string, even into a span, allocates.
            length = 0;
            Append(kind);
            Append(" t=");
            Append(clock.Elapsed.TotalSeconds, "F3");
            Append(" drawn=");
            Append(drawn);
            Append(" steps=");
            Append(steps);
            Append(" cpu-ms=");
            Append(Environment.CpuUsage.TotalTime.TotalMilliseconds, "F0");
            Append(" alloc=");
            Append(GC.GetAllocatedBytesForCurrentThread());
            Append(" longest-ms=");
            Append(longestTicks * 1000.0 / Stopwatch.Frequency, "F1");
            Append(" work-ms=");
            Append(longestWorkTicks * 1000.0 / Stopwatch.Frequency, "F1");
            longestTicks = longestWorkTicks = 0;
            if (kind == "exit")
            {
                Append(" work-p99-ms=");
                Append(WorkPercentile(0.99), "F1");
                Append(" work-max-ms=");
                Append(maxWorkTicks * 1000.0 / Stopwatch.Frequency, "F1");
            }
            output.Write(line, 0, length);
            // After the last frame, so what it allocates is not counted.
            if (kind == "exit")
                output.Write($" rss-kib={Status("VmRSS:")} peak-rss-kib={Status("VmHWM:")} gc-committed-kib={GC.GetGCMemoryInfo().TotalCommittedBytes / 1024}");
            output.WriteLine();
        }
        output.Flush();
    }

    /// <summary>The work time in milliseconds that this share of the counted frames stay within.</summary>
    double WorkPercentile(double share)
    {
        long total = 0;
        foreach (int n in workBins) total += n;
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += workBins[i];
            if (total > 0 && seen >= share * total) return (i + 1) / 10.0;
        }
        return double.NaN;
    }

    void Append(string text)
    {
        text.CopyTo(line.AsSpan(length));
        length += text.Length;
    }

    void Append<T>(T value, string? format = null) where T : ISpanFormattable
    {
        value.TryFormat(line.AsSpan(length), out int written, format, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <summary>A memory figure in KiB from the process's status file.</summary>
    static string Status(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal)) return line[field.Length..].Trim().Split(' ')[0];
        }
        catch (IOException) { }
        return "0";
    }
}
