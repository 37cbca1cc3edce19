namespace Backgammon.Platform.Engine;

/// <summary>Delayed calls measured in game time, run in due order after the frame's updates.</summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();
    readonly Clock clock;
    long nextOrder;

    internal DelayedCalls(Clock clock) => this.clock = clock;

    public int Count => entries.Count;

    internal void Add(Behaviour owner, Action action, float seconds, float repeat) =>
        entries.Add(new Entry { Owner = owner, Action = action, Due = clock.Time + Math.Max(0, seconds), Repeat = repeat, Order = nextOrder++ });

    internal bool IsPending(Behaviour owner, Action? action)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Owner == owner && (action == null || e.Action.Equals(action))) return true;
        }
        return false;
    }

    internal void Cancel(Behaviour owner, Action? action)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner == owner && (action == null || e.Action.Equals(action)))
            {
                e.Cancelled = true;
                entries[i] = e;
            }
        }
    }

    internal void CancelOwnedBy(Behaviour owner) => Cancel(owner, null);

    /// <summary>Runs every call due by now, earliest first; calls added meanwhile wait for their own time.</summary>
    internal void RunDue()
    {
        while (true)
        {
            int best = -1;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Cancelled || e.Due > clock.Time) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Order < entries[best].Order)) best = i;
            }
            if (best < 0) break;
            var due = entries[best];
            if (due.Repeat > 0)
            {
                due.Due += due.Repeat;
                due.Order = nextOrder++;
                entries[best] = due;
            }
            else
            {
                due.Cancelled = true;
                entries[best] = due;
            }
            if (due.Owner.IsDestroyed) continue;
            try { due.Action(); }
            catch (Exception ex) { Log.Error($"delayed call {due.Action.Method.Name} on {due.Owner.Node.Path} failed: {ex}"); }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
