/*
 * Keeps the counters, clicks, feedback, accounts and scores in one SQLite file. The constructor
 * prepares the file and its tables, so it must finish before any other call. The only state an
 * instance holds is the connection string: each public method opens its own connection through
 * Open and disposes it on return, which lets concurrent requests share one Store. The list queries
 * go through Rows, while the account and board queries read their own results. Times are stored as
 * UTC text from Now.
 */
using Microsoft.Data.Sqlite;

namespace Backgammon.Server;

/// <summary>
/// The service's SQLite file. Every statement takes its values as parameters; every counter change
/// is one upsert, so concurrent requests add up instead of overwriting each other.
/// </summary>
public sealed class Store
{
    public const string FileName = "backgammon.db";

    readonly string connectionString;

    public Store(string dataDir)
    {
        // Pooling makes opening a connection per call cheap. The timeout, in seconds, is how long
        // a command keeps retrying while another connection holds the lock.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        using var db = Open();
        // The journal mode is stored in the database file, so setting it once here covers the
        // connections opened later.
        Execute(db, "PRAGMA journal_mode=WAL;");
        // IF NOT EXISTS leaves an existing table untouched, so a column changed here does not
        // reach a database file that already has the table. The primary keys of counters, clicks
        // and scores are also the conflict targets of the upserts below and must change together
        // with them. NOCASE makes account names unique regardless of ASCII case.
        Execute(db, """
            CREATE TABLE IF NOT EXISTS counters (
                sdate TEXT NOT NULL, version TEXT NOT NULL, os TEXT NOT NULL, location TEXT NOT NULL,
                name TEXT NOT NULL, value INTEGER NOT NULL,
                PRIMARY KEY (sdate, version, os, location, name));
            CREATE TABLE IF NOT EXISTS clicks (
                keyword TEXT NOT NULL, game_name TEXT NOT NULL, device_type INTEGER NOT NULL, clicks INTEGER NOT NULL,
                PRIMARY KEY (keyword, game_name, device_type));
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                salt BLOB NOT NULL, hash BLOB NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS scores (
                account INTEGER NOT NULL REFERENCES accounts(id), leaderboard TEXT NOT NULL, score INTEGER NOT NULL, updated TEXT NOT NULL,
                PRIMARY KEY (account, leaderboard));
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC);
            CREATE TABLE IF NOT EXISTS feedback (
                id INTEGER PRIMARY KEY AUTOINCREMENT, received TEXT NOT NULL, game_name TEXT NOT NULL,
                email TEXT NOT NULL, subject TEXT NOT NULL, message TEXT NOT NULL);
            """);
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it, which hands it back to the
    /// pool.
    /// </summary>
    SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // Per connection: WAL lets readers go on while one writer writes.
        Execute(db, "PRAGMA synchronous=NORMAL;");
        return db;
    }

