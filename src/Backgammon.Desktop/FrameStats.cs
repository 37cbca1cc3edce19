using System.Diagnostics;
using System.Globalization;

namespace Backgammon.Desktop;

/// <summary>
/// What the benchmarks read from a running window, on stdout: "first-frame" once the first frame is presented,
/// and with stats on, once a second "stats t=SECONDS drawn=N steps=N cpu-ms=MS alloc=BYTES" (totals since start;
/// alloc counts the main thread's managed allocations, to which writing these lines adds nothing: each is formatted
/// into one buffer kept for it), then an "exit" line of the same form with the peak resident memory. The anchor program links
/// this file, so one parser reads both.
/// </summary>
sealed class FrameStats(bool enabled)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly char[] line = new char[160];
    int length;
    long drawn, steps;
    double nextReport = 1;

    public long Drawn => drawn;

    public void Frame(bool drew)
    {
        if (drew && drawn++ == 0) Write("first-frame");
        steps++;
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
            output.Write(line, 0, length);
            // After the last frame, so what it allocates is not counted.
            if (kind == "exit") output.Write(" peak-rss-kib=" + PeakResidentKib());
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

    static string PeakResidentKib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return line[6..].Trim().Split(' ')[0];
        }
        catch (IOException) { }
        return "0";
    }
}
