using System.Collections;

namespace Backgammon.Platform.Engine;

/// <summary>
/// Base of every screen and manager. Lifecycle, in order: Awake (once, when attached and active),
/// OnEnable, Start (before its first Update), Update, LateUpdate every frame, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // A button's tint and an emitter's particles follow whether they are enabled.
            Node.Changed();
            Engine.BehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Node.IsDestroyed && Node.ActiveInHierarchy;

    protected Engine Engine => Node.Engine;
    protected Clock Clock => Node.Engine.Clock;
    protected Rng Rng => Node.Engine.Rng;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public DelayedCall Invoke(Action action, float seconds) => Engine.Delayed.Add(this, action, seconds, -1);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public DelayedCall InvokeRepeating(Action action, float seconds, float repeatSeconds) =>
        Engine.Delayed.Add(this, action, seconds, Math.Max(repeatSeconds, 0.0001f));

    public bool IsInvoking(Action action) => Engine.Delayed.IsPending(this, action);

    public bool IsInvoking() => Engine.Delayed.IsPending(this, null);

    public void CancelInvoke(Action action) => Engine.Delayed.Cancel(this, action);

    public void CancelInvoke() => Engine.Delayed.Cancel(this, null);

    /// <summary>Starts a timed sequence owned by this behaviour; it stops when the node is destroyed.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopAllSequences() => Engine.Sequences.StopAll(this);
}
