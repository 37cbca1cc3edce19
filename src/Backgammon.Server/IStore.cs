namespace Backgammon.Server;

/// <summary>
/// Everything the endpoints keep: usage counters, clicks, feedback, accounts and leaderboards. Every counter
/// change is one upsert in the database, so requests to any number of service instances add up.
/// </summary>
public interface IStore : IDisposable
{
    /// <summary>How many counters the group has; 0 when it has no row yet.</summary>
    int CountCounters(CounterKey key);

    /// <summary>Adds 1 to each named counter of the group, creating the ones it lacks.</summary>
    void AddCounters(CounterKey key, IReadOnlyList<string> names);

    void AddClick(string keyword, string gameName, int deviceType);

    void AddFeedback(string gameName, string email, string subject, string message);

    /// <summary>The newest days first.</summary>
    List<CounterRow> Counters(int limit);

    List<ClickRow> Clicks();

    /// <summary>The newest first.</summary>
    List<FeedbackRow> Feedback(int limit);

    /// <summary>A new account for <paramref name="name"/>; null when another account holds that name.</summary>
    long? CreateAccount(string name, byte[] salt, byte[] hash);

    AccountRow? Account(long id);

    /// <summary>
    /// Keeps <paramref name="score"/> as the account's latest on the board. The same score again changes
    /// nothing, so a repeated report keeps its place among equal scores.
    /// </summary>
    void ReportScore(long account, string leaderboard, long score);

    /// <summary>The board's best <paramref name="top"/>; equal scores share a rank, the earlier report listed first.</summary>
    List<BoardEntry> Board(string leaderboard, int top);

    /// <summary>The account's own row on the board, null when it has reported nothing there.</summary>
    BoardEntry? Rank(string leaderboard, long account);
}
