/*
 * Runs iterator routines that pause on waits, each owned by a behaviour. Start steps a new
 * sequence at once, and StepAll resumes it on later frames until its iterators run out, one
 * throws, or it is stopped. Within a sequence a stack holds the nested iterators, and only the top
 * one advances, so a parent resumes after its child ends. Stopping only clears a flag; StepAll
 * removes the entry after its loop.
 */
using System.Collections;

namespace Backgammon.Platform.Engine;

/// <summary>A running timed sequence: an iterator that yields <see cref="Wait"/>s, nested iterators or null.</summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator> stack = new();
    Wait? waiting;

    internal Behaviour Owner { get; }
    internal long StartFrame;
    public bool IsRunning { get; private set; } = true;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public void Stop() => IsRunning = false;

    /// <summary>Advances until the next wait that is not yet over.</summary>
    internal void Step(Clock clock)
    {
        if (waiting != null)
        {
            if (!waiting.Done(clock)) return;
            waiting = null;
        }
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"sequence on {Owner.Node.Path} failed: {ex}");
                IsRunning = false;
                return;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait wait:
                    wait.Begin(clock);
                    // A wait already over, such as Seconds(0), continues within this step.
                    // NextFrame always reports done, so it is excluded here or it would not pause
                    // at all.
                    if (wait.Done(clock) && wait != Wait.NextFrame) continue;
                    waiting = wait == Wait.NextFrame ? null : wait;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                // Any other yielded value pauses for one frame, like null.
                default:
                    return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>Runs every sequence once per frame, in start order.</summary>
public sealed class Sequences
{
    readonly List<Sequence> running = new();
    readonly Clock clock;

    internal Sequences(Clock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine) { StartFrame = clock.Frame };
        running.Add(sequence);
        // It runs to its first wait at once, so what comes before that wait happens in the caller's frame.
        sequence.Step(clock);
        return sequence;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }

    internal void StepAll()
    {
        // Sequences started during the loop are appended past this count, so they are not stepped
        // again in this pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            if (s.Owner.IsDestroyed) { s.Stop(); continue; }
            // Start already stepped it this frame; a second step would end a NextFrame wait too
            // early.
            if (s.StartFrame == clock.Frame) continue;
            s.Step(clock);
        }
        running.RemoveAll(static s => !s.IsRunning);
    }
}
