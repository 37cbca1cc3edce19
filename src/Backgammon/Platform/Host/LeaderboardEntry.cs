/*
 * One leaderboard row, used for listed players and the player's own.
 */
namespace Backgammon.Platform.Host;

public sealed record LeaderboardEntry(long Rank, long Account, string Name, long Score);
