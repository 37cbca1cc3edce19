using System.Collections.Concurrent;

namespace Backgammon.Platform.Engine;

/// <summary>Work finished on other threads comes back to the frame through here; the frame drains it first.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain()
    {
        while (queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error("main-thread task failed: " + e.Message); }
        }
    }
}
