/*
 * Keeps counters, clicks, accounts, leaderboard scores, feedback and ratings in one SQLite
 * database. The constructor prepares the file in a fixed order: create it, set up the tables, fill
 * in missing name keys, then read from the tables as a trial. After that, the public methods share
 * only the connection string: each gets its own connection from Open, runs its statement and
 * disposes the connection. Results are copied into lists or row objects before the connection
 * closes, so callers hold no open reader. Ranks are computed at query time from the scores table
 * and are not stored.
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

    /// <summary>
    /// Set once, from Create's result. Open reads it, so nothing that calls Open may run before
    /// that assignment in the constructor.
    /// </summary>
    readonly string connectionString;

    /// <summary>Opens or creates the file; one that cannot be opened or read is a <see cref="StartFailure"/> naming it.</summary>
    public Store(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        try
        {
            // The order matters: the file must exist with its rights before SQLite opens it, the
            // tables must exist before their rows get keys, and Check comes last because it reads
            // the finished schema.
            CreateOwnerOnly(file);
            connectionString = Create(file);
            AddNameKeys();
            Check();
        }
        catch (SqliteException ex)
        {
            // A disposed connection goes back to the pool and can keep the file open. Clearing the
            // pools lets go of the file before the failure is reported; it affects the pooled
            // SQLite connections of the whole process.
            SqliteConnection.ClearAllPools();
            throw new StartFailure($"database {file} cannot be opened: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// A new database file is made readable by its owner only before SQLite opens it; SQLite gives its
    /// journal and WAL files the same rights.
    /// </summary>
    static void CreateOwnerOnly(string file)
    {
        // An existing file is left as it is, its rights included.
        if (File.Exists(file)) return;
        try
        {
            // CreateNew fails if the file has appeared since the test above, so nothing is
            // overwritten; the filter below swallows only that case and lets other I/O errors
            // through. The stream is closed at once, leaving an empty file, which SQLite accepts
            // as a new database.
            using (new FileStream(file, ServerOptions.OwnerOnly(FileMode.CreateNew))) { }
        }
        catch (IOException) when (File.Exists(file))
        {
            // Another instance made it first.
        }
    }

    /// <summary>
    /// Builds the connection string, sets the journal mode and creates what the schema lacks. It
    /// opens its own connection because Open needs the field that this method's result fills.
    /// </summary>
    static string Create(string file)
    {
        // The timeout is in seconds: a command that finds the database locked by another writer
        // retries for up to 10 seconds before it throws.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        using var db = new SqliteConnection(connectionString);
        db.Open();
        // WAL mode is stored in the database file, so setting it here is enough for later
        // connections, unlike the synchronous setting in Open.
        Execute(db, "PRAGMA journal_mode=WAL;");
        // IF NOT EXISTS makes this harmless on every start, but it also means that a column added
        // here does not reach a table that already exists; that takes a step such as AddNameKeys.
        // The composite primary keys are the conflict targets of the upserts below, so the two
        // must change together. The index on name_key is not made here because an older accounts
        // table may still lack that column.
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
                salt BLOB NOT NULL, hash BLOB NOT NULL, created TEXT NOT NULL, name_key TEXT);
            CREATE TABLE IF NOT EXISTS scores (
                account INTEGER NOT NULL REFERENCES accounts(id), leaderboard TEXT NOT NULL, score INTEGER NOT NULL, updated TEXT NOT NULL,
                PRIMARY KEY (account, leaderboard));
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC);
            CREATE TABLE IF NOT EXISTS feedback (
                id INTEGER PRIMARY KEY AUTOINCREMENT, received TEXT NOT NULL, game_name TEXT NOT NULL,
                email TEXT NOT NULL, subject TEXT NOT NULL, message TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS ratings (
                id INTEGER PRIMARY KEY AUTOINCREMENT, given TEXT NOT NULL, received TEXT NOT NULL, game_name TEXT NOT NULL,
                stars INTEGER NOT NULL, comment TEXT NOT NULL);
            """);
        return connectionString;
    }

    /// <summary>
    /// Every account gets the key of its name (<see cref="DisplayName.Key"/>), one account per key; a file from
    /// before the key gets the column, and of two old names that read alike the later one keeps its id in its key.
    /// </summary>
    void AddNameKeys()
    {
        using var db = Open();
        // Accounts still without a key, in id order, so that the lowest id is the first to claim a
        // key.
        var missing = new List<(long Id, string Name)>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT id, name FROM accounts WHERE name_key IS NULL ORDER BY id";
            try
            {
                // On a table without the column this throws before any row is read, so the list is
                // still empty when the handler fills it.
                using var r = cmd.ExecuteReader();
                while (r.Read()) missing.Add((r.GetInt64(0), r.GetString(1)));
            }
            catch (SqliteException ex) when (ex.Message.Contains("no such column", StringComparison.Ordinal))
            {
                // The new column starts as NULL in every existing row, so the second query needs
                // no filter: all accounts need a key.
                Execute(db, "ALTER TABLE accounts ADD COLUMN name_key TEXT;");
                cmd.CommandText = "SELECT id, name FROM accounts ORDER BY id";
                using var r = cmd.ExecuteReader();
                while (r.Read()) missing.Add((r.GetInt64(0), r.GetString(1)));
            }
        }
        if (missing.Count > 0)
        {
            // All keys are written together. If an update throws, the transaction is disposed
            // without a commit and rolls back, and the next start finds the same rows still
            // without a key.
            using var tx = db.BeginTransaction();
            var taken = new HashSet<string>();
            using (var cmd = db.CreateCommand())
            {
                cmd.Transaction = tx;
                // Keys already in use count as taken, so a row filled in now does not claim one of
                // them.
                cmd.CommandText = "SELECT name_key FROM accounts WHERE name_key IS NOT NULL";
                using var r = cmd.ExecuteReader();
                while (r.Read()) taken.Add(r.GetString(0));
            }
            using var update = db.CreateCommand();
            update.Transaction = tx;
            update.CommandText = "UPDATE accounts SET name_key = $key WHERE id = $id";
            var key = update.Parameters.Add("$key", SqliteType.Text);
            var id = update.Parameters.Add("$id", SqliteType.Integer);
            foreach (var (accountId, name) in missing)
            {
                var k = DisplayName.Key(name);
                // Add returns false when the key is already claimed. If accounts 3 and 7 both give
                // the key "x", account 3 gets "x" and account 7 gets "x#7".
                if (!taken.Add(k)) k += "#" + accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                (key.Value, id.Value) = (k, accountId);
                update.ExecuteNonQuery();
            }
            tx.Commit();
        }
        // Runs after the keys are filled in, since a unique index cannot be built over duplicates.
        // It stands outside the condition so that a new file, which has no accounts yet, gets it
        // too. CreateAccount relies on it to turn away names that read alike.
        Execute(db, "CREATE UNIQUE INDEX IF NOT EXISTS accounts_by_name_key ON accounts (name_key);");
    }

    /// <summary>A read of every table, for the start and the health check; throws when the store cannot answer.</summary>
    public void Check()
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // Each inner SELECT stops at the first row, so the cost does not grow with the tables. The
        // sum, 0 to 6, is thrown away: what counts is that a missing or unreadable table makes the
        // statement throw.
        cmd.CommandText = """
            SELECT (SELECT COUNT(*) FROM (SELECT 1 FROM counters LIMIT 1)) + (SELECT COUNT(*) FROM (SELECT 1 FROM clicks LIMIT 1))
                 + (SELECT COUNT(*) FROM (SELECT 1 FROM accounts LIMIT 1)) + (SELECT COUNT(*) FROM (SELECT 1 FROM scores LIMIT 1))
                 + (SELECT COUNT(*) FROM (SELECT 1 FROM feedback LIMIT 1)) + (SELECT COUNT(*) FROM (SELECT 1 FROM ratings LIMIT 1))
            """;
        cmd.ExecuteScalar();
    }

    /// <summary>
    /// Gives an open connection that the caller must dispose; with pooling on, disposing hands it
    /// back for reuse.
    /// </summary>
    SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // Per connection: WAL lets readers go on while one writer writes.
        Execute(db, "PRAGMA synchronous=NORMAL;");
        return db;
    }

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
        // The four columns are the leading part of the primary key, so SQLite can count the group
        // through that index without scanning the table.
        cmd.CommandText = "SELECT COUNT(*) FROM counters WHERE sdate = $sdate AND version = $version AND os = $os AND location = $location";
        AddKey(cmd, key);
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds 1 to each named counter of the group, creating the ones it lacks.</summary>
    public void AddCounters(CounterKey key, IReadOnlyList<string> names)
    {
        using var db = Open();
        // One transaction for the whole list: either all names are counted or, if one fails, none.
        // An empty list commits no change.
        using var tx = db.BeginTransaction();
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        // A name without a row starts at 1, and an existing one goes up by 1. A name listed twice
        // is counted twice: "a", "a", "b" on an empty group leaves a = 2 and b = 1.
        cmd.CommandText = """
            INSERT INTO counters (sdate, version, os, location, name, value) VALUES ($sdate, $version, $os, $location, $name, 1)
            ON CONFLICT (sdate, version, os, location, name) DO UPDATE SET value = value + 1
            """;
        AddKey(cmd, key);
        // One parameter is reused for the whole loop; only its value changes between executions.
        var name = cmd.Parameters.Add("$name", SqliteType.Text);
        foreach (var n in names)
        {
            name.Value = n;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Counts one click for this combination of keyword, game and device type: the first call
    /// stores 1, the third leaves 3. The single statement is atomic by itself and needs no explicit
    /// transaction.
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
    /// Adds a row on every call, so the same message sent twice is kept twice. The growing id later
    /// gives Feedback its newest-first order.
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
    /// Holds two times: given is stored as the caller's text, received is this machine's UTC time
    /// at the insert.
    /// </summary>
    public void AddRating(string given, string gameName, int stars, string comment)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT INTO ratings (given, received, game_name, stars, comment) VALUES ($given, $received, $game, $stars, $comment)";
        cmd.Parameters.AddWithValue("$given", given);
        cmd.Parameters.AddWithValue("$received", Now());
        cmd.Parameters.AddWithValue("$game", gameName);
        cmd.Parameters.AddWithValue("$stars", stars);
        cmd.Parameters.AddWithValue("$comment", comment);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The lambda reads columns by position, so the SELECT list and the indexes 0 to 5 must change
    /// together.
    /// </summary>
    public List<CounterRow> Counters(int limit) => Rows(
        "SELECT sdate, version, os, location, name, value FROM counters ORDER BY sdate DESC, version, os, location, name LIMIT $limit", limit,
        r => new CounterRow(new CounterKey(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), r.GetString(4), r.GetInt64(5)));

    /// <summary>
    /// Has no limit of its own; int.MaxValue only satisfies the $limit placeholder that Rows binds.
    /// </summary>
    public List<ClickRow> Clicks() => Rows(
        "SELECT keyword, game_name, device_type, clicks FROM clicks ORDER BY clicks DESC, keyword LIMIT $limit", int.MaxValue,
        r => new ClickRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3)));

    public List<FeedbackRow> Feedback(int limit) => Rows(
        "SELECT received, game_name, email, subject, message FROM feedback ORDER BY id DESC LIMIT $limit", limit,
        r => new FeedbackRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));

    /// <summary>
    /// Runs a query and turns each record into a T. The SQL may use no placeholder but $limit, the
    /// only one bound here. The read function is called while the reader stands on the record and
    /// must not move or keep it. No match gives an empty list.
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

    /// <summary>The operator page's columns and order of each table: the newest first, the board by rank, clicks by count.</summary>
    static readonly Dictionary<OperatorTable, (string Columns, string From, string Order)> OperatorQueries = new()
    {
        [OperatorTable.Counters] = ("sdate, version, os, location, name, value", "counters", "sdate DESC, version, os, location, name"),
        [OperatorTable.Accounts] = ("id, name, created", "accounts", "id DESC"),
        [OperatorTable.Leaderboard] = (
            "s.leaderboard, (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard AND o.score > s.score) + 1, a.id, a.name, s.score, s.updated",
            "scores s JOIN accounts a ON a.id = s.account", "s.leaderboard, s.score DESC, s.updated"),
        [OperatorTable.Feedback] = ("received, game_name, email, subject, message", "feedback", "id DESC"),
        [OperatorTable.Ratings] = ("given, received, game_name, stars, comment", "ratings", "id DESC"),
        [OperatorTable.Clicks] = ("keyword, game_name, device_type, clicks", "clicks", "clicks DESC, keyword, game_name, device_type"),
    };

    /// <summary>
    /// The row total that goes with PageRows: it uses the same FROM part, so for the leaderboard it
    /// counts the joined rows that the pages show.
    /// </summary>
    public long CountRows(OperatorTable table)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // Table names cannot be SQL parameters. The inserted text comes from the fixed dictionary
        // above, and a value without an entry there throws instead of reaching the database.
        cmd.CommandText = $"SELECT COUNT(*) FROM {OperatorQueries[table].From}";
        // COUNT(*) yields exactly one row with a 64-bit integer, 0 for an empty table, so neither
        // the cast nor the null assertion can fail.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Rows <paramref name="offset"/> on of <paramref name="table"/>, at most <paramref name="limit"/>, each cell as text.</summary>
    public List<string[]> PageRows(OperatorTable table, int offset, int limit)
    {
        var (columns, from, order) = OperatorQueries[table];
        using var db = Open();
        using var cmd = db.CreateCommand();
        // Only the fixed column, table and order texts are put into the SQL; the caller's numbers
        // are bound. With an offset of 50 and a limit of 25 the page holds rows 51 to 75, and an
        // offset past the end gives an empty list.
        cmd.CommandText = $"SELECT {columns} FROM {from} ORDER BY {order} LIMIT $limit OFFSET $offset";
        cmd.Parameters.AddWithValue("$limit", limit);
        cmd.Parameters.AddWithValue("$offset", offset);
        using var r = cmd.ExecuteReader();
        var rows = new List<string[]>();
        while (r.Read())
        {
            var row = new string[r.FieldCount];
            // The invariant culture keeps numbers the same on every machine, and a NULL becomes an
            // empty cell.
            for (int c = 0; c < row.Length; c++) row[c] = Convert.ToString(r.GetValue(c), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Each counter name with its sum over every day.</summary>
    public List<(string Name, long Total)> CounterTotals()
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // Adds up a name's rows over versions, systems and locations as well as days: rows of 2
        // and 3 give 5. A name appears only if it has a row, so SUM is not NULL here.
        cmd.CommandText = "SELECT name, SUM(value) FROM counters GROUP BY name ORDER BY name";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, long)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetInt64(1)));
        return rows;
    }

    /// <summary>A new account for <paramref name="name"/>; null when another account holds that name or one that reads alike.</summary>
    public long? CreateAccount(string name, byte[] salt, byte[] hash)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // DO NOTHING names no target, so it covers both the case-insensitive unique name and the
        // unique name_key. The database decides within this one statement, so of two requests for
        // the same name at once only one gets an account.
        cmd.CommandText = "INSERT INTO accounts (name, name_key, salt, hash, created) VALUES ($name, $key, $salt, $hash, $created) ON CONFLICT DO NOTHING RETURNING id";
        cmd.Parameters.AddWithValue("$name", name);
        cmd.Parameters.AddWithValue("$key", DisplayName.Key(name));
        cmd.Parameters.AddWithValue("$salt", salt);
        cmd.Parameters.AddWithValue("$hash", hash);
        cmd.Parameters.AddWithValue("$created", Now());
        // RETURNING gives the new id as a long; after a conflict there is no row, the scalar is
        // null and the pattern does not match.
        return cmd.ExecuteScalar() is long id ? id : null;
    }

    /// <summary>
    /// Looks up one account by its primary key, with salt and hash as stored; null when there is no
    /// such id.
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
        // Here excluded is the row that was to be inserted, so the new score replaces the old one
        // even when it is lower: 500 followed by 300 leaves 300. The time is renewed on every
        // report, so repeating a score moves the account behind others with an equal one.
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
        // The rank is 1 plus the number of strictly higher scores on the same board: 900, 700,
        // 700, 500 rank 1, 2, 2, 4. The limit counts rows, not ranks, so a tie may be cut at the
        // end of the list.
        cmd.CommandText = """
            SELECT s.account, a.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard AND o.score > s.score) + 1
            FROM scores s JOIN accounts a ON a.id = s.account WHERE s.leaderboard = $board ORDER BY s.score DESC, s.updated LIMIT $top
            """;
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$top", top);
        using var r = cmd.ExecuteReader();
        var rows = new List<BoardEntry>();
        while (r.Read()) rows.Add(new BoardEntry(r.GetInt64(3), r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }

    /// <summary>The account's own row on the board, null when it has reported nothing there.</summary>
    public BoardEntry? Rank(string leaderboard, long account)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // The same rank formula as in Board, to be kept alike so that both give an account the
        // same rank. The account filter applies only to the outer row; the subquery still compares
        // with the whole board. The primary key allows at most one result.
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
    /// Fixed width, largest unit first and in UTC, so comparing these texts compares the times; the
    /// tie order by updated in Board depends on that.
    /// </summary>
    static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Binds the four columns that identify a counter group. The names must match the placeholders
    /// in both CountCounters and AddCounters.
    /// </summary>
    static void AddKey(SqliteCommand cmd, CounterKey key)
    {
        cmd.Parameters.AddWithValue("$sdate", key.Sdate);
        cmd.Parameters.AddWithValue("$version", key.Version);
        cmd.Parameters.AddWithValue("$os", key.Os);
        cmd.Parameters.AddWithValue("$location", key.Location);
    }
}
