/*
 * Runs a step untimed to warm it up, then averages time and allocated bytes over the counted
 * calls.
 */
using System.Diagnostics;

namespace Backgammon.Bench;

/// <summary>Times a step and counts what it allocates on this thread, after a warm-up.</summary>
public static class FrameMeter
{
    public readonly record struct Result(double NanosecondsPerCall, double BytesPerCall);

    public static Result Measure(Action step, int warmup, int calls)
    {
        for (int i = 0; i < warmup; i++) step();
        // Collecting first keeps garbage left by the warm-up from being charged to the timed
        // calls.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) step();
        watch.Stop();
        // Allocations a step makes on other threads are not in this figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Result(watch.Elapsed.TotalNanoseconds / calls, (double)allocated / calls);
    }
}
