namespace Backgammon.Platform.Engine;

/// <summary>A scene load in progress; done once the new scene has been built.</summary>
public sealed class SceneLoad
{
    public string Name { get; }
    public bool IsDone { get; internal set; }

    internal SceneLoad(string name) => Name = name;
}

/// <summary>Scenes by name. A load replaces the whole scene between frames; kept objects survive.</summary>
public sealed class Scenes
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Node>> builders = new();
    readonly Dictionary<string, Func<IEnumerable<string>>> art = new();
    SceneLoad? pending;

    internal Scenes(Engine engine) => this.engine = engine;

    public string? Current { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers a scene; <paramref name="art"/> names the sprites and sprite folders it shows, read before it opens.</summary>
    public void Register(string name, Action<Node> build, Func<IEnumerable<string>>? art = null)
    {
        builders[name] = build;
        if (art != null) this.art[name] = art;
    }

    /// <summary>Called while the scene before it still shows: its art is read ahead.</summary>
    public void Prepare(string name)
    {
        if (!art.TryGetValue(name, out var paths)) return;
        foreach (var path in paths()) engine.Resources.Prefetch(path);
    }

    /// <summary>Asks for <paramref name="name"/>; it replaces the current scene at the end of this frame.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"scene '{name}' is not registered");
            return new SceneLoad(name) { IsDone = true };
        }
        pending = new SceneLoad(name);
        return pending;
    }

    /// <summary>Moves a top-level object out of the scene so scene changes leave it alone.</summary>
    public void KeepAcrossScenes(Node node) => node.SetParent(engine.PersistentRoot, true);

    internal void ApplyPending()
    {
        if (pending == null) return;
        var load = pending;
        pending = null;
        Apply(load);
    }

    // Apart from ApplyPending, whose every-frame check then allocates nothing: the build closure exists only here.
    void Apply(SceneLoad load)
    {
        var root = engine.SceneRoot;
        while (root.ChildCount > 0) root.GetChild(root.ChildCount - 1).DestroyNow();
        Current = load.Name;
        try { engine.Build(() => builders[load.Name](root)); }
        catch (Exception ex) { Log.Error($"building scene '{load.Name}' failed: {ex}"); }
        load.IsDone = true;
        Loaded?.Invoke(load.Name);
    }
}
