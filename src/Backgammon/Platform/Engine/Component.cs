namespace Backgammon.Platform.Engine;

/// <summary>Something attached to a node: a widget, a behaviour, an audio source.</summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;

    internal bool attached;

    public bool IsDestroyed => Node.IsDestroyed;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Called once when the component is attached (inside a build: when the build ends).</summary>
    internal virtual void Attached() { }

    /// <summary>Sets a field the renderer draws from; a new value marks the frame as changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    /// <summary>What this component shows changed in a way no tracked field tells (a particle moved).</summary>
    protected void MarkChanged() => Node?.Changed();

    internal virtual void Detached() { }
}
