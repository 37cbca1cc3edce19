using System.Security.Cryptography;
using System.Text;

namespace Backgammon.Rules;

/// <summary>
/// The dice seed of a running match as the saved match holds it: AES-256-GCM under the install's key, the
/// match's commitment as associated data, so a sealed seed opens only for its own match. It keeps the dice to
/// come out of the file; the key sits beside it, so this stops reading, not a player who takes the program apart.
/// </summary>
public static class SeedSeal
{
    public const int KeyBytes = 32;
    const int NonceBytes = 12;
    const int TagBytes = 16;

    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeyBytes);

    /// <summary>The seed sealed under <paramref name="key"/>: base64 of nonce, ciphertext and tag.</summary>
    public static string Seal(byte[] key, byte[] seed, string commitment)
    {
        var sealedSeed = new byte[NonceBytes + seed.Length + TagBytes];
        var nonce = sealedSeed.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, seed, sealedSeed.AsSpan(NonceBytes, seed.Length), sealedSeed.AsSpan(NonceBytes + seed.Length), Encoding.ASCII.GetBytes(commitment));
        return Convert.ToBase64String(sealedSeed);
    }

    /// <summary>The seed <see cref="Seal"/> sealed, or null when the text is not one or another key or match sealed it.</summary>
    public static byte[]? Open(byte[] key, string sealedText, string commitment)
    {
        var sealedSeed = new byte[NonceBytes + FairDice.SeedBytes + TagBytes];
        if (key.Length != KeyBytes || !Convert.TryFromBase64String(sealedText, sealedSeed, out int length) || length != sealedSeed.Length) return null;
        var seed = new byte[FairDice.SeedBytes];
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(sealedSeed.AsSpan(0, NonceBytes), sealedSeed.AsSpan(NonceBytes, seed.Length), sealedSeed.AsSpan(NonceBytes + seed.Length), seed, Encoding.ASCII.GetBytes(commitment));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return seed;
    }
}
