using System.Diagnostics;
using System.Globalization;

namespace Backgammon.Desktop;

/// <summary>
/// What the benchmarks read from a running window, on stdout: "first-frame" once the first frame is presented,
/// and with stats on, once a second "stats t=SECONDS drawn=N steps=N cpu-ms=MS alloc=BYTES longest-ms=MS" (totals
/// since start, but longest-ms: the longest time from one frame to the next since the line before; alloc counts the
/// main thread's managed allocations, to which writing these lines adds nothing: each is formatted into one buffer
/// kept for it), then an "exit" line of the same form with the resident and peak resident memory. The anchor program links
/// this file, so one parser reads both.
/// </summary>
sealed class FrameStats(bool enabled)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly char[] line = new char[160];
    int length;
    long drawn, steps, lastFrameTicks, longestTicks;
    double nextReport = 1;

    public long Drawn => drawn;

    public void Frame(bool drew)
    {
        if (drew && drawn++ == 0) Write("first-frame");
        steps++;
        long now = clock.ElapsedTicks;
        if (lastFrameTicks != 0) longestTicks = Math.Max(longestTicks, now - lastFrameTicks);
        lastFrameTicks = now;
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
            longestTicks = 0;
            output.Write(line, 0, length);
            // After the last frame, so what it allocates is not counted.
            if (kind == "exit") output.Write($" rss-kib={Status("VmRSS:")} peak-rss-kib={Status("VmHWM:")}");
            output.WriteLine();
        }
        output.Flush();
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