    /// <summary>
    /// Takes no parameters, so it is for constant SQL only; statements with values build their own
    /// command.
    /// </summary>
    static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>How many counters the group has; 0 when it has no row yet.</summary>
    public int CountCounters(CounterKey key)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM counters WHERE sdate = $sdate AND version = $version AND os = $os AND location = $location";
        AddKey(cmd, key);
        // COUNT always yields one row, as a 64-bit integer, so an unknown group gives 0 and never
        // null.
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds 1 to each named counter of the group, creating the ones it lacks.</summary>
    public void AddCounters(CounterKey key, IReadOnlyList<string> names)
    {
        using var db = Open();
        // One transaction covers all the names: if one insert fails, leaving the method without
        // Commit rolls the earlier ones back.
        using var tx = db.BeginTransaction();
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        // In the update part, value means the number already stored: the first call inserts 1, the
        // second makes it 2. A name listed twice in one call is counted twice.
        cmd.CommandText = """
            INSERT INTO counters (sdate, version, os, location, name, value) VALUES ($sdate, $version, $os, $location, $name, 1)
            ON CONFLICT (sdate, version, os, location, name) DO UPDATE SET value = value + 1
            """;
        AddKey(cmd, key);
        // The parameter is added once without a value and refilled for each name, so the same
        // command serves the whole list.
        var name = cmd.Parameters.Add("$name", SqliteType.Text);
        foreach (var n in names)
        {
            name.Value = n;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Clicks are kept per keyword, game name and device type: the same game clicked on two device
    /// types has two rows, each with its own count.
    /// </summary>
    public void AddClick(string keyword, string gameName, int deviceType)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            INSERT INTO clicks (keyword, game_name, device_type, clicks) VALUES ($keyword, $game, $device, 1)
            ON CONFLICT (keyword, game_name, device_type) DO UPDATE SET clicks = clicks + 1
            """;
        cmd.Parameters.AddWithValue("$keyword", keyword);
        cmd.Parameters.AddWithValue("$game", gameName);
        cmd.Parameters.AddWithValue("$device", deviceType);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Each call adds a row of its own, so the same message sent twice is kept twice.
    /// </summary>
    public void AddFeedback(string gameName, string email, string subject, string message)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT INTO feedback (received, game_name, email, subject, message) VALUES ($received, $game, $email, $subject, $message)";
        cmd.Parameters.AddWithValue("$received", Now());
        cmd.Parameters.AddWithValue("$game", gameName);
        cmd.Parameters.AddWithValue("$email", email);
        cmd.Parameters.AddWithValue("$subject", subject);
        cmd.Parameters.AddWithValue("$message", message);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Sorted by sdate as text, descending, so when the limit cuts the list the rows with the
    /// lowest sdate go first.
    /// </summary>
    public List<CounterRow> Counters(int limit) => Rows(
        "SELECT sdate, version, os, location, name, value FROM counters ORDER BY sdate DESC, version, os, location, name LIMIT $limit", limit,
        r => new CounterRow(new CounterKey(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), r.GetString(4), r.GetInt64(5)));

    /// <summary>
    /// Rows needs a limit; int.MaxValue stands for no practical limit here.
    /// </summary>
    public List<ClickRow> Clicks() => Rows(
        "SELECT keyword, game_name, device_type, clicks FROM clicks ORDER BY clicks DESC, keyword LIMIT $limit", int.MaxValue,
        r => new ClickRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3)));

    /// <summary>
    /// The id grows with each insert, so ordering by it gives the newest messages first even when
    /// two share a received time.
    /// </summary>
    public List<FeedbackRow> Feedback(int limit) => Rows(
        "SELECT received, game_name, email, subject, message FROM feedback ORDER BY id DESC LIMIT $limit", limit,
        r => new FeedbackRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));

    /// <summary>
    /// The SQL must contain $limit, and read picks columns by position, so a SELECT list and its
    /// reader lambda have to change together. The rows are gathered into a list because the reader
    /// and connection close on return.
    /// </summary>
    List<T> Rows<T>(string sql, int limit, Func<SqliteDataReader, T> read)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$limit", limit);
        using var r = cmd.ExecuteReader();
        var rows = new List<T>();
        while (r.Read()) rows.Add(read(r));
        return rows;
    }

    /// <summary>A new account for <paramref name="name"/>; null when another account holds that name.</summary>
    public long? CreateAccount(string name, byte[] salt, byte[] hash)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // When the name is taken, DO NOTHING inserts no row and RETURNING gives none, so
        // ExecuteScalar has no id and the result is null. With Anna stored, creating anna ends
        // this way too. Letting the statement itself decide avoids a gap between checking the name
        // and inserting it.
        cmd.CommandText = "INSERT INTO accounts (name, salt, hash, created) VALUES ($name, $salt, $hash, $created) ON CONFLICT (name) DO NOTHING RETURNING id";
        cmd.Parameters.AddWithValue("$name", name);
        cmd.Parameters.AddWithValue("$salt", salt);
        cmd.Parameters.AddWithValue("$hash", hash);
        cmd.Parameters.AddWithValue("$created", Now());
        return cmd.ExecuteScalar() is long id ? id : null;
    }

    /// <summary>
    /// Returns null for an unknown id; otherwise the row includes the stored salt and hash, read as
    /// byte arrays.
    /// </summary>
    public AccountRow? Account(long id)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT id, name, salt, hash FROM accounts WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", id);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new AccountRow(r.GetInt64(0), r.GetString(1), (byte[])r[2], (byte[])r[3]) : null;
    }

    /// <summary>Keeps <paramref name="score"/> as the account's latest on the board.</summary>
    public void ReportScore(long account, string leaderboard, long score)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // Here excluded is the row that was to be inserted, so the new score replaces the old even
        // when it is lower: 500 followed by 300 leaves 300. The updated time moves with every
        // report, also when the score stays the same, which affects the order among equals in
        // Board.
        cmd.CommandText = """
            INSERT INTO scores (account, leaderboard, score, updated) VALUES ($account, $board, $score, $updated)
            ON CONFLICT (account, leaderboard) DO UPDATE SET score = excluded.score, updated = excluded.updated
            """;
        cmd.Parameters.AddWithValue("$account", account);
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$score", score);
        cmd.Parameters.AddWithValue("$updated", Now());
        cmd.ExecuteNonQuery();
    }

    /// <summary>The board's best <paramref name="top"/>; equal scores share a rank, the earlier report listed first.</summary>
    public List<BoardEntry> Board(string leaderboard, int top)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // The rank is 1 plus the number of strictly higher scores on the same board: scores 90,
        // 80, 80 and 70 get ranks 1, 2, 2 and 4. The LIMIT counts rows, not ranks, so it can cut
        // through a group of equal scores.
        cmd.CommandText = """
            SELECT s.account, a.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard AND o.score > s.score) + 1
            FROM scores s JOIN accounts a ON a.id = s.account WHERE s.leaderboard = $board ORDER BY s.score DESC, s.updated LIMIT $top
            """;
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$top", top);
        using var r = cmd.ExecuteReader();
        // The rank is the last column selected but the first argument of BoardEntry, hence index 3
        // before 0, 1 and 2.
        var rows = new List<BoardEntry>();
        while (r.Read()) rows.Add(new BoardEntry(r.GetInt64(3), r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }

    /// <summary>The account's own row on the board, null when it has reported nothing there.</summary>
    public BoardEntry? Rank(string leaderboard, long account)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // The rank counts over the whole board, so it also holds for an account far below the rows
        // Board returns. Keep the formula the same as there, or the two would disagree.
        cmd.CommandText = """
            SELECT s.account, a.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard AND o.score > s.score) + 1
            FROM scores s JOIN accounts a ON a.id = s.account WHERE s.leaderboard = $board AND s.account = $account
            """;
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$account", account);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new BoardEntry(r.GetInt64(3), r.GetInt64(0), r.GetString(1), r.GetInt64(2)) : null;
    }

    /// <summary>
    /// Fixed width, from year down to milliseconds, makes text order equal time order, which the
    /// ORDER BY on updated in Board relies on.
    /// </summary>
    static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// These parameter names must match the placeholders in both CountCounters and AddCounters.
    /// </summary>
    static void AddKey(SqliteCommand cmd, CounterKey key)
    {
        cmd.Parameters.AddWithValue("$sdate", key.Sdate);
        cmd.Parameters.AddWithValue("$version", key.Version);
        cmd.Parameters.AddWithValue("$os", key.Os);
        cmd.Parameters.AddWithValue("$location", key.Location);
    }
}
