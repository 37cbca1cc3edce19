using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Backgammon.Platform.Engine;

namespace Backgammon.Rules;

/// <summary>
/// The dice of one match, fixed before its first throw: die n is read from HMAC-SHA256 keyed with a 256-bit
/// seed over the player's phrase and n. The SHA-256 of the seed is shown before the first throw and the seed
/// is revealed in the match record, so anyone can recompute every die and see they were not chosen later.
/// A byte maps to a face only below 252 (42 of each face); others are skipped, and a further HMAC round is
/// drawn if all 32 are, so no face is favoured.
/// </summary>
public sealed class FairDice
{
    public const int SeedBytes = 32;
    public const int MaxPhraseLength = 64;
    public const int ShortLength = 12;
    const int Accepted = 252;
    const int PerFace = Accepted / 6;

    readonly byte[] seed;

    public FairDice(byte[] seed)
    {
        if (seed.Length != SeedBytes) throw new ArgumentException("a dice seed has 32 bytes");
        this.seed = seed;
        Commitment = Commit(seed);
    }

    /// <summary>The dice of a match that goes on: its seed and phrase, <paramref name="drawn"/> dice already thrown.</summary>
    public FairDice(byte[] seed, string phrase, int drawn) : this(seed)
    {
        Phrase = Clean(phrase);
        Thrown = drawn;
    }

    /// <summary>A fresh seed from the random source (the system's cryptographic one unless the run is seeded).</summary>
    public static FairDice Draw(Rng rng)
    {
        var seed = new byte[SeedBytes];
        rng.FillSecret(seed);
        return new FairDice(seed);
    }

    public string Phrase { get; private set; } = "";

    /// <summary>Dice drawn so far; the next die has this number.</summary>
    public int Thrown { get; private set; }

    /// <summary>SHA-256 of the seed, lower-case hex.</summary>
    public string Commitment { get; }

    /// <summary>The first characters of the commitment, for the menu.</summary>
    public string ShortCommitment => Commitment[..ShortLength];

    public string SeedHex => Convert.ToHexStringLower(seed);

    /// <summary>
    /// Mixes the player's phrase in; only before the first throw. The phrase is kept to one line of at most
    /// 64 characters. False (nothing changes) once a die was drawn.
    /// </summary>
    public bool SetPhrase(string phrase)
    {
        if (Thrown > 0) return false;
        Phrase = Clean(phrase);
        return true;
    }

    public static string Clean(string phrase)
    {
        var text = new StringBuilder();
        foreach (char c in phrase.Trim())
        {
            if (text.Length == MaxPhraseLength) break;
            if (!char.IsControl(c) && c != '"') text.Append(c);
        }
        return text.ToString();
    }

    /// <summary>The next die of the match.</summary>
    public int Next() => DieAt(seed, Phrase, Thrown++, out _);

    public static string Commit(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(SHA256.HashData(seed));

    /// <summary>Die number <paramref name="number"/> of the seed and phrase; <paramref name="skipped"/> counts the bytes rejected on the way.</summary>
    public static int DieAt(ReadOnlySpan<byte> seed, string phrase, int number, out int skipped)
    {
        skipped = 0;
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        for (int round = 0; ; round++)
        {
            var message = Encoding.UTF8.GetBytes(phrase + "\n" + number.ToString(CultureInfo.InvariantCulture) + "\n" + round.ToString(CultureInfo.InvariantCulture));
            HMACSHA256.HashData(seed, message, mac);
            foreach (byte b in mac)
            {
                if (b < Accepted) return b / PerFace + 1;
                skipped++;
            }
        }
    }
}
