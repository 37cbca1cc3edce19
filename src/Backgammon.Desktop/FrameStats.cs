using System.Diagnostics;
using System.Globalization;

namespace Backgammon.Desktop;

/// <summary>
/// What the benchmarks read from a running window, on stdout: "first-frame" once the first frame is presented,
/// and with stats on, once a second "stats t=SECONDS drawn=N steps=N cpu-ms=MS alloc=BYTES" (totals since start;
/// alloc counts the main thread's managed allocations less those of writing these lines), then an "exit" line
/// of the same form with the peak resident memory. The anchor program links this file, so one parser reads both.
/// </summary>
sealed class FrameStats(bool enabled)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    long drawn, steps, ownBytes;

    public long Drawn => drawn;
    double nextReport = 1;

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
        long before = GC.GetAllocatedBytesForCurrentThread();
        var line = kind == "first-frame" ? kind : string.Create(CultureInfo.InvariantCulture,
            $"{kind} t={clock.Elapsed.TotalSeconds:F3} drawn={drawn} steps={steps} cpu-ms={Environment.CpuUsage.TotalTime.TotalMilliseconds:F0} alloc={before - ownBytes}{(kind == "exit" ? " peak-rss-kib=" + PeakResidentKib() : "")}");
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
