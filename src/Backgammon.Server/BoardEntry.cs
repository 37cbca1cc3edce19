/*
 * Carries one ranked leaderboard line, which the board endpoint turns into JSON.
 */
namespace Backgammon.Server;

public sealed record BoardEntry(long Rank, long Account, string Name, long Score);
