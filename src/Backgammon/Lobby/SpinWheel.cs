using System.Collections;
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Lobby;

/// <summary>
/// The daily prize wheel: one spin per popup, a whole number of turns eased by the curve, and the
/// prize of the segment that holds the angle the wheel comes to rest at. Once at rest it settles to that
/// segment's middle, so the marker points at the prize. The spin is stored the moment it is made (and its
/// segment again once it rests): until the day is settled, the popup offers that prize, never a new spin.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    public const int MinTurns = 20;
    public const int MaxTurns = 24;
    public const float SettleSeconds = 0.35f;

    /// <summary>The segment of a spin made and not yet settled; deleted when the day is settled.</summary>
    public const string PendingKey = "wheel_spin";

    /// <summary>The date and time of the last spin.</summary>
    public const string SpunKey = "wheel_spin_date";

    public static SpinWheel? Inst { get => Engine.Instance<SpinWheel>(); private set => Engine.Publish(value); }

    /// <summary>What the wheel is made of: the prizes in slice order, the spin button with its image and its two sprites, the turning sound and the disc that turns (its z rotation is the wheel's angle).</summary>
    public sealed record Parts(List<int> Prizes, Button Spin, Image SpinImage, Sprite?[] SpinSprites, AudioSource Sound, Node Disc);

    readonly Parts parts;

    public SpinWheel(Parts wheelParts) => parts = wheelParts;

    public List<int> prize => parts.Prizes;
    public AnimationCurve animationCurve = AnimationCurve.EaseOut();
    public Button spinBTN => parts.Spin;
    public Image spinBtn => parts.SpinImage;
    public Sprite?[] SpinSprite => parts.SpinSprites;
    public AudioSource roulete => parts.Sound;
    public Node wheel => parts.Disc;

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

    /// <summary>The angle of the middle of <paramref name="segment"/> nearest <paramref name="angle"/>: where the marker points at it.</summary>
    public static float MiddleOf(int segment, float angle, int prizeCount)
    {
        float width = 360f / prizeCount;
        return angle - Normalize(angle) + (segment + 0.5f) * width;
    }

    /// <summary>A spin made and not yet collected or forfeited, or null.</summary>
    public static int? Pending(IPreferences prefs, int prizeCount)
    {
        if (!prefs.HasKey(PendingKey)) return null;
        int segment = prefs.GetInt(PendingKey, -1);
        if (segment >= 0 && segment < prizeCount) return segment;
        Log.Error($"stored wheel spin {segment} is no segment; the spin is forgotten");
        prefs.DeleteKey(PendingKey);
        return null;
    }

    /// <summary>Whether the wheel was spun on today's date.</summary>
    public static bool SpunToday(IPreferences prefs, DateTime now) =>
        prefs.HasKey(SpunKey) && DateText.Parse(prefs.GetString(SpunKey)) is { } spun && TimerController.DaysBetween(spun, now) == 0;

    protected internal override void Start()
    {
        if (Pending(Engine.Preferences, prize.Count) is not { } segment) return;
        // Spun at an earlier launch and never collected: that prize again, no new spin.
        spun = true;
        spinBTN.Interactable = false;
        index = segment;
        SetAngle(MiddleOf(segment, 0, prize.Count));
        Log.Info($"the wheel's uncollected spin is offered again: segment {segment}, {prize[segment]} chips");
        if (DailyReward.Inst != null)
        {
            DailyReward.Inst.totalCoin = prize[segment];
            // Once the wheel has moved in.
            Invoke(DailyReward.Inst.MoveWheelAndCollectAmount, 1.5f);
        }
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
        // Kept before the wheel turns: quitting now still finds the segment it comes to rest at (a hair short of the target).
        Store(SegmentAt(target - 0.01f, prize.Count));
        StartSequence(Spin(duration, target));
    }

    void Store(int segment)
    {
        var prefs = Engine.Preferences;
        prefs.SetInt(PendingKey, segment);
        prefs.SetString(SpunKey, DateText.Format(Clock.Now));
        prefs.Save();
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
        // The loop ends without a last update: the wheel rests where the last step put it, and that pays.
        IsSpinning = false;
        index = SegmentAt(angle, prize.Count);
        if (Engine.Preferences.GetInt(PendingKey, -1) != index) Store(index);
        if (DailyReward.Inst != null)
        {
            DailyReward.Inst.totalCoin = prize[index];
            Invoke(DailyReward.Inst.MoveWheelAndCollectAmount, 0.5f);
        }
        roulete.Stop();
        // Then it eases to the middle of that segment, within it all the way.
        Tween.Value(wheel, angle, MiddleOf(index, angle, prize.Count), SettleSeconds, SetAngle);
    }

    void SetAngle(float angle) => wheel.Rotation = new Vector3(wheel.Rotation.X, wheel.Rotation.Y, angle);
}
