/*
 * Defines the counter names as constants and gathers them in one set for membership tests.
 */
namespace Backgammon.Contracts;

/// <summary>The usage counters the game sends; the service counts no other name.</summary>
public static class GameCounters
{
    public const string FirstTimeUsers = "no_of_first_time_users";
    public const string SignUp = "signup";
    public const string RepeatUsers = "no_of_repeat_users";
    public const string DailyUsers = "dau";
    public const string LeftMidway = "game_left_midway";
    public const string PlayerToPlayer = "P2P";
    public const string GamesPlayed = "no_of_games_played";

    /// <summary>
    /// Matching is ordinal, so dau is found but DAU is not. A new constant must be listed here too
    /// to count as known.
    /// </summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        FirstTimeUsers, SignUp, RepeatUsers, DailyUsers, LeftMidway, PlayerToPlayer, GamesPlayed,
    };
}
