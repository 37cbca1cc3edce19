namespace Backgammon.Platform.Host;

/// <summary>
/// The game-services platform: a player account, scores on named leaderboards, and the boards themselves.
/// Every operation runs off the frame and never throws; an outcome carries the platform's message.
/// </summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    /// <summary>Whether this installation already holds an account it can sign in with, without a name.</summary>
    bool HasKeptAccount { get; }

    /// <summary>Signs in with the kept account, or makes one for <paramref name="displayName"/> when none is kept.</summary>
    Task<GameServicesResult> SignIn(string? displayName);

    Task<GameServicesResult> ReportScore(string leaderboardId, long score);

    /// <summary>The best <paramref name="top"/> entries and the signed-in player's own.</summary>
    Task<LeaderboardPage> LoadBoard(string leaderboardId, int top);
}
