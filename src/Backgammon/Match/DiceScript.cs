using System.Collections;
using System.Numerics;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Match;

/// <summary>One thrown die: tumbles (with its rolling sound) until it is told its value, then shows that face.</summary>
public sealed class DiceScript : Behaviour
{
    /// <summary>-1 while tumbling; 1 to 6 once the value is known.</summary>
    public int TargetIndex = -1;

    public float rotateSpeed = 2;
    public Vector3 RotAngle;
    public Platform.Engine.AudioSource? diceSound;

    /// <summary>The die's local rotation (Euler degrees) that turns face value k + 1 to the camera.</summary>
    public readonly Vector3[] _dice =
    [
        new(0, 0, 0),
        new(0, 90, 180),
        new(0, 270, 90),
        new(0, 90, 90),
        new(0, 90, 0),
        new(0, 180, 0),
    ];

    // The tumble is only for show: drawing it from the game's random source would shift scripted dice.

    bool rolling;

    public Vector3 FinalRotation => _dice[Math.Clamp(TargetIndex, 1, 6) - 1];

    protected internal override void OnEnable()
    {
        if (rolling) return;
        rolling = true;
        StartSequence(Roll());
    }

    IEnumerator Roll()
    {
        if (GS.Inst is { isSoundOn: true }) diceSound?.Play();
        while (TargetIndex == -1)
        {
            RotAngle = new Vector3(Random.Shared.Next(0, 360), Random.Shared.Next(0, 360), Random.Shared.Next(0, 360));
            Node.Rotation += RotAngle * (Clock.DeltaTime * rotateSpeed);
            yield return Wait.NextFrame;
        }
        diceSound?.Stop();
        RotAngle = FinalRotation;
        Node.Rotation = RotAngle;
    }

    /// <summary>Stops the tumble on <paramref name="value"/> (1 to 6).</summary>
    public void SetValue(int value)
    {
        if (value is < 1 or > 6)
        {
            Log.Error($"die value {value} is not 1 to 6; showing 1");
            value = 1;
        }
        TargetIndex = value;
    }
}
