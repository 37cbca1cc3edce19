namespace Backgammon.Server;

/// <summary>The counters the game sends; the service counts no other name.</summary>
public static class GameCounters
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        "no_of_first_time_users", "signup", "no_of_repeat_users", "dau", "game_left_midway", "P2P", "no_of_games_played",
    };
}
