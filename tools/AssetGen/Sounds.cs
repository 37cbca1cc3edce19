namespace AssetGen;

/// <summary>Synthesised effects and the music loop, written as 44.1 kHz 16-bit mono WAV.</summary>
static class Sounds
{
    const int Rate = 44100;

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        Write(dir, "click", Click());
        Write(dir, "turn", Chime());
        Write(dir, "checker", Clack(new Random(2), 1.0f));
        Write(dir, "dice", Dice());
        Write(dir, "wheel", WheelTicks());
        Write(dir, "coins", Coins());
        Write(dir, "music", Music.Loop(), fadeEnds: false);
        Console.WriteLine("7 sounds written");
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds a decaying sine partial starting at sample offset.</summary>
    static void Partial(float[] buf, int offset, float freq, float amp, float decay, float attack = 0.002f)
    {
        for (int i = 0; i + offset < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / attack) * MathF.Exp(-t / decay);
            if (env < 1e-4f && t > attack)
                break;
            buf[i + offset] += amp * env * MathF.Sin(2 * MathF.PI * freq * t);
        }
    }

    /// <summary>Adds a burst of band-limited noise (a one-pole low-pass over white noise).</summary>
    static void NoiseBurst(float[] buf, int offset, Random rng, float amp, float decay, float brightness)
    {
        float lp = 0;
        for (int i = 0; i + offset < buf.Length && i < decay * 6 * Rate; i++)
        {
            float t = i / (float)Rate;
            lp += brightness * ((rng.NextSingle() * 2 - 1) - lp);
            buf[i + offset] += amp * MathF.Exp(-t / decay) * lp;
        }
    }

    static float[] Click()
    {
        var buf = Buffer(0.08f);
        Partial(buf, 0, 1800, 0.5f, 0.012f, 0.0005f);
        Partial(buf, 0, 3100, 0.2f, 0.006f, 0.0005f);
        NoiseBurst(buf, 0, new Random(1), 0.3f, 0.004f, 0.6f);
        return buf;
    }

    static float[] Chime()
    {
        var buf = Buffer(1.6f);
        // Two bell notes a fifth apart (E6 then B6), each with slightly inharmonic overtones.
        foreach (var (freq, start) in new[] { (1318.5f, 0f), (1975.5f, 0.12f) })
        {
            int at = (int)(start * Rate);
            Partial(buf, at, freq, 0.35f, 0.45f, 0.003f);
            Partial(buf, at, freq * 2.76f, 0.12f, 0.15f, 0.002f);
            Partial(buf, at, freq * 5.4f, 0.05f, 0.06f, 0.001f);
            Partial(buf, at, freq * 0.5f, 0.08f, 0.5f, 0.01f);
        }
        return buf;
    }

    /// <summary>A piece of wood striking wood: a click transient over a few quickly damped modes.</summary>
    static float[] Clack(Random rng, float pitch)
    {
        var buf = Buffer(0.25f);
        AddClack(buf, 0, rng, pitch, 1);
        return buf;
    }

    static void AddClack(float[] buf, int at, Random rng, float pitch, float amp)
    {
        NoiseBurst(buf, at, rng, 0.5f * amp, 0.003f, 0.5f);
        Partial(buf, at, 620 * pitch, 0.45f * amp, 0.03f, 0.0004f);
        Partial(buf, at, 1480 * pitch, 0.3f * amp, 0.018f, 0.0004f);
        Partial(buf, at, 2650 * pitch, 0.15f * amp, 0.01f, 0.0003f);
        Partial(buf, at, 210 * pitch, 0.25f * amp, 0.04f, 0.001f);
    }

    static float[] Dice()
    {
        var buf = Buffer(1.1f);
        var rng = new Random(7);
        float t = 0.01f, amp = 1;
        while (t < 0.85f)
        {
            // Small plastic cubes: higher and shorter than a checker, bouncing less each time.
            float pitch = 1.9f + rng.NextSingle() * 0.8f;
            int at = (int)(t * Rate);
            NoiseBurst(buf, at, rng, 0.4f * amp, 0.002f, 0.7f);
            Partial(buf, at, 1350 * pitch, 0.35f * amp, 0.012f, 0.0003f);
            Partial(buf, at, 2900 * pitch, 0.18f * amp, 0.007f, 0.0003f);
            t += 0.03f + rng.NextSingle() * 0.09f;
            amp *= 0.86f;
        }
        return buf;
    }

    static float[] WheelTicks()
    {
        var buf = Buffer(3.1f);
        var rng = new Random(11);
        // The pointer flicks past pegs ever more slowly as the wheel runs down.
        for (float t = 0, gap = 0.045f; t < 2.9f; t += gap, gap *= 1.035f)
        {
            int at = (int)(t * Rate);
            NoiseBurst(buf, at, rng, 0.35f, 0.0015f, 0.8f);
            Partial(buf, at, 2300, 0.35f, 0.008f, 0.0003f);
            Partial(buf, at, 900, 0.2f, 0.012f, 0.0005f);
        }
        return buf;
    }

    static float[] Coins()
    {
        var buf = Buffer(1.2f);
        var rng = new Random(5);
        for (int k = 0; k < 9; k++)
        {
            int at = (int)((k * 0.06f + rng.NextSingle() * 0.04f) * Rate);
            float f = 2600 + rng.NextSingle() * 1800;
            Partial(buf, at, f, 0.2f, 0.18f, 0.0005f);
            Partial(buf, at, f * 1.51f, 0.12f, 0.12f, 0.0005f);
            Partial(buf, at, f * 2.37f, 0.07f, 0.07f, 0.0005f);
            NoiseBurst(buf, at, rng, 0.15f, 0.002f, 0.9f);
        }
        return buf;
    }

    /// <summary>Normalises to -1 dBFS, ramps the first and last samples from silence (no pops) and writes the file.</summary>
    public static void Write(string dir, string name, float[] samples, bool fadeEnds = true)
    {
        float peak = samples.Max(MathF.Abs);
        float gain = peak > 0 ? 0.89f / peak : 0;
        if (fadeEnds)
        {
            int fade = Math.Min(samples.Length / 4, Rate / 100), attack = Rate / 1000;
            for (int i = 0; i < fade; i++)
                samples[samples.Length - 1 - i] *= i / (float)fade;
            for (int i = 0; i < attack; i++)
                samples[i] *= i / (float)attack;
        }
        using var stream = File.Create(Path.Combine(dir, name + ".wav"));
        using var w = new BinaryWriter(stream);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in samples)
            w.Write((short)Math.Round(Math.Clamp(s * gain, -1, 1) * 32767));
    }
}

