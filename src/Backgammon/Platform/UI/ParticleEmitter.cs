using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// Sprite particles thrown from the node's pivot in its local space: bursts and a steady rate, with speed,
/// direction, lifetime, gravity, spin, and size and colour blended from start to end over each life.
/// Particles live in an array of <see cref="Capacity"/> made once; bursts past it are cut short.
/// Runs on game time with its own random source, so effects never disturb the game's scripted draws.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    Particle[] particles = [];
    int count;
    float emitDebt;
    float playedFor;
    static int lastSeed;

    // Each emitter scatters its own way; games running side by side may make emitters at once.
    readonly Rng random = new(Interlocked.Increment(ref lastSeed));

    public Sprite? Sprite { get; set; }
    public int Capacity { get; set; } = 64;

    /// <summary>Particles thrown by <see cref="Play"/> at once.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds <see cref="Play"/> keeps emitting; 0 until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    public float SpeedMin { get; set; } = 100;
    public float SpeedMax { get; set; } = 300;

    /// <summary>Direction range in degrees, counter-clockwise from +x.</summary>
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360;

    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Degrees per second, drawn per particle.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }

    public float SizeStart { get; set; } = 24;
    public float SizeEnd { get; set; }
    public Rgba ColorStart { get; set; } = Rgba.White;
    public Rgba ColorEnd { get; set; } = Rgba.White.WithAlpha(0);

    public bool IsPlaying { get; private set; }

    /// <summary>Still emitting or any particle still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int Count => count;

    /// <summary>The live particles; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void Awake() => EnsureCapacity();

    public void Play()
    {
        IsPlaying = true;
        playedFor = 0;
        emitDebt = 0;
        Burst(BurstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear && count > 0)
        {
            count = 0;
            MarkChanged();
        }
    }

    public void Burst(int n)
    {
        EnsureCapacity();
        if (n > 0 && count < particles.Length) MarkChanged();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    void EnsureCapacity()
    {
        if (particles.Length == Math.Max(0, Capacity)) return;
        Array.Resize(ref particles, Math.Max(0, Capacity));
        count = Math.Min(count, particles.Length);
    }

    void Spawn()
    {
        float angle = random.Range(AngleMin, AngleMax) * MathF.PI / 180;
        float speed = random.Range(SpeedMin, SpeedMax);
        particles[count++] = new Particle
        {
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = random.Range(LifetimeMin, LifetimeMax),
            Spin = random.Range(SpinMin, SpinMax),
            Size = SizeStart,
            Color = ColorStart,
        };
    }

    protected internal override void Update()
    {
        float dt = Clock.DeltaTime;
        if (IsPlaying)
        {
            playedFor += dt;
            emitDebt += Rate * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            Burst(due);
            if (Duration > 0 && playedFor >= Duration) IsPlaying = false;
        }
        if (count > 0) MarkChanged();
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed at the front.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float life = p.Life;
            p.Size = SizeStart + (SizeEnd - SizeStart) * life;
            p.Color = Rgba.Lerp(ColorStart, ColorEnd, life);
            i++;
        }
    }
}
