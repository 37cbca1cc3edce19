namespace Backgammon.Platform.Host;

/// <summary>A board as loaded: its entries best first and the player's own (null when absent), or a failure message.</summary>
public sealed record LeaderboardPage(bool Ok, string Message, IReadOnlyList<LeaderboardEntry> Entries, LeaderboardEntry? Own);
