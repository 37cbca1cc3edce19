/*
 * Start runs Raise, which hides the lights and lifts the lamps, then EnableLamps drops them back
 * and starts the tween that drives LampFlash.
 */
using System.Collections;
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Lobby;

/// <summary>The lobby's hanging lamps: they drop into place, then their lights flash on.</summary>
public sealed class DashboardLampSetup : Behaviour
{
    public static readonly Rgba LampYellow = new(1, 0.92156863f, 0.015686275f, 1);

    public static DashboardLampSetup? Inst { get => Engine.Instance<DashboardLampSetup>(); private set => Engine.Publish(value); }

    // Scene content: one light per lamp.
    public Image[] Lamps = [];
    public Image[] Lights = [];

    /// <summary>
    /// Resting positions by lamp index, written in Raise and read in EnableLamps.
    /// </summary>
    public Vector3[] ActualVal = [];

    protected internal override void Awake()
    {
        Inst = this;
        ActualVal = new Vector3[Lamps.Length];
    }

    protected internal override void OnDestroy()
    {
        // A newer instance that has already taken Inst stays published.
        if (Inst == this) Inst = null;
    }

    protected internal override void Start() => StartSequence(Raise());

    IEnumerator Raise()
    {
        for (int i = 0; i < Lights.Length && i < Lamps.Length; i++)
        {
            Lights[i].Color = new Rgba(0, 0, 0, 0);
            var lamp = Lamps[i].Node;
            // The resting place must be stored before the lift below, or the lamp would drop back
            // to the raised position.
            ActualVal[i] = lamp.Position;
            lamp.Position = lamp.Position + new Vector3(0, 50, 0);
        }
        yield return Wait.RealSeconds(0.5);
        Invoke(EnableLamps, 0.8f);
    }

    void EnableLamps()
    {
        for (int i = 0; i < Lamps.Length; i++) Lamps[i].Node.MoveTo(ActualVal[i], 0.8f);
        SetLights(LampYellow);
        // The flash is delayed 0.5 s, so it starts while the 0.8 s drop is still running; elastic
        // easing can carry t slightly outside 0 to 1.
        Tween.Value(Node, 0, 1, 3, LampFlash).Delay(0.5f).Ease(Ease.InOutElastic);
    }

    void LampFlash(float t) => SetLights(Rgba.Lerp(new Rgba(0, 0, 0, 0), Rgba.White, t));

    void SetLights(Rgba colour)
    {
        for (int i = 0; i < Lights.Length; i++) Lights[i].Color = colour;
    }
}
