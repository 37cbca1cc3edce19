using System.Security.Cryptography;
using System.Text;

namespace Backgammon.Server;

/// <summary>Compares a presented secret with the configured one in constant time.</summary>
public static class AccessToken
{
    public static bool Matches(string? presented, string expected)
    {
        if (string.IsNullOrEmpty(presented) || expected.Length == 0) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), Encoding.UTF8.GetBytes(expected));
    }

    /// <summary>401 unless <paramref name="presented"/> is the service's access token.</summary>
    public static void Require(string? presented, ServerOptions options)
    {
        if (!Matches(presented, options.AccessToken)) throw new BadRequest(401, "access token missing or wrong");
    }
}
