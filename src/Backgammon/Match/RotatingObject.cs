using System.Numerics;
using Backgammon.Platform;

namespace Backgammon.Match;

/// <summary>Spins a rectangle about the screen axis by a fixed step per frame, optionally swinging
/// back and forth every three seconds.</summary>
public sealed class RotatingObject : Behaviour
{
    public Node? _obj;

    /// <summary>Degrees per frame (not scaled by frame time).</summary>
    public float amount = 1;

    public bool isRandomRot;

    public float waitingtime;

    const float SwingSeconds = 3;

    protected internal override void Update()
    {
        if (_obj == null) return;
        if (isRandomRot)
        {
            if (waitingtime > SwingSeconds)
            {
                amount = -amount;
                waitingtime = 0;
            }
            waitingtime += Clock.DeltaTime;
        }
        _obj.Rotation += new Vector3(0, 0, amount);
    }
}
