/*
 * Keeps the service's counters, clicks, accounts, scores, feedback and ratings in PostgreSQL. The
 * constructor builds the connection source and brings the schema up to date before any other
 * method can run, and turns a database failure there into a StartFailure. After that each method
 * borrows a connection through Open, runs one statement with Dapper and gives the connection back;
 * the source is the shared state they all rely on. The operator page's reads and the health check
 * go to OperatorQueries, which opens its connections the same way.
 */
using Dapper;
using Npgsql;

namespace Backgammon.Server;

/// <summary>
/// The shared store: one PostgreSQL database that any number of service instances use at once. Every change is
/// one statement that the database makes atomic (upserts with "on conflict", a unique index on the name), so
/// two instances never count twice or hand out one name twice.
/// </summary>
public sealed class PostgresStore : IStore
{
    /// <summary>
    /// Steps are numbered in the order they build on each other: step 2 alters the accounts table
    /// that step 1 creates, and step 3 drops an index of step 1. A database records the steps it
    /// has had in schema_version, so a schema change belongs in a new step at the end. Step 2 adds
    /// name_key without NOT NULL because accounts that already exist have no key at that moment.
    /// </summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, """
            CREATE TABLE counters (
                sdate date NOT NULL, version text NOT NULL, os text NOT NULL, location text NOT NULL,
                name text NOT NULL, value bigint NOT NULL,
                PRIMARY KEY (sdate, version, os, location, name));
            CREATE TABLE clicks (
                keyword text NOT NULL, game_name text NOT NULL, device_type integer NOT NULL, clicks bigint NOT NULL,
                PRIMARY KEY (keyword, game_name, device_type));
            CREATE TABLE accounts (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, name text NOT NULL,
                salt bytea NOT NULL, hash bytea NOT NULL, created timestamptz NOT NULL DEFAULT now());
            CREATE UNIQUE INDEX accounts_by_name ON accounts (lower(name));
            CREATE TABLE scores (
                account bigint NOT NULL REFERENCES accounts (id), leaderboard text NOT NULL, score bigint NOT NULL,
                updated timestamptz NOT NULL DEFAULT now(),
                PRIMARY KEY (account, leaderboard));
            CREATE INDEX scores_by_board ON scores (leaderboard, score DESC, updated);
            CREATE TABLE feedback (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received timestamptz NOT NULL DEFAULT now(),
                game_name text NOT NULL, email text NOT NULL, subject text NOT NULL, message text NOT NULL);
            """),
        new(2, """
            ALTER TABLE accounts ADD COLUMN name_key text;
            CREATE TABLE ratings (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, given timestamptz NOT NULL, received timestamptz NOT NULL DEFAULT now(),
                game_name text NOT NULL, stars integer NOT NULL, comment text NOT NULL);
            """),
        // The name's key takes over from its lower case as what makes a name taken.
        new(3, "DROP INDEX accounts_by_name", AccountNameKeys.Fill),
    ];

    /// <summary>Any number that only this service uses for its start-up lock.</summary>
    const long MigrationLock = 0x6267_7365_7276;

    /// <summary>
    /// Owned by this object: it hands out the connections, and Dispose closes it.
    /// </summary>
    readonly NpgsqlDataSource source;
    readonly OperatorQueries operatorQueries;

    /// <summary>
    /// Returns only when the schema is ready. NpgsqlException and InvalidOperationException become
    /// a StartFailure that names the database; other exceptions pass through unchanged.
    /// </summary>
    public PostgresStore(string connectionString)
    {
        // Creating the source does not connect yet; the first contact with the server is
        // OpenConnection inside the try.
        source = NpgsqlDataSource.Create(connectionString);
        // Open is passed as a delegate, so each operator read takes a connection of its own. The
        // time format converts to UTC first, whatever the session's time zone: 14:30 at +02 is
        // written as 12:30:00.
        operatorQueries = new(Open, day => $"to_char({day}, 'YYYY-MM-DD')", time => $"to_char({time} AT TIME ZONE 'UTC', 'YYYY-MM-DD HH24:MI:SS')");
        var where = Describe(connectionString);
        try
        {
            using var db = source.OpenConnection();
            // Instances that start together all ask for the same advisory lock, and the database
            // lets one through at a time until that one's transaction ends. Without it two of them
            // could try to create the same tables at once.
            Schema.Migrate(db, $"SELECT pg_advisory_xact_lock({MigrationLock})",
                "CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY, applied timestamptz NOT NULL DEFAULT now())",
                Migrations, where);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // A constructor that throws leaves the caller no object to dispose, so the source has
            // to be closed here.
            source.Dispose();
            throw new StartFailure($"{where}: {e.Message}", e);
        }
    }

    /// <summary>Host, port and database of the connection string, never its password.</summary>
    static string Describe(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // PostgreSQL takes the user name as the database name when none is given, and the message
        // does the same.
        return $"PostgreSQL {b.Host}:{b.Port}/{b.Database ?? b.Username}";
    }

    /// <summary>
    /// The caller disposes the connection, which returns it to the pool rather than closing it.
    /// </summary>
    NpgsqlConnection Open() => source.OpenConnection();

    /// <summary>
    /// Counts the different counter names stored under the key, not the sum of their values: three
    /// names counted five times each give 3.
    /// </summary>
    public int CountCounters(CounterKey key)
    {
        using var db = Open();
        return db.ExecuteScalar<int>("SELECT count(*) FROM counters WHERE sdate = @Sdate::date AND version = @Version AND os = @Os AND location = @Location", key);
    }

    /// <summary>
    /// Adds 1 to each name, starting a missing one at 1. The names must differ from each other,
    /// because PostgreSQL refuses an upsert that would update one row twice, and then nothing is
    /// counted. An empty list changes nothing. The "quick" part must stay in the FROM clause, since
    /// PostgreSQL does not run a SELECT in a WITH that nothing refers to; its last argument, true,
    /// limits the setting to this transaction, so the pooled connection does not keep it.
    /// </summary>
    public void AddCounters(CounterKey key, IReadOnlyList<string> names)
    {
        using var db = Open();
        // Counts are statistics: their commit does not wait for the disk (as SQLite's synchronous=NORMAL does not), so
        // a crash may lose the last moment of counts. One statement holds the day's hot rows for the least time.
        db.Execute("""
            WITH quick AS MATERIALIZED (SELECT set_config('synchronous_commit', 'off', true))
            INSERT INTO counters (sdate, version, os, location, name, value)
            SELECT @Sdate::date, @Version, @Os, @Location, n, 1 FROM unnest(@Names) AS n, quick
            ON CONFLICT (sdate, version, os, location, name) DO UPDATE SET value = counters.value + 1
            """, new { key.Sdate, key.Version, key.Os, key.Location, Names = names.ToArray() });
    }

    /// <summary>
    /// The first click on a combination inserts 1 and later ones add 1 in the database, so
    /// simultaneous clicks are not lost as they could be if the count were read and written back.
    /// </summary>
    public void AddClick(string keyword, string gameName, int deviceType)
    {
        using var db = Open();
        db.Execute("""
            INSERT INTO clicks (keyword, game_name, device_type, clicks) VALUES (@Keyword, @GameName, @DeviceType, 1)
            ON CONFLICT (keyword, game_name, device_type) DO UPDATE SET clicks = clicks.clicks + 1
            """, new { Keyword = keyword, GameName = gameName, DeviceType = deviceType });
    }

    public void AddFeedback(string gameName, string email, string subject, string message)
    {
        using var db = Open();
        db.Execute("INSERT INTO feedback (game_name, email, subject, message) VALUES (@GameName, @Email, @Subject, @Message)",
            new { GameName = gameName, Email = email, Subject = subject, Message = message });
    }

    /// <summary>
    /// Dapper fills the tuple by column position, not by name, so the SELECT list and the tuple
    /// must keep the same order. The same holds for the other tuple queries here.
    /// </summary>
    public List<CounterRow> Counters(int limit)
    {
        using var db = Open();
        return db.Query<(string Sdate, string Version, string Os, string Location, string Name, long Value)>("""
                SELECT to_char(sdate, 'YYYY-MM-DD'), version, os, location, name, value FROM counters
                ORDER BY sdate DESC, version, os, location, name LIMIT @Limit
                """, new { Limit = limit })
            .Select(r => new CounterRow(new CounterKey(r.Sdate, r.Version, r.Os, r.Location), r.Name, r.Value)).ToList();
    }

    /// <summary>
    /// The most clicked come first, and equal counts are sorted by keyword.
    /// </summary>
    public List<ClickRow> Clicks()
    {
        using var db = Open();
        return db.Query<(string Keyword, string GameName, int DeviceType, long Clicks)>(
                "SELECT keyword, game_name, device_type, clicks FROM clicks ORDER BY clicks DESC, keyword")
            .Select(r => new ClickRow(r.Keyword, r.GameName, r.DeviceType, r.Clicks)).ToList();
    }

    /// <summary>
    /// Newest first by id, which the database hands out on insert; the time is text in UTC with
    /// milliseconds.
    /// </summary>
    public List<FeedbackRow> Feedback(int limit)
    {
        using var db = Open();
        return db.Query<(string Received, string GameName, string Email, string Subject, string Message)>("""
                SELECT to_char(received AT TIME ZONE 'UTC', 'YYYY-MM-DD HH24:MI:SS.MS'), game_name, email, subject, message
                FROM feedback ORDER BY id DESC LIMIT @Limit
                """, new { Limit = limit })
            .Select(r => new FeedbackRow(r.Received, r.GameName, r.Email, r.Subject, r.Message)).ToList();
    }

    /// <summary>
    /// Returns the new account's id, or null when the name is taken: a conflict inserts no row, so
    /// RETURNING has nothing to give. The conflict clause names no index, so it covers whichever
    /// unique index is in force.
    /// </summary>
    public long? CreateAccount(string name, byte[] salt, byte[] hash)
    {
        using var db = Open();
        return db.ExecuteScalar<long?>("INSERT INTO accounts (name, name_key, salt, hash) VALUES (@Name, @Key, @Salt, @Hash) ON CONFLICT DO NOTHING RETURNING id",
            new { Name = name, Key = DisplayName.Key(name), Salt = salt, Hash = hash });
    }

    /// <summary>
    /// The row is turned into an AccountRow before SingleOrDefault; on the bare tuple an unknown id
    /// would give a tuple of zeros and nulls that looks like a result.
    /// </summary>
    public AccountRow? Account(long id)
    {
        using var db = Open();
        return db.Query<(long Id, string Name, byte[] Salt, byte[] Hash)>("SELECT id, name, salt, hash FROM accounts WHERE id = @Id", new { Id = id })
            .Select(r => new AccountRow(r.Id, r.Name, r.Salt, r.Hash)).SingleOrDefault();
    }

    /// <summary>
    /// The latest report replaces the old score even when it is lower: 500 then 400 leaves 400.
    /// Reporting 500 twice changes nothing, so "updated" stays at the time the score was reached,
    /// which settles the order of ties in Board. The account must exist, or the foreign key makes
    /// the statement fail.
    /// </summary>
    public void ReportScore(long account, string leaderboard, long score)
    {
        using var db = Open();
        db.Execute("""
            INSERT INTO scores (account, leaderboard, score) VALUES (@Account, @Board, @Score)
            ON CONFLICT (account, leaderboard) DO UPDATE SET score = excluded.score, updated = excluded.updated
            WHERE scores.score <> excluded.score
            """, new { Account = account, Board = leaderboard, Score = score });
    }

    /// <summary>
    /// Equal scores share a rank and the next one skips: 900, 700, 700, 500 rank 1, 2, 2, 4. The
    /// board is filtered inside, so other boards do not affect the ranks.
    /// </summary>
    const string Ranked = """
        SELECT rank() OVER (ORDER BY s.score DESC) AS rank, s.account, a.name, s.score, s.updated
        FROM scores s JOIN accounts a ON a.id = s.account WHERE s.leaderboard = @Board
        """;

    /// <summary>
    /// Players with equal scores are listed by who reached the score first. The limit counts rows,
    /// so it can cut between two players of the same rank.
    /// </summary>
    public List<BoardEntry> Board(string leaderboard, int top)
    {
        using var db = Open();
        return Entries(db.Query<(long, long, string, long)>($"SELECT rank, account, name, score FROM ({Ranked}) b ORDER BY score DESC, updated LIMIT @Top",
            new { Board = leaderboard, Top = top })).ToList();
    }

    /// <summary>
    /// The account is filtered outside the ranked query on purpose: inside it the ranking would see
    /// that one row only and always give 1.
    /// </summary>
    public BoardEntry? Rank(string leaderboard, long account)
    {
        using var db = Open();
        return Entries(db.Query<(long, long, string, long)>($"SELECT rank, account, name, score FROM ({Ranked}) b WHERE account = @Account",
            new { Board = leaderboard, Account = account })).SingleOrDefault();
    }

    static IEnumerable<BoardEntry> Entries(IEnumerable<(long Rank, long Account, string Name, long Score)> rows) =>
        rows.Select(r => new BoardEntry(r.Rank, r.Account, r.Name, r.Score));

    /// <summary>
    /// SpecifyKind only relabels the value and does not convert it, so the caller must pass UTC
    /// already. The label is needed because Npgsql refuses to write a DateTime of another kind to a
    /// timestamptz. The column "received" takes the database's own clock.
    /// </summary>
    public void AddRating(DateTime givenUtc, string gameName, int stars, string comment)
    {
        using var db = Open();
        db.Execute("INSERT INTO ratings (given, game_name, stars, comment) VALUES (@Given, @GameName, @Stars, @Comment)",
            new { Given = DateTime.SpecifyKind(givenUtc, DateTimeKind.Utc), GameName = gameName, Stars = stars, Comment = comment });
    }

    public void Check() => operatorQueries.Check();

    public long CountRows(OperatorTable table) => operatorQueries.CountRows(table);

    public List<string[]> PageRows(OperatorTable table, int offset, int limit) => operatorQueries.PageRows(table, offset, limit);

    public List<(string Name, long Total)> CounterTotals() => operatorQueries.CounterTotals();

    public void Dispose() => source.Dispose();
}
