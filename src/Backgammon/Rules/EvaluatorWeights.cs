/*
 * Holds the numbers of a small neural network and converts them to and from a checked byte form.
 * The hidden unit count given to the constructor fixes every array's size; Random, CopyFrom or
 * FromBytes then fill them. ToBytes and FromBytes must agree on header offsets and on the order of
 * the weights: input weights, hidden biases, output weights, output bias. FromBytes returns a
 * network only after every check has passed. The arrays are handed out directly, so whoever holds
 * one can change the network; Clone gives an independent copy.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Backgammon.Rules;

/// <summary>
/// The evaluator's network: <see cref="InputCount"/> inputs, one layer of sigmoid hidden units, one sigmoid
/// output. Learnt by self-play alone (tools/Trainer). The file is a 52-byte header then the weights as
/// little-endian floats: "BGEV", format version, inputs, hidden units, a reserved zero (16-bit each), games
/// trained (64-bit), then the SHA-256 of the weights, so a cut or altered file is refused, not half-read.
/// </summary>
public sealed class EvaluatorWeights
{
    public const int FormatVersion = 1;
    public const int InputCount = 196;
    public const int MaxHidden = 1024;
    /// <summary>The shipped weights, in assets/data.</summary>
    public const string AssetName = "evaluator.bin";
    /// <summary>
    /// 4 bytes of magic, four 16-bit fields, 8 bytes of games trained and 32 of hash; the weights
    /// start right after.
    /// </summary>
    const int HeaderBytes = 52;
    static ReadOnlySpan<byte> Magic => "BGEV"u8;

    public EvaluatorWeights(int hidden)
    {
        Hidden = hidden;
        InputWeights = new float[InputCount * hidden];
        HiddenBias = new float[hidden];
        OutputWeights = new float[hidden];
    }

    public int Hidden { get; }

    /// <summary>Input i's weights to every hidden unit, at i * Hidden.</summary>
    public float[] InputWeights { get; }
    public float[] HiddenBias { get; }
    public float[] OutputWeights { get; }
    public float OutputBias { get; set; }
    public long GamesTrained { get; set; }

    /// <summary>
    /// The 1 is the output bias. With 40 hidden units this is 7840 + 80 + 1 = 7921 floats.
    /// </summary>
    int FloatCount => InputWeights.Length + 2 * Hidden + 1;

    /// <summary>Small random weights to start training from.</summary>
    public static EvaluatorWeights Random(int hidden, Random random)
    {
        var w = new EvaluatorWeights(hidden);
        // NextDouble lies in 0 to 1, so weights fall between -0.1 and 0.1. They must differ, since
        // hidden units that start alike would learn alike; the biases can stay zero.
        for (int i = 0; i < w.InputWeights.Length; i++) w.InputWeights[i] = (float)(random.NextDouble() - 0.5) * 0.2f;
        for (int j = 0; j < hidden; j++) w.OutputWeights[j] = (float)(random.NextDouble() - 0.5) * 0.2f;
        return w;
    }

    /// <summary>
    /// Both networks need the same number of hidden units, because the lengths copied are this
    /// one's.
    /// </summary>
    public void CopyFrom(EvaluatorWeights other)
    {
        Array.Copy(other.InputWeights, InputWeights, InputWeights.Length);
        Array.Copy(other.HiddenBias, HiddenBias, Hidden);
        Array.Copy(other.OutputWeights, OutputWeights, Hidden);
        OutputBias = other.OutputBias;
        GamesTrained = other.GamesTrained;
    }

    public EvaluatorWeights Clone()
    {
        var copy = new EvaluatorWeights(Hidden);
        copy.CopyFrom(this);
        return copy;
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + 4 * FloatCount];
        var payload = bytes.AsSpan(HeaderBytes);
        int at = 0;
        // FromBytes reads back in exactly this order; changing it changes the format.
        foreach (var part in new[] { InputWeights, HiddenBias, OutputWeights, [OutputBias] })
            foreach (float f in part)
            {
                BinaryPrimitives.WriteSingleLittleEndian(payload[at..], f);
                at += 4;
            }
        // Bytes 10 and 11 are not written below: they are the reserved field and keep the new
        // array's zeros.
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), InputCount);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), (ushort)Hidden);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(12), GamesTrained);
        // Has to follow the loop above, as it hashes the weights already written.
        SHA256.HashData(payload, bytes.AsSpan(20, 32));
        return bytes;
    }

    /// <summary>Reads <see cref="ToBytes"/>'s form; null with the reason for anything else.</summary>
    public static EvaluatorWeights? FromBytes(ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        // The length is tested first, so the fixed header offsets read below are sure to exist.
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
            return Refuse("is not an evaluator file", out error);
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        int inputs = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        int hidden = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (version != FormatVersion) return Refuse($"has format version {version}, not {FormatVersion}", out error);
        // Checked before the arrays are made, so a damaged count cannot ask for a huge allocation.
        if (inputs != InputCount || hidden < 1 || hidden > MaxHidden)
            return Refuse($"has {inputs} inputs and {hidden} hidden units", out error);
        var w = new EvaluatorWeights(hidden) { GamesTrained = BinaryPrimitives.ReadInt64LittleEndian(bytes[12..]) };
        var payload = bytes[HeaderBytes..];
        // The length must match exactly, neither short nor with bytes left over, which keeps the
        // reads below in range. For 40 hidden units it is 31684.
        if (payload.Length != 4 * w.FloatCount) return Refuse($"has {payload.Length} bytes of weights, not {4 * w.FloatCount}", out error);
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(payload, sum);
        if (!sum.SequenceEqual(bytes.Slice(20, 32))) return Refuse("fails its checksum", out error);
        // Each call returns where the next part starts: with 40 hidden units 31360, then 31520,
        // then 31680 for the output bias.
        int at = ReadFloats(payload, 0, w.InputWeights);
        at = ReadFloats(payload, at, w.HiddenBias);
        at = ReadFloats(payload, at, w.OutputWeights);
        w.OutputBias = BinaryPrimitives.ReadSingleLittleEndian(payload[at..]);
        // A matching hash shows only that the bytes are as written; training can itself produce
        // NaN or infinity, which would spread into the evaluations.
        if (!float.IsFinite(w.OutputBias) || !AllFinite(w.InputWeights) || !AllFinite(w.HiddenBias) || !AllFinite(w.OutputWeights))
            return Refuse("holds a weight that is not a finite number", out error);
        return w;
    }

    static int ReadFloats(ReadOnlySpan<byte> payload, int at, float[] into)
    {
        for (int i = 0; i < into.Length; i++, at += 4) into[i] = BinaryPrimitives.ReadSingleLittleEndian(payload[at..]);
        return at;
    }

    static bool AllFinite(float[] values) => Array.TrueForAll(values, float.IsFinite);

    /// <summary>
    /// Sets the reason and returns null in one expression, so each failed check is a single return.
    /// </summary>
    static EvaluatorWeights? Refuse(string why, out string error)
    {
        error = why;
        return null;
    }
}