/// <summary>
/// A calm 20-bar, one-minute loop of soft piano arpeggios over a pad. Everything is mixed into a circular
/// buffer, so tails that run past the end ring on at the start and the loop point is seamless.
/// </summary>
static class Music
{
    const int Rate = 44100;
    const float Bpm = 80;
    const int Bars = 20;

    // Chords as MIDI notes, one per bar, a gentle I-vi-IV-V style progression in C.
    static readonly int[][] Chords =
    [
        [48, 55, 64, 67, 71], [45, 52, 60, 64, 67], [41, 48, 57, 60, 64], [43, 50, 59, 62, 67],
        [48, 55, 64, 67, 71], [40, 52, 59, 64, 67], [41, 48, 57, 60, 65], [43, 50, 55, 62, 65],
        [45, 52, 60, 64, 69], [41, 48, 57, 60, 64], [48, 55, 64, 67, 72], [43, 50, 59, 62, 67],
        [45, 52, 60, 64, 67], [38, 50, 57, 62, 65], [41, 48, 57, 60, 64], [43, 50, 55, 62, 65],
        [48, 55, 64, 67, 71], [45, 52, 60, 64, 69], [41, 48, 57, 60, 65], [43, 50, 55, 59, 62],
    ];

    static float Freq(int midi) => 440 * MathF.Pow(2, (midi - 69) / 12f);

    public static float[] Loop()
    {
        int beat = (int)Math.Round(60 / Bpm * Rate);
        int length = beat * 4 * Bars;
        var mix = new float[length];
        // Eighth-note arpeggio pattern over the chord tones (indexes into the chord).
        int[] pattern = [1, 2, 3, 4, 3, 2, 3, 2];
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] chord = Chords[bar];
            int barStart = bar * beat * 4;
            Pad(mix, barStart, beat * 4, chord);
            Piano(mix, barStart, Freq(chord[0]), 0.22f, 2.4f);
            for (int k = 0; k < 8; k++)
            {
                int note = chord[pattern[k]] + (bar % 4 == 3 && k >= 4 ? 12 : 0);
                Piano(mix, barStart + k * beat / 2, Freq(note), k == 0 ? 0.16f : 0.11f, 1.3f);
            }
        }
        var echoed = Echo(mix, beat * 3 / 2, 0.28f);
        return StartAtZeroCrossing(echoed);
    }

    /// <summary>A soft electric-piano tone: a few harmonics, fast attack, long exponential decay.</summary>
    static void Piano(float[] mix, int start, float freq, float amp, float decay)
    {
        int n = (int)(decay * 5 * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / 0.006f) * MathF.Exp(-t / decay);
            float phase = 2 * MathF.PI * freq * t;
            float v = MathF.Sin(phase) + 0.3f * MathF.Exp(-t * 3) * MathF.Sin(2 * phase) + 0.08f * MathF.Exp(-t * 6) * MathF.Sin(3 * phase);
            mix[(start + i) % mix.Length] += amp * env * v;
        }
    }

    /// <summary>Slowly swelling detuned sines that hold the chord for a bar and fade into the next.</summary>
    static void Pad(float[] mix, int start, int duration, int[] chord)
    {
        int n = duration + Rate;
        foreach (int note in chord.Skip(1).Take(3))
        {
            float f = Freq(note - 12);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate, span = n / (float)Rate;
                float env = MathF.Sin(MathF.PI * t / span);
                float v = MathF.Sin(2 * MathF.PI * f * t) + MathF.Sin(2 * MathF.PI * f * 1.003f * t);
                mix[(start + i) % mix.Length] += 0.035f * env * env * v;
            }
        }
    }

    static float[] Echo(float[] dry, int delay, float feedback)
    {
        var wet = (float[])dry.Clone();
        float g = feedback;
        for (int tap = 1; tap <= 3; tap++, g *= feedback)
            for (int i = 0; i < dry.Length; i++)
                wet[i] += g * dry[((i - tap * delay) % dry.Length + dry.Length) % dry.Length];
        return wet;
    }

    /// <summary>Rotates the periodic signal so it begins (and so ends) at a rising zero crossing.</summary>
    static float[] StartAtZeroCrossing(float[] loop)
    {
        int start = Enumerable.Range(0, loop.Length).First(i => loop[i] <= 0 && loop[(i + 1) % loop.Length] > 0 && loop[i] > -0.002f) + 1;
        var rotated = new float[loop.Length];
        for (int i = 0; i < loop.Length; i++)
            rotated[i] = loop[(start + i) % loop.Length];
        return rotated;
    }
}
