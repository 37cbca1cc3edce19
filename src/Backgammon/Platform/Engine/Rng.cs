namespace Backgammon.Platform.Engine;

/// <summary>
/// The one random source of the game: seedable, and scriptable so tests can fix dice and draws.
/// Scripted values are consumed first, in order, by the draw of their kind.
/// </summary>
public sealed class Rng
{
    readonly Random random;
    readonly Queue<int> scriptedInts = new();
    readonly Queue<float> scriptedFloats = new();

    readonly bool seeded;

    public Rng(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
        seeded = seed != null;
    }

    /// <summary>Fills <paramref name="bytes"/> from the system's cryptographic source; from the seeded source when a seed was given, so a seeded run repeats.</summary>
    public void FillSecret(Span<byte> bytes)
    {
        if (seeded) random.NextBytes(bytes);
        else System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
    }

    /// <summary>Next integer draws return these values (each must lie in the draw's range).</summary>
    public void QueueInts(params int[] values)
    {
        foreach (var v in values) scriptedInts.Enqueue(v);
    }

    /// <summary>Next draws in [0,1) (and the float ranges built on them) return these values.</summary>
    public void QueueFloats(params float[] values)
    {
        foreach (var v in values) scriptedFloats.Enqueue(v);
    }

    public int ScriptedIntsLeft => scriptedInts.Count;

    /// <summary>Uniform integer from min to max - 1.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        if (scriptedInts.Count > 0)
        {
            int v = scriptedInts.Dequeue();
            if (v >= min && v < maxExclusive) return v;
            Log.Error($"scripted draw {v} outside [{min},{maxExclusive}); clamped");
            return Math.Clamp(v, min, maxExclusive - 1);
        }
        return random.Next(min, maxExclusive);
    }

    /// <summary>Uniform real in [0, 1).</summary>
    public float Value01()
    {
        if (scriptedFloats.Count > 0) return Math.Clamp(scriptedFloats.Dequeue(), 0f, 0.9999999f);
        return (float)random.NextDouble();
    }

    /// <summary>Uniform real from min to max, both included (scripted 0 gives min, scripted 1 gives max).</summary>
    public float Range(float min, float max)
    {
        if (scriptedFloats.Count > 0) return min + Math.Clamp(scriptedFloats.Dequeue(), 0f, 1f) * (max - min);
        return min + (float)random.NextDouble() * (max - min);
    }
}
