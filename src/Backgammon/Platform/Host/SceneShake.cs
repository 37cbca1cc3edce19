using System.Numerics;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>
/// Vibration where there is no motor: the current scene shakes sideways for a moment. Counts the
/// vibrations so tests can tell one happened.
/// </summary>
public sealed class SceneShake(Engine engine) : IVibration
{
    const float Seconds = 0.3f;
    const float Amplitude = 8;
    const float Swings = 5;

    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        var root = engine.SceneRoot;
        Tween.Value(root, 0, 1, Seconds, t =>
                root.Position = new Vector3(MathF.Sin(t * Swings * 2 * MathF.PI) * Amplitude * (1 - t), 0, 0))
            .Ease(Ease.Linear)
            .OnComplete(() => root.Position = Vector3.Zero);
    }
}
