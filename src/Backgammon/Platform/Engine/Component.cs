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

    internal virtual void Detached() { }
}
