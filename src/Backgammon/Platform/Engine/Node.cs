using System.Numerics;

namespace Backgammon.Platform.Engine;

/// <summary>
/// One object of the scene tree: a rectangle with a local transform (y up, rotation in Euler degrees,
/// only z shows in 2D), components, and ordered children drawn in sibling order.
/// </summary>
public sealed class Node
{
    int layer;
    Vector3 position;
    Vector3 scale = Vector3.One;
    Vector3 rotation;
    Vector2 size;
    Vector2 pivot = new(0.5f, 0.5f);

    readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => layer;
        set => Set(ref layer, value);
    }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;

    /// <summary>In the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    public Vector3 Position
    {
        get => position;
        set => Set(ref position, value);
    }
    public Vector3 Scale
    {
        get => scale;
        set => Set(ref scale, value);
    }

    /// <summary>Euler angles in degrees; the 2D renderer uses z.</summary>
    public Vector3 Rotation
    {
        get => rotation;
        set => Set(ref rotation, value);
    }

    /// <summary>The rectangle's size in local units; drawn around the pivot.</summary>
    public Vector2 Size
    {
        get => size;
        set => Set(ref size, value);
    }

    /// <summary>0..1 inside the rectangle; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>The engine this node lives in (the one current when it was made).</summary>
    public Engine Engine { get; }

    public Node(string name, Node? parent = null)
    {
        Name = name;
        Engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        if (parent != null) SetParent(parent, false);
        else if (Engine.SceneRoot != null) SetParent(Engine.SceneRoot, false);
    }

    /// <summary>Only the engine makes parentless roots.</summary>
    internal Node(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Bumped by every change to what this subtree draws, in this node or below (transform, activity, components,
    /// children added, removed or reordered), so a renderer may keep a picture of the subtree until it moves.
    /// </summary>
    public long SubtreeVersion { get; private set; }

    /// <summary>Bumped by changes to this node itself (its transform, activity or a component), not below it.</summary>
    public long OwnVersion { get; private set; }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    /// <summary>This node changed how it or its subtree draws.</summary>
    internal void Changed()
    {
        OwnVersion++;
        SubtreeChanged();
    }

    /// <summary>Something below this node changed, or its children did.</summary>
    void SubtreeChanged()
    {
        for (var n = this; n != null; n = n.Parent) n.SubtreeVersion++;
        Engine.MarkChanged();
    }

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent == null ? IsRoot : Parent.ActiveInHierarchy);

    bool IsRoot => Engine.IsRoot(this);

    public Node GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        Changed();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Engine.HierarchyActivationChanged(this, nowActive);
    }

    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        parent ??= Engine.SceneRoot;
        if (parent == Parent || parent == null) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");

        bool wasActive = ActiveInHierarchy;
        Matrix3x2 world = LocalToWorldMatrix;
        float z = WorldZ;
        Parent?.SubtreeChanged();
        Parent?.children.Remove(this);
        Parent = parent;
        parent.children.Add(this);
        Changed();
        if (keepWorldPosition)
        {
            Matrix3x2.Invert(parent.LocalToWorldMatrix, out var toParent);
            var local = world * toParent;
            Position = new Vector3(local.Translation, z - parent.WorldZ);
            float angle = MathF.Atan2(local.M12, local.M11) * 180 / MathF.PI;
            Rotation = new Vector3(Rotation.X, Rotation.Y, angle);
            float sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
            float sy = MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
            Scale = new Vector3(sx, sy, Scale.Z);
        }
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Engine.HierarchyActivationChanged(this, nowActive);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.SubtreeChanged();
    }

    /// <summary>This node's transform to its parent's space: scale, then rotate about z, then translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale.X, Scale.Y) *
        Matrix3x2.CreateRotation(Rotation.Z * MathF.PI / 180) *
        Matrix3x2.CreateTranslation(Position.X, Position.Y);

    public Matrix3x2 LocalToWorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    float WorldZ => Position.Z + (Parent?.WorldZ ?? 0);

    public Vector3 WorldPosition
    {
        get => new(Vector2.Transform(Vector2.Zero, LocalToWorldMatrix), WorldZ);
        set
        {
            if (Parent == null) { Position = value; return; }
            Position = new Vector3(Parent.WorldToLocal(new Vector2(value.X, value.Y)), value.Z - Parent.WorldZ);
        }
    }

    /// <summary>Rotation about the screen axis in world space, in degrees.</summary>
    public float WorldRotationZ
    {
        get
        {
            var m = LocalToWorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI;
        }
        set => Rotation = new Vector3(Rotation.X, Rotation.Y, Rotation.Z + value - WorldRotationZ);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    /// <summary>The world centre of this node's rectangle.</summary>
    public Vector2 WorldCentre => LocalToWorld(new Vector2((0.5f - Pivot.X) * Size.X, (0.5f - Pivot.Y) * Size.Y));

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>True when the world point falls inside this node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => ContainsLocalPoint(WorldToLocal(world));

    /// <summary>True when the point, in this node's units, falls inside its rectangle (edges included).</summary>
    public bool ContainsLocalPoint(Vector2 p)
    {
        float left = -Pivot.X * Size.X, bottom = -Pivot.Y * Size.Y;
        return p.X >= left && p.X <= left + Size.X && p.Y >= bottom && p.Y <= bottom + Size.Y;
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before its Awake, like fields set in a scene file.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T { Node = this };
        components.Add(component);
        Changed();
        configure?.Invoke(component);
        Engine.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Adds a component made with its parts (a behaviour whose constructor takes what it needs, so none can be
    /// left out); its Awake runs after, as for one configured above.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException($"{typeof(T).Name} is on {component.Node.Path} already");
        component.Node = this;
        components.Add(component);
        Changed();
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/> but fails with a message naming the node and type.</summary>
    public T Get<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> in hierarchy order (this node first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
        for (int i = 0; i < children.Count; i++)
            children[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Direct child by name.</summary>
    public Node? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>Descendant by a '/'-separated path of names, failing with the parent and missing child named.</summary>
    public Node Child(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
            node = node.Find(part) ?? throw new InvalidOperationException($"'{node.Path}' has no child '{part}'");
        return node;
    }

    /// <summary>First descendant with this name, depth first.</summary>
    public Node? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i];
            var found = children[i].FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public string Path => Parent == null || Engine.IsRoot(Parent) ? Name : Parent.Path + "/" + Name;

    /// <summary>Removes the node and its subtree at the end of the frame (at once outside a frame).</summary>
    public void Destroy() => Engine.Destroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        if (wasActive) Engine.HierarchyActivationChanged(this, false);
        MarkDestroyed();
        Parent?.SubtreeChanged();
        Parent?.children.Remove(this);
        Engine.MarkChanged();
        Parent = null;
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++) Engine.ComponentDestroyed(components[i]);
        for (int i = 0; i < children.Count; i++) children[i].MarkDestroyed();
    }

    public override string ToString() => Path;
}
