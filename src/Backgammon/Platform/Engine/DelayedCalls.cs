namespace Backgammon.Platform.Engine;

/// <summary>
/// Delayed calls measured in game time, run in due order after the frame's updates. They wait in a heap
/// ordered by due time, so a frame only looks at the calls that are due. A cancelled call stays in the heap,
/// marked, until its time comes; its entry is then reused.
/// </summary>
public sealed class DelayedCalls
{
    internal sealed class Entry(DelayedCalls calls)
    {
        public readonly DelayedCalls Calls = calls;
        public Behaviour Owner = null!;
        public Action Action = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
        /// <summary>Counts the entry's reuses, so an old handle cannot cancel a later call.</summary>
        public int Generation;
    }

    readonly PriorityQueue<Entry, (double Due, long Order)> queue = new();
    readonly Stack<Entry> free = new();
    readonly Clock clock;
    long nextOrder;

    internal DelayedCalls(Clock clock) => this.clock = clock;

    /// <summary>Calls still to run.</summary>
    public int Count { get; private set; }

    internal DelayedCall Add(Behaviour owner, Action action, float seconds, float repeat)
    {
        var e = free.Count > 0 ? free.Pop() : new Entry(this);
        e.Owner = owner;
        e.Action = action;
        e.Due = clock.Time + Math.Max(0, seconds);
        e.Repeat = repeat;
        e.Cancelled = false;
        queue.Enqueue(e, (e.Due, nextOrder++));
        Count++;
        return new DelayedCall(e);
    }

    internal bool IsPending(Behaviour owner, Action? action)
    {
        foreach (var (e, _) in queue.UnorderedItems)
            if (!e.Cancelled && e.Owner == owner && (action == null || e.Action.Equals(action))) return true;
        return false;
    }

    internal void Cancel(Behaviour owner, Action? action)
    {
        foreach (var (e, _) in queue.UnorderedItems)
            if (!e.Cancelled && e.Owner == owner && (action == null || e.Action.Equals(action))) Cancel(e);
    }

    internal void Cancel(Entry e)
    {
        e.Cancelled = true;
        Count--;
    }

    internal void CancelOwnedBy(Behaviour owner) => Cancel(owner, null);

    /// <summary>Runs every call due by now, earliest first; calls added meanwhile wait for their own time.</summary>
    internal void RunDue()
    {
        while (queue.TryPeek(out var e, out var at) && at.Due <= clock.Time)
        {
            queue.Dequeue();
            if (e.Cancelled)
            {
                Recycle(e);
                continue;
            }
            var owner = e.Owner;
            var action = e.Action;
            // A repeating call is due again before it runs, so it may cancel itself.
            if (e.Repeat > 0)
            {
                e.Due += e.Repeat;
                queue.Enqueue(e, (e.Due, nextOrder++));
            }
            else
            {
                Count--;
                Recycle(e);
            }
            if (owner.IsDestroyed) continue;
            try { action(); }
            catch (Exception ex) { Log.Error($"delayed call {action.Method.Name} on {owner.Node.Path} failed: {ex}"); }
        }
    }

    void Recycle(Entry e)
    {
        e.Generation++;
        e.Owner = null!;
        e.Action = null!;
        free.Push(e);
    }
}
