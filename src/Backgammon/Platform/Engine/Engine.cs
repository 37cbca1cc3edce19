using System.Numerics;

namespace Backgammon.Platform.Engine;

/// <summary>
/// Owns the tree and runs one frame: queued main-thread work, Start, input, Start, Update, due delayed calls,
/// sequences, tweens, LateUpdate, then destroys and scene changes requested during the frame.
/// Everything runs on the thread that calls <see cref="Step"/>.
/// </summary>
public sealed class Engine
{
    /// <summary>The virtual canvas every scene is laid out on, in units; origin at its centre, y up.</summary>
    public static readonly Vector2 CanvasSize = new(1280, 720);

    // Each flow of work (the game's main loop, a test) has its own engine, so games can run side by side.
    static readonly AsyncLocal<Engine?> current = new();

    /// <summary>The engine of this flow of work; the newest one made in it replaces an earlier one.</summary>
    public static Engine? Current
    {
        get => current.Value;
        private set => current.Value = value;
    }

    // The one live instance of each screen and manager class that publishes one (their static Inst).
    readonly Dictionary<Type, object> instances = new();

    /// <summary>The published instance of <typeparamref name="T"/> in the current engine, or null.</summary>
    public static T? Instance<T>() where T : class =>
        Current is { } engine && engine.instances.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Publishes <paramref name="value"/> as the instance of <typeparamref name="T"/> in the current engine; null withdraws it.</summary>
    public static void Publish<T>(T? value) where T : class
    {
        if (Current is not { } engine) return;
        if (value == null) engine.instances.Remove(typeof(T));
        else engine.instances[typeof(T)] = value;
    }

    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Component> pendingAttach = new();
    readonly List<Node> pendingDestroy = new();
    int buildDepth;
    bool changed = true;
    bool inFrame;
    bool behavioursDirty;

    public Clock Clock { get; } = new();
    public Rng Rng { get; }
    public MainThreadQueue MainThread { get; } = new();
    public DelayedCalls Delayed { get; }
    public Sequences Sequences { get; }
    public TweenRunner Tweens { get; }
    public Input Input { get; }
    public Scenes Scenes { get; }
    public Resources Resources { get; }
    public IPreferences Preferences { get; }
    public IAudioDevice Audio { get; }
    public PlatformServices Services { get; }

    /// <summary>The game's own state for this engine, set once by the game's start; the engine never looks inside.</summary>
    public object? Context { get; set; }

    /// <summary>The canvas as the window shows it, in pixels (the screen of the game); the desktop host sets it every frame.</summary>
    public Vector2 ScreenSize { get; set; } = CanvasSize;

    /// <summary>Holds the current scene; replaced on every scene change.</summary>
    public Node SceneRoot { get; }

    /// <summary>Objects kept across scene changes.</summary>
    public Node PersistentRoot { get; }

    /// <summary>Toasts, dialogs and adverts: drawn and hit-tested above every scene.</summary>
    public Node OverlayRoot { get; }

    public Engine(Rng rng, Resources resources, IPreferences preferences, IAudioDevice audio, PlatformServices services)
    {
        // Tear the previous game down so no screen's static instance outlives its engine.
        Current?.DestroyAll();
        Current = this;
        Rng = rng;
        Resources = resources;
        Preferences = preferences;
        Audio = audio;
        Services = services;
        Delayed = new DelayedCalls(Clock);
        Sequences = new Sequences(Clock);
        Tweens = new TweenRunner(this);
        Input = new Input(this);
        SceneRoot = MakeRoot("Scene");
        PersistentRoot = MakeRoot("Kept");
        OverlayRoot = MakeRoot("Overlay");
        Roots = [SceneRoot, PersistentRoot, OverlayRoot];
        Scenes = new Scenes(this);
        services.Attach(this);
    }

    Node MakeRoot(string name) => new(name, this) { Size = CanvasSize };

    internal bool IsRoot(Node node) => node == SceneRoot || node == PersistentRoot || node == OverlayRoot;

    /// <summary>The roots in drawing order (later ones on top).</summary>
    public IReadOnlyList<Node> Roots { get; }

    /// <summary>
    /// Something that is drawn may look different since the host last drew: a node moved, turned, resized, shown,
    /// hidden, added, removed or reordered, a widget recoloured or given a new sprite or text, a tween or particle
    /// running, or input arrived. While it stays false a host may keep the picture it has.
    /// </summary>
    public bool HasChanged => changed;

