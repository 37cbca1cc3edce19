namespace Backgammon.Platform.Engine;

/// <summary>
/// A handle to one delayed call: cancels that call alone, where CancelInvoke(action) would cancel every
/// call of the same method. A handle outlives its call harmlessly; the default handle refers to nothing.
/// </summary>
public readonly struct DelayedCall
{
    readonly DelayedCalls.Entry? entry;
    readonly int generation;

    internal DelayedCall(DelayedCalls.Entry entry)
    {
        this.entry = entry;
        generation = entry.Generation;
    }

    /// <summary>Still to run (for a repeating call: not cancelled).</summary>
    public bool IsPending => entry != null && entry.Generation == generation && !entry.Cancelled;

    public void Cancel()
    {
        if (IsPending) entry!.Calls.Cancel(entry);
    }
}
