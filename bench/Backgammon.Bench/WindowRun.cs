using System.Diagnostics;
using System.Globalization;

namespace Backgammon.Bench;

/// <summary>
/// One whole process with a window (the game or the anchor program) run to its end under the caller's display,
/// timed from launch; its "first-frame", "stats" and "exit" lines (see FrameStats) are read as they come.
/// </summary>
public sealed class WindowRun
{
    public readonly record struct Sample(double Seconds, long Drawn, long Steps, double CpuMs);

    public double FirstFrameMs { get; private set; } = double.NaN;
    public double WallMs { get; private set; }
    public double CpuMs { get; private set; }
    public double PeakMib { get; private set; }
    public double ResidentMib { get; private set; }

    /// <summary>The 99th percentile and the maximum of the frames' own work (the wait for the next frame left out) from FrameStats.WorkFromSeconds on.</summary>
    public double WorkP99Ms { get; private set; } = double.NaN;
    public double WorkMaxMs { get; private set; } = double.NaN;
    public List<Sample> Samples { get; } = new();

    public static WindowRun Start(string program, IEnumerable<string> args)
    {
        var run = new WindowRun();
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var errors = new Queue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 10) errors.Dequeue();
            }
        };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line == "first-frame") run.FirstFrameMs = watch.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("stats ", StringComparison.Ordinal)) run.Samples.Add(Parse(line));
            else if (line.StartsWith("exit ", StringComparison.Ordinal))
            {
                var exit = Parse(line);
                run.CpuMs = exit.CpuMs;
                run.PeakMib = Field(line, "peak-rss-kib") / 1024;
                run.ResidentMib = Field(line, "rss-kib") / 1024;
                run.WorkP99Ms = Field(line, "work-p99-ms");
                run.WorkMaxMs = Field(line, "work-max-ms");
            }
        }
        process.WaitForExit();
        run.WallMs = watch.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
            lock (errors)
                throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}:\n{string.Join('\n', errors)}");
        return run;
    }

    static Sample Parse(string line) =>
        new(Field(line, "t"), (long)Field(line, "drawn"), (long)Field(line, "steps"), Field(line, "cpu-ms"));

    static double Field(string line, string name)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal))
                return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>The stats sample nearest <paramref name="seconds"/> after start.</summary>
    Sample At(double seconds) => Samples.MinBy(s => Math.Abs(s.Seconds - seconds));

    /// <summary>Frames drawn per second between two moments of the run.</summary>
    public double DrawnPerSecond(double from, double to)
    {
        var (a, b) = (At(from), At(to));
        return (b.Drawn - a.Drawn) / (b.Seconds - a.Seconds);
    }

    /// <summary>Processor use between two moments, in percent of one core.</summary>
    public double CpuPercent(double from, double to)
    {
        var (a, b) = (At(from), At(to));
        return (b.CpuMs - a.CpuMs) / (b.Seconds - a.Seconds) / 10;
    }
}
