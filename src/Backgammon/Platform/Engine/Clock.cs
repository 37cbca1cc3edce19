namespace Backgammon.Platform.Engine;

/// <summary>Game time (scaled), real time and the local calendar clock. Hosts advance it once per frame.</summary>
public sealed class Clock
{
    /// <summary>Seconds of game time since start; delayed calls count this.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since start, unaffected by <see cref="TimeScale"/>; sequences wait on this.</summary>
    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1;
    public long Frame { get; private set; }

    /// <summary>The local date and time. Tests replace it to move across days.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    public DateTime Now => LocalNow();

    internal void Advance(float realSeconds)
    {
        RealDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        RealTime += realSeconds;
        Time += DeltaTime;
        Frame++;
    }
}
