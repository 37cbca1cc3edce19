using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// Marks a node as a die of the 3D layer, drawn by the <see cref="DiceCamera"/>s whose mask holds the node's
/// Layer, never by the 2D pass. Its place is the node's world position (z included), its turn the node's
/// Euler rotation as <see cref="DieModel"/> reads it; faces come from <see cref="Atlas"/> by DieModel's columns.
/// </summary>
public sealed class Model3D : Component
{
    Sprite? atlas;
    float size = 1;
    Rgba color = Rgba.White;

    public Sprite? Atlas
    {
        get => atlas;
        set => Set(ref atlas, value);
    }

    /// <summary>Edge length in world units.</summary>
    public float Size
    {
        get => size;
        set => Set(ref size, value);
    }

    public Rgba Color
    {
        get => color;
        set => Set(ref color, value);
    }

    public Vector3 Position => Node.WorldPosition;
    public Vector3 EulerDegrees => Node.Rotation;
}
