/*
 * Keeps counters, clicks, accounts, scores, feedback and ratings in one SQLite file. The
 * constructor creates the file, switches it to WAL, runs the missing migrations and checks the
 * result, so a store that has been built has the newest schema. After that each method opens its
 * own pooled connection and gives it back at its end. Writers first take writeGate, which they
 * share; the readers written out here do not, as WAL lets them run beside a writer. The operator
 * page's queries are handed to an OperatorQueries that opens its connections through the same
 * Open.
 */
using Dapper;
using Microsoft.Data.Sqlite;

namespace Backgammon.Server;

/// <summary>
/// The embedded store: one SQLite file in the data folder, for a service that runs as one process. Times are
/// kept as UTC text ("yyyy-MM-dd HH:mm:ss.fff"), which sorts as it reads.
/// </summary>
public sealed class SqliteStore : IStore
{
    /// <summary>
    /// ServerApp.OwnerOnlyFiles also builds the "-wal" and "-shm" names from this, so the rights
    /// follow a change of name.
    /// </summary>
    public const string FileName = "backgammon.db";

    /// <summary>Step 1 is the schema the service had before it was versioned, so its files upgrade in place.</summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, """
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
            """),
        new(2, """
            ALTER TABLE accounts ADD COLUMN name_key TEXT;
            CREATE TABLE ratings (
                id INTEGER PRIMARY KEY AUTOINCREMENT, given TEXT NOT NULL, received TEXT NOT NULL, game_name TEXT NOT NULL,
                stars INTEGER NOT NULL, comment TEXT NOT NULL);
            """),
        new(3, "", AccountNameKeys.Fill),
    ];

    /// <summary>
    /// An SQL expression, not a value: it is pasted into statements and SQLite evaluates it in UTC.
    /// %f gives seconds with three decimals, so the text has the same shape as the one AddRating
    /// formats, and the two compare correctly.
    /// </summary>
    const string Now = "strftime('%Y-%m-%d %H:%M:%f', 'now')";

    /// <summary>
    /// Also the key of the connection pool: Dispose finds the pool through a new, unopened
    /// connection with this same text, so both must use the identical string.
    /// </summary>
    readonly string connectionString;
    readonly OperatorQueries operatorQueries;

    // One writer at a time in this process: the file takes one anyway, and a writer that finds it busy waits
    // in steps of a tenth of a second or more, which made the slowest writes under load slow.
    readonly Lock writeGate = new();

    /// <summary>Opens or creates the file; one that cannot be opened or read stops the start with a line naming it.</summary>
    public SqliteStore(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        // DefaultTimeout is in seconds: a command that finds the file locked, say by another
        // process, is retried for up to ten seconds before it fails with a SqliteException.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        // Open is passed as a delegate and not called yet, as the file may not exist at this
        // point. Days are used as stored; times are cut to their first 19 characters, so
        // "HH:mm:ss.fff" loses its ".fff" and ends at the whole second.
        operatorQueries = new(Open, day => day, time => $"substr({time}, 1, 19)");
        try
        {
            CreateOwnerOnly(file);
            using var db = Open();
            db.Execute("PRAGMA journal_mode=WAL;");
            // BEGIN IMMEDIATE takes the write lock first, so a second process waits instead of migrating too.
            Schema.Migrate(db, "", "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied TEXT NOT NULL DEFAULT (" + Now + "))",
                Migrations, file);
            // Inside the try, so that a SqliteException from this check also becomes a
            // StartFailure naming the file.
            Check();
        }
        catch (SqliteException e)
        {
            // The caller gets no object to dispose when a constructor throws, so the pooled
            // connection is closed here, or it would keep the file open.
            Dispose();
            throw new StartFailure($"database {file} cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>
    /// A new file is made readable by its owner only before SQLite opens it, as it holds e-mail addresses and
    /// account hashes; SQLite gives its journal and WAL files the same rights.
    /// </summary>
    static void CreateOwnerOnly(string file)
    {
        try
        {
            // CreateNew fails on an existing file instead of emptying it, which protects the data
            // of an earlier start. SQLite takes the empty file for a new database. An IOException
            // with no file there, such as a missing folder, is not caught.
            using (new FileStream(file, ServerOptions.OwnerOnly(FileMode.CreateNew))) { }
        }
        catch (IOException) when (File.Exists(file))
        {
            // Kept from an earlier start, or made by another instance a moment ago.
        }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool. With WAL,
    /// synchronous=NORMAL spares a disk sync at each commit: a power cut may lose the last commits
    /// but does not corrupt the file.
    /// </summary>
    SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // Per connection: WAL lets readers go on while one writer writes.
        db.Execute("PRAGMA synchronous=NORMAL;");
        return db;
    }

    /// <summary>
    /// Counts the different names stored under the key, not their values: a name added five times
    /// still counts as one.
    /// </summary>
    public int CountCounters(CounterKey key)
    {
        using var db = Open();
        return db.ExecuteScalar<int>("SELECT COUNT(*) FROM counters WHERE sdate = @Sdate AND version = @Version AND os = @Os AND location = @Location", key);
    }

    /// <summary>
    /// Adds one to each name in a single transaction, so either the whole list is counted or none
    /// of it. Dapper runs the statement once per element: a name listed twice goes up by two, and
    /// an empty list writes nothing.
    /// </summary>
    public void AddCounters(CounterKey key, IReadOnlyList<string> names)
    {
        lock (writeGate)
        {
            using var db = Open();
            using var tx = db.BeginTransaction();
            db.Execute("""
                INSERT INTO counters (sdate, version, os, location, name, value) VALUES (@Sdate, @Version, @Os, @Location, @Name, 1)
                ON CONFLICT (sdate, version, os, location, name) DO UPDATE SET value = value + 1
                """, names.Select(n => new { key.Sdate, key.Version, key.Os, key.Location, Name = n }), tx);
            tx.Commit();
        }
    }

    /// <summary>
    /// The first click inserts a row with 1 and later ones raise it. Doing both in one statement
    /// leaves no gap between looking and writing in which a click could be lost.
    /// </summary>
    public void AddClick(string keyword, string gameName, int deviceType)
    {
        lock (writeGate)
        {
            using var db = Open();
            db.Execute("""
                INSERT INTO clicks (keyword, game_name, device_type, clicks) VALUES (@Keyword, @GameName, @DeviceType, 1)
                ON CONFLICT (keyword, game_name, device_type) DO UPDATE SET clicks = clicks + 1
                """, new { Keyword = keyword, GameName = gameName, DeviceType = deviceType });
        }
    }

    public void AddFeedback(string gameName, string email, string subject, string message)
    {
        lock (writeGate)
        {
            using var db = Open();
            db.Execute($"INSERT INTO feedback (received, game_name, email, subject, message) VALUES ({Now}, @GameName, @Email, @Subject, @Message)",
                new { GameName = gameName, Email = email, Subject = subject, Message = message });
        }
    }

    /// <summary>
    /// Dapper fills the tuples by position, not by name, so the SELECT list and the tuple must keep
    /// the same order. The sort covers the whole primary key, so the same data gives the same rows
    /// under a limit. SQLite reads a negative limit as no limit.
    /// </summary>
    public List<CounterRow> Counters(int limit)
    {
        using var db = Open();
        return db.Query<(string Sdate, string Version, string Os, string Location, string Name, long Value)>(
                "SELECT sdate, version, os, location, name, value FROM counters ORDER BY sdate DESC, version, os, location, name LIMIT @Limit", new { Limit = limit })
            .Select(r => new CounterRow(new CounterKey(r.Sdate, r.Version, r.Os, r.Location), r.Name, r.Value)).ToList();
    }

    public List<ClickRow> Clicks()
    {
        using var db = Open();
        return db.Query<(string Keyword, string GameName, int DeviceType, long Clicks)>(
                "SELECT keyword, game_name, device_type, clicks FROM clicks ORDER BY clicks DESC, keyword")
            .Select(r => new ClickRow(r.Keyword, r.GameName, r.DeviceType, r.Clicks)).ToList();
    }

    /// <summary>
    /// Sorted by id and not by received, so messages stamped in the same millisecond still come
    /// newest first.
    /// </summary>
    public List<FeedbackRow> Feedback(int limit)
    {
        using var db = Open();
        return db.Query<(string Received, string GameName, string Email, string Subject, string Message)>(
                "SELECT received, game_name, email, subject, message FROM feedback ORDER BY id DESC LIMIT @Limit", new { Limit = limit })
            .Select(r => new FeedbackRow(r.Received, r.GameName, r.Email, r.Subject, r.Message)).ToList();
    }

    /// <summary>
    /// Returns the new id, or null when the name is taken: on a conflict nothing is inserted,
    /// RETURNING yields no row and ExecuteScalar gives null. The name column ignores ASCII case, so
    /// "ANNA" is refused after "Anna". The unique constraint decides, so two simultaneous requests
    /// cannot both get the name.
    /// </summary>
    public long? CreateAccount(string name, byte[] salt, byte[] hash)
    {
        lock (writeGate)
        {
            using var db = Open();
            return db.ExecuteScalar<long?>($"INSERT INTO accounts (name, name_key, salt, hash, created) VALUES (@Name, @Key, @Salt, @Hash, {Now}) ON CONFLICT DO NOTHING RETURNING id",
                new { Name = name, Key = DisplayName.Key(name), Salt = salt, Hash = hash });
        }
    }

    /// <summary>
    /// The id is the primary key, so there is at most one row and SingleOrDefault cannot throw over
    /// a second one.
    /// </summary>
    public AccountRow? Account(long id)
    {
        using var db = Open();
        return db.Query<(long Id, string Name, byte[] Salt, byte[] Hash)>("SELECT id, name, salt, hash FROM accounts WHERE id = @Id", new { Id = id })
            .Select(r => new AccountRow(r.Id, r.Name, r.Salt, r.Hash)).SingleOrDefault();
    }

    /// <summary>
    /// Keeps the latest score, not the best: 300 after 500 leaves 300. Reporting 500 again changes
    /// nothing, not even updated, so the account keeps its place among equal scores in Board.
    /// </summary>
    public void ReportScore(long account, string leaderboard, long score)
    {
        lock (writeGate)
        {
            using var db = Open();
            db.Execute($"""
                INSERT INTO scores (account, leaderboard, score, updated) VALUES (@Account, @Board, @Score, {Now})
                ON CONFLICT (account, leaderboard) DO UPDATE SET score = excluded.score, updated = excluded.updated WHERE score <> excluded.score
                """, new { Account = account, Board = leaderboard, Score = score });
        }
    }

    /// <summary>
    /// The rank is one more than the number of higher scores on the same board, so equals share a
    /// rank and the next one is skipped: 900, 700, 700, 500 rank 1, 2, 2, 4. Callers append their
    /// WHERE with a leading space, and Entries relies on this column order.
    /// </summary>
    const string Ranked = """
        SELECT (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard AND o.score > s.score) + 1, s.account, a.name, s.score
        FROM scores s JOIN accounts a ON a.id = s.account
        """;

    /// <summary>
    /// Among equal scores the one that was reached first is listed first, though the rank shown is
    /// the same. The limit counts rows, so it can cut through a group of equals.
    /// </summary>
    public List<BoardEntry> Board(string leaderboard, int top)
    {
        using var db = Open();
        return Entries(db.Query<(long, long, string, long)>(Ranked + " WHERE s.leaderboard = @Board ORDER BY s.score DESC, s.updated LIMIT @Top",
            new { Board = leaderboard, Top = top })).ToList();
    }

    /// <summary>
    /// The rank is counted over the whole board, although only this account's row is selected. The
    /// primary key allows one score per account and board, so at most one row comes back.
    /// </summary>
    public BoardEntry? Rank(string leaderboard, long account)
    {
        using var db = Open();
        return Entries(db.Query<(long, long, string, long)>(Ranked + " WHERE s.leaderboard = @Board AND s.account = @Account",
            new { Board = leaderboard, Account = account })).SingleOrDefault();
    }

    static IEnumerable<BoardEntry> Entries(IEnumerable<(long Rank, long Account, string Name, long Score)> rows) =>
        rows.Select(r => new BoardEntry(r.Rank, r.Account, r.Name, r.Score));

    /// <summary>
    /// givenUtc is formatted without conversion, so the caller must pass UTC. The invariant culture
    /// keeps the separators and calendar fixed, which sorting the text relies on. The time of
    /// receipt is stamped separately by SQLite.
    /// </summary>
    public void AddRating(DateTime givenUtc, string gameName, int stars, string comment)
    {
        lock (writeGate)
        {
            using var db = Open();
            db.Execute($"INSERT INTO ratings (given, received, game_name, stars, comment) VALUES (@Given, {Now}, @GameName, @Stars, @Comment)",
                new { Given = givenUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture), GameName = gameName, Stars = stars, Comment = comment });
        }
    }

    /// <summary>
    /// This and the three methods below only forward; the time cutting set up in the constructor is
    /// applied by operatorQueries, not here.
    /// </summary>
    public void Check() => operatorQueries.Check();

    public long CountRows(OperatorTable table) => operatorQueries.CountRows(table);

    public List<string[]> PageRows(OperatorTable table, int offset, int limit) => operatorQueries.PageRows(table, offset, limit);

    public List<(string Name, long Total)> CounterTotals() => operatorQueries.CounterTotals();

    /// <summary>Pooled connections keep the file open; a store let go of closes them.</summary>
    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(connectionString));
}
