namespace Backgammon.Platform.Engine;

/// <summary>What a timed sequence yields. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>True when the sequence may go on.</summary>
    internal abstract bool Done(Clock clock);

    internal virtual void Begin(Clock clock) { }

    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>Seconds of real time (unaffected by the time scale).</summary>
    public static Wait RealSeconds(double seconds) => new TimeWait(seconds, real: true);

    /// <summary>Seconds of game time.</summary>
    public static Wait Seconds(double seconds) => new TimeWait(seconds, real: false);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    public static Wait For(Task task) => new ConditionWait(() => task.IsCompleted);

    sealed class FrameWait : Wait
    {
        internal override bool Done(Clock clock) => true;
    }

    sealed class TimeWait(double seconds, bool real) : Wait
    {
        double end;

        internal override void Begin(Clock clock) => end = (real ? clock.RealTime : clock.Time) + seconds;

        internal override bool Done(Clock clock) => (real ? clock.RealTime : clock.Time) >= end - 1e-9;
    }

    sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override bool Done(Clock clock) => condition();
    }
}
