using System.Security.Cryptography;

namespace Backgammon.Server;

/// <summary>Account secrets: made at random, kept only as a salted PBKDF2 hash, checked in constant time.</summary>
public static class AccountSecret
{
    const int Iterations = 10_000;
    const int HashBytes = 32;

    public static string Make() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public static (byte[] Salt, byte[] Hash) Hash(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return (salt, Derive(secret, salt));
    }

    public static bool Matches(string secret, AccountRow account) =>
        CryptographicOperations.FixedTimeEquals(Derive(secret, account.Salt), account.Hash);

    static byte[] Derive(string secret, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(secret, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
}
