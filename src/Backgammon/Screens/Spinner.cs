using System.Numerics;
using Backgammon.Platform;

namespace Backgammon.Screens;

/// <summary>Turns its node steadily clockwise in real time: the loading indicators.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 270;

    protected internal override void Update()
    {
        var r = Node.Rotation;
        Node.Rotation = new Vector3(r.X, r.Y, (r.Z - DegreesPerSecond * Clock.RealDeltaTime) % 360);
    }
}
