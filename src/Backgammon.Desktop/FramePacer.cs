using System.Diagnostics;

namespace Backgammon.Desktop;

/// <summary>
/// Measures each frame's real time and holds the loop to the frame cap by sleeping until the next frame is due,
/// whether or not the frame was drawn (a drawn frame on a display with vertical sync has already waited in the swap).
/// </summary>
sealed class FramePacer(int maxFps)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly double period = maxFps > 0 ? 1.0 / maxFps : 0;
    double last = -1, due;

    /// <summary>Real seconds since the previous frame began; 0 for the first.</summary>
    public float BeginFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        float seconds = last < 0 ? 0 : (float)(now - last);
        last = now;
        return seconds;
    }

    /// <summary>Sleeps until the next frame is due; returns at once when uncapped.</summary>
    public void WaitForNextFrame()
    {
        if (period <= 0) return;
        due += period;
        double now = clock.Elapsed.TotalSeconds;
        // After a stall, count from now instead of rushing frames to catch up.
        if (now - due > period) due = now;
        if (due > now) Thread.Sleep(TimeSpan.FromSeconds(due - now));
    }
}