    public void MarkChanged() => changed = true;

    /// <summary>For the host, right before it would draw: whether to draw at all. Clears the mark.</summary>
    public bool TakeChanged()
    {
        bool was = changed;
        changed = false;
        return was;
    }

    /// <summary>One frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        Current = this;
        inFrame = true;
        Clock.Advance(realSeconds);
        MainThread.Drain();
        Services.Saving.Deliver(Services);
        // A screen made last frame starts before it can be pressed; what a press creates starts before its first Update.
        RunStarts();
        Input.Dispatch();
        RunStarts();
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsActiveAndEnabled) Guard(b, static x => x.Update());
        }
        Delayed.RunDue();
        Sequences.StepAll();
        Tweens.Step();
        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsActiveAndEnabled) Guard(b, static x => x.LateUpdate());
        }
        inFrame = false;
        FlushDestroys();
        Scenes.ApplyPending();
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            behavioursDirty = false;
        }
        if (changed) Input.RefreshHover();
    }

    void RunStarts()
    {
        // A Start may enable further behaviours; they start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Guard(b, static x => x.Start());
        }
        pendingStart.RemoveAll(static b => b.started || b.IsDestroyed);
    }

    static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name} on {b.Node.Path} failed: {ex}"); }
    }

    /// <summary>
    /// Components added inside a build get their Awake and OnEnable when the outermost build ends,
    /// so a whole tree is wired before any of it wakes, as with a scene or template.
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        buildDepth = 0;
        for (int i = 0; i < pendingAttach.Count; i++) Attach(pendingAttach[i]);
        pendingAttach.Clear();
    }

    /// <summary>Runs <paramref name="build"/> as one build (see <see cref="BeginBuild"/>), ended even when it throws.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    /// <inheritdoc cref="Build(Action)"/>
    public T Build<T>(Func<T> build)
    {
        BeginBuild();
        try { return build(); }
        finally { EndBuild(); }
    }

    internal void ComponentAdded(Component component)
    {
        if (component is Behaviour b) behaviours.Add(b);
        if (buildDepth > 0) pendingAttach.Add(component);
        else Attach(component);
    }

    void Attach(Component component)
    {
        if (component.IsDestroyed || component.attached) return;
        component.attached = true;
        component.Attached();
        if (component is Behaviour b && b.Node.ActiveInHierarchy) Activate(b);
    }

    void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.Awake());
            if (b.IsDestroyed || !b.Node.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.started) pendingStart.Add(b);
        }
    }

    static void Deactivate(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Guard(b, static x => x.OnDisable());
    }

    internal void HierarchyActivationChanged(Node node, bool active)
    {
        for (int i = 0; i < node.components.Count; i++)
        {
            if (node.components[i] is not Behaviour b || !b.attached) continue;
            if (active) Activate(b);
            else Deactivate(b);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf) HierarchyActivationChanged(child, active);
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.attached || !b.Node.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    internal void Destroy(Node node)
    {
        if (node.IsDestroyed || IsRoot(node)) return;
        if (inFrame) pendingDestroy.Add(node);
        else node.DestroyNow();
    }

    internal void ComponentDestroyed(Component component)
    {
        component.Detached();
        if (component is not Behaviour b) return;
        behavioursDirty = true;
        Delayed.CancelOwnedBy(b);
        if (b.awoken) Guard(b, static x => x.OnDestroy());
    }

    void FlushDestroys()
    {
        for (int i = 0; i < pendingDestroy.Count; i++) pendingDestroy[i].DestroyNow();
        pendingDestroy.Clear();
    }

    void DestroyAll()
    {
        foreach (var root in Roots)
            while (root.ChildCount > 0) root.GetChild(root.ChildCount - 1).DestroyNow();
    }

    /// <summary>The host reports the app going to the background (true) or coming back (false).</summary>
    public void Pause(bool paused)
    {
        Current = this;
        ForEachLive(b => b.OnApplicationPause(paused));
    }

    /// <summary>The host reports the app closing.</summary>
    public void Quit()
    {
        Current = this;
        ForEachLive(static b => b.OnApplicationQuit());
    }

    void ForEachLive(Action<Behaviour> call)
    {
        var snapshot = behaviours.ToArray();
        foreach (var b in snapshot)
            if (b.awoken && !b.IsDestroyed) Guard(b, call);
    }
}
