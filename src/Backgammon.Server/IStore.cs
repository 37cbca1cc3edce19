namespace Backgammon.Server;

/// <summary>
/// Everything the endpoints keep: usage counters, clicks, feedback, accounts and leaderboards. Every counter
/// change is one upsert in the database, so requests to any number of service instances add up.
/// </summary>
public interface IStore : IDisposable
{
    /// <summary>How many counters the group has; 0 when it has no row yet.</summary>
    int CountCounters(CounterKey key);

    /// <summary>Adds 1 to each named counter of the group, creating the ones it lacks; the names are distinct.</summary>
    void AddCounters(CounterKey key, IReadOnlyList<string> names);

    void AddClick(string keyword, string gameName, int deviceType);

    void AddFeedback(string gameName, string email, string subject, string message);

    /// <summary>The newest days first.</summary>
    List<CounterRow> Counters(int limit);

    List<ClickRow> Clicks();

    /// <summary>The newest first.</summary>
    List<FeedbackRow> Feedback(int limit);

    /// <summary>A new account for <paramref name="name"/>; null when another account holds that name or one that reads alike.</summary>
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

    /// <summary>A rating, given by the player at <paramref name="givenUtc"/>; the store stamps when it came.</summary>
    void AddRating(DateTime givenUtc, string gameName, int stars, string comment);

    /// <summary>A read of every table, for the health check; throws when the store cannot answer.</summary>
    void Check();

    long CountRows(OperatorTable table);

    /// <summary>Rows <paramref name="offset"/> on of <paramref name="table"/>, at most <paramref name="limit"/>, for the operator page.</summary>
    List<string[]> PageRows(OperatorTable table, int offset, int limit);

    /// <summary>Each counter name with its sum over every day.</summary>
    List<(string Name, long Total)> CounterTotals();
}
