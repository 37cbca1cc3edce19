namespace Backgammon.Platform.Engine;

/// <summary>A named factory for a node tree: the game's prefabs. Each instance is built fresh.</summary>
public sealed class Template
{
    readonly Func<Node, Node> build;

    public string Name { get; }

    /// <param name="build">Builds the tree under the given parent and returns its root.</param>
    public Template(string name, Func<Node, Node> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Builds an instance under <paramref name="parent"/>; its behaviours wake once the whole tree exists.</summary>
    public Node Instantiate(Node parent)
    {
        return parent.Engine.Build(() => build(parent));
    }

    public T Instantiate<T>(Node parent) where T : class => Instantiate(parent).Get<T>();
}
