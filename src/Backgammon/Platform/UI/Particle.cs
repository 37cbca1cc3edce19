using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>One live particle, in its emitter's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float Spin;
    public float Size;
    public Rgba Color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Lifetime <= 0 ? 1 : Age / Lifetime;
}
