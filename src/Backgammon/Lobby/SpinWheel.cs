using System.Collections;
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// The daily prize wheel: one spin per popup, a whole number of turns eased by the curve, and the
/// prize of the segment that holds the angle the wheel comes to rest at.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    public const int MinTurns = 20;
    public const int MaxTurns = 24;

    public static SpinWheel? Inst { get => Engine.Instance<SpinWheel>(); private set => Engine.Publish(value); }

    // Scene content.
    public List<int> prize = new();
    public AnimationCurve animationCurve = AnimationCurve.EaseOut();
    public Button spinBTN = null!;
    public Image spinBtn = null!;
    public Sprite?[] SpinSprite = [];
    public AudioSource roulete = null!;

    /// <summary>The disc that turns; its z rotation is the wheel's angle.</summary>
    public Node wheel = null!;

    /// <summary>Speed of the spin clock: with 5 a spin lasts randomTime seconds.</summary>
    public float _timer = 5;

    public float anglePerItem;
    public int randomTime;
    public int index;

    bool spun;

    public bool IsSpinning { get; private set; }

    protected internal override void Awake()
    {
        Inst = this;
        anglePerItem = AnglePerItem(prize.Count);
    }

    protected internal override void OnDisable()
    {
        // A popup closed mid-spin settles without the wheel: stop the spin and its sound with it.
        if (!IsSpinning) return;
        IsSpinning = false;
        StopAllSequences();
        roulete.Stop();
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Whole-number degrees per segment, as the target angle uses them (22 for 16 prizes).</summary>
    public static int AnglePerItem(int prizeCount) => prizeCount > 0 ? 360 / prizeCount : 0;

    /// <summary>The segment that holds <paramref name="angle"/> (degrees, any sign) on a wheel of equal segments.</summary>
    public static int SegmentAt(float angle, int prizeCount)
    {
        float z = Normalize(angle);
        int segment = (int)(z / (360f / prizeCount));
        return Math.Min(segment, prizeCount - 1);
    }

    public static float Normalize(float angle)
    {
        float z = angle % 360f;
        return z < 0 ? z + 360f : z;
    }

    public void OnSpinBtnClick()
    {
        // One spin per popup, however often the button is pressed.
        if (spun || prize.Count == 0) return;
        spun = true;
        var gs = GS.Inst;
        gs?.PlaySFX(0);
        if (gs?.isSoundOn == true) roulete.Play();
        spinBTN.Interactable = false;
        if (SpinSprite.Length > 1) spinBtn.Sprite = SpinSprite[1];
        randomTime = Rng.Range(MinTurns, MaxTurns + 1);
        index = Rng.Range(0, prize.Count);
        float duration = randomTime * 5;
        float target = anglePerItem * index + randomTime * 360;
        StartSequence(Spin(duration, target));
    }

    IEnumerator Spin(float duration, float target)
    {
        IsSpinning = true;
        float t = 0;
        float start = Normalize(wheel.Rotation.Z);
        float distance = target - start;
        float angle = start;
        while (t < duration)
        {
            angle = start + distance * animationCurve.Evaluate(t / duration);
            SetAngle(angle);
            t += Clock.DeltaTime * _timer;
            yield return null;
        }
        // The loop ends without a last update: the wheel rests where the last step put it.
        IsSpinning = false;
        index = SegmentAt(angle, prize.Count);
        if (DailyReward.Inst != null)
        {
            DailyReward.Inst.totalCoin = prize[index];
            Invoke(DailyReward.Inst.MoveWheelAndCollectAmount, 0.5f);
        }
        roulete.Stop();
    }

    void SetAngle(float angle) => wheel.Rotation = new Vector3(wheel.Rotation.X, wheel.Rotation.Y, angle);
}
