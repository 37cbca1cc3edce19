namespace Backgammon.Platform.Engine;

/// <summary>Steps every running tween once per frame on game time, in start order.</summary>
public sealed class TweenRunner
{
    // Bound on FinishAll's passes: completions that keep starting tweens would otherwise never end.
    const int MaxFinishPasses = 64;

    readonly Engine engine;
    readonly List<Tween> tweens = new();

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>Tweens still running (finished ones leave at the end of the frame's tween step).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.CreatedFrame = engine.Clock.Frame;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].SameProperty(tween)) tweens[i].Kill();
        tweens.Add(tween);
    }

    internal void Step()
    {
        float dt = engine.Clock.DeltaTime;
        long frame = engine.Clock.Frame;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            // A tween started during this frame's updates first moves next frame.
            if (!tween.IsActive || tween.CreatedFrame == frame) continue;
            // Value tweens feed callbacks the engine cannot see into, so any running tween redraws.
            engine.MarkChanged();
            try { tween.Step(dt); }
            catch (Exception ex) { Fail(tween, ex); }
        }
        Compact();
    }

    /// <summary>Jumps every tween to its end, completions included, and those that completions start too.</summary>
    public void FinishAll()
    {
        for (int pass = 0; pass < MaxFinishPasses; pass++)
        {
            int count = tweens.Count;
            if (Count == 0) break;
            for (int i = 0; i < count; i++)
            {
                var tween = tweens[i];
                try { tween.Complete(); }
                catch (Exception ex) { Fail(tween, ex); }
            }
            Compact();
        }
        if (Count > 0) Log.Error($"tweens still starting after {MaxFinishPasses} passes of FinishAll; {Count} left");
    }

    internal void Kill(Node node, bool complete)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.Node != node || !tween.IsActive) continue;
            if (!complete) { tween.Kill(); continue; }
            try { tween.Complete(); }
            catch (Exception ex) { Fail(tween, ex); }
        }
    }

    internal bool IsTweening(Node node)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].Node == node && !node.IsDestroyed) return true;
        return false;
    }

    static void Fail(Tween tween, Exception ex)
    {
        tween.Kill();
        Log.Error($"tween on {tween.Node.Path} failed: {ex}");
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.Node.IsDestroyed) tweens[kept++] = tween;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
