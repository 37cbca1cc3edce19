using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A window onto the 3D layer: shows, inside the node's rectangle, every node with a <see cref="Model3D"/>
/// whose Layer is in <see cref="LayerMask"/>. World space is left-handed and y up like the die model; by
/// default the camera sits on -z looking along +z, so world x and y land on the rectangle's x and y.
/// </summary>
public sealed class DiceCamera : Component
{
    int layerMask = ~0;
    CameraProjection projection = CameraProjection.Orthographic;
    float orthographicSize = 100;
    float fieldOfView = 60;
    Vector3 position = new(0, 0, -500);
    Vector3 target = Vector3.Zero;
    Vector3 up = Vector3.UnitY;

    /// <summary>Bit n set: layer n is drawn.</summary>
    public int LayerMask
    {
        get => layerMask;
        set => Set(ref layerMask, value);
    }

    public CameraProjection Projection
    {
        get => projection;
        set => Set(ref projection, value);
    }

    /// <summary>Half the rectangle's height, in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => Set(ref orthographicSize, value);
    }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => Set(ref fieldOfView, value);
    }

    public Vector3 Position
    {
        get => position;
        set => Set(ref position, value);
    }
    public Vector3 Target
    {
        get => target;
        set => Set(ref target, value);
    }
    public Vector3 Up
    {
        get => up;
        set => Set(ref up, value);
    }

    public static int EverythingExcept(int layer) => ~(1 << layer);

    public bool Shows(Node node) => node.Layer is >= 0 and < 32 && (LayerMask & (1 << node.Layer)) != 0;

    /// <summary>Rectangle units per world unit at <paramref name="depth"/> along the view axis.</summary>
    public float UnitsPerWorld(float depth)
    {
        float half = Node.Size.Y / 2;
        if (Projection == CameraProjection.Orthographic) return OrthographicSize > 0 ? half / OrthographicSize : 0;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360);
        return depth > 0 && tan > 0 ? half / (tan * depth) : 0;
    }

    /// <summary>Where a world point shows, in the node's local space (the rectangle's centre is the view axis).</summary>
    public Vector2 WorldToRect(Vector3 world)
    {
        var forward = Vector3.Normalize(Target - Position);
        var right = Vector3.Normalize(Vector3.Cross(Up, forward));
        var up = Vector3.Cross(forward, right);
        var d = world - Position;
        float depth = Vector3.Dot(d, forward);
        var centre = new Vector2((0.5f - Node.Pivot.X) * Node.Size.X, (0.5f - Node.Pivot.Y) * Node.Size.Y);
        return centre + new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)) * UnitsPerWorld(depth);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active models this camera shows.</summary>
    public void CollectModels(List<Model3D> into)
    {
        into.Clear();
        var engine = Node.Engine;
        Collect(engine.SceneRoot, into);
        Collect(engine.PersistentRoot, into);
        Collect(engine.OverlayRoot, into);
    }

    void Collect(Node node, List<Model3D> into)
    {
        if (!node.ActiveSelf) return;
        if (node.GetComponent<Model3D>() is { } model && Shows(node)) into.Add(model);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
    }
}
