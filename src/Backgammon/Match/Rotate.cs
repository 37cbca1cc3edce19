using System.Numerics;
using Backgammon.Platform;

namespace Backgammon.Match;

/// <summary>Turns its object at <see cref="speed"/> × 100 degrees per second about each enabled axis,
/// in world space.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;
    public bool isXAxis;
    public bool isYAxis;
    public bool isZAxis;
    public float speed = 1;

    protected internal override void Start() => angle = new Vector3(Node.Rotation.X, Node.Rotation.Y, Node.WorldRotationZ);

    protected internal override void Update()
    {
        float step = speed * Clock.DeltaTime * 100;
        if (isXAxis) angle.X += step;
        if (isYAxis) angle.Y += step;
        if (isZAxis) angle.Z += step;
        Node.Rotation = new Vector3(angle.X, angle.Y, Node.Rotation.Z);
        Node.WorldRotationZ = angle.Z;
    }
}
