/*
 * Holds the rules for IStore as one abstract set of tests and runs them against both SQLite and
 * PostgreSQL. A Database subclass knows how to open the store and how to make a plain connection
 * to the same data; the two sealed classes at the end pair the tests with one of them as a class
 * fixture. Tests of one class share that database but each opens its own store, so rows left by
 * one test are visible to the next. Names, boards and counter groups must therefore differ between
 * tests.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Backgammon.Server.Tests;

/// <summary>What every store must do, run once on SQLite and once on PostgreSQL.</summary>
public abstract class StoreContract(StoreContract.Database database)
{
    /// <summary>One database per test class: each test keeps to its own names, boards and counter groups.</summary>
    public abstract class Database : IDisposable
    {
        /// <summary>
        /// May be called repeatedly on the same database: the reopening test does so while an
        /// earlier store is still open.
        /// </summary>
        public abstract IStore Open();
        /// <summary>
        /// Returns an open connection that bypasses the store, for reading or changing tables
        /// directly. The caller disposes it.
        /// </summary>
        public abstract DbConnection Connect();
        public virtual void Dispose() { }
    }

    /// <summary>
    /// Opened on first use. The framework makes a new instance of the test class for each test, so
    /// this field is not shared between tests, though the database behind it is.
    /// </summary>
    IStore Store => store ??= database.Open();
    IStore? store;

    static readonly byte[] Salt = [1, 2, 3];
    static readonly byte[] Hash = [9, 8, 7, 6];

    [Fact]
    public async Task Counters_from_many_writers_at_once_add_up_exactly_and_groups_stay_apart()
    {
        var key = new CounterKey("2026-05-01", "7", "Android", "Others");
        // The upper bound is exclusive, so this makes 200 calls, each adding one to both names.
        await Parallel.ForAsync(0, 200, async (_, _) =>
        {
            await Task.Yield();
            Store.AddCounters(key, ["P2P", "no_of_games_played"]);
        });
        // Differs from the first key in location only, which must be enough to make a separate
        // group.
        Store.AddCounters(key with { Location = "IN" }, ["dau"]);

        // Counts the names in a group, not their values: 2 here, although the values add up to
        // 400.
        Assert.Equal(2, Store.CountCounters(key));
        Assert.Equal(1, Store.CountCounters(key with { Location = "IN" }));
        Assert.Equal(0, Store.CountCounters(key with { Sdate = "2026-05-02" }));
        var rows = Store.Counters(1000).Where(r => r.Key.Version == "7").ToList();
        // Rows come ordered by location and then by name, with capitals before small letters:
        // "P2P" precedes "no_of_games_played".
        Assert.Equal([("IN", "dau", 1L), ("Others", "P2P", 200L), ("Others", "no_of_games_played", 200L)],
            rows.Select(r => (r.Key.Location, r.Name, r.Value)));
        Assert.Equal("2026-05-01", rows[0].Key.Sdate);
    }

    [Fact]
    public void A_name_is_held_by_one_account_whatever_its_case_and_the_account_keeps_its_hash()
    {
        var id = Store.CreateAccount("Contract Carla", Salt, Hash);
        Assert.NotNull(id);
        Assert.Null(Store.CreateAccount("contract CARLA", Salt, Hash));
        // The escape is the Cyrillic small o, which looks like the Latin one. A name that only
        // looks the same counts as taken too.
        Assert.Null(Store.CreateAccount("C\u043entract Carla", Salt, Hash));
        // One letter shorter is a different name, so it gets an account and an id of its own.
        Assert.NotEqual(id, Store.CreateAccount("Contract Carl", Salt, Hash));

        var account = Store.Account(id!.Value)!;
        Assert.Equal("Contract Carla", account.Name);
        Assert.Equal(Salt, account.Salt);
        Assert.Equal(Hash, account.Hash);
        // An unknown id gives null and does not throw.
        Assert.Null(Store.Account(-5));
    }

    [Fact]
    public void The_board_ranks_equal_scores_together_earlier_first_and_a_repeated_report_keeps_its_place()
    {
        long Account(string name) => Store.CreateAccount(name, Salt, Hash)!.Value;
        var (first, second, third) = (Account("Rank One"), Account("Rank Two"), Account("Rank Three"));
        Store.ReportScore(first, "contract", 500);
        // Keeps the times of the two equal scores apart, as the earlier one must be listed first.
        Thread.Sleep(5);
        Store.ReportScore(second, "contract", 500);
        Store.ReportScore(third, "contract", 900);
        Thread.Sleep(5);
        // Replayed: the same score again must not move "Rank One" behind "Rank Two".
        Store.ReportScore(first, "contract", 500);
        Store.ReportScore(first, "other board", 1);

        // Ranks count the better scores and add one: 900 is rank 1, and both 500s have one score
        // above them, so both are rank 2.
        Assert.Equal([new(1, third, "Rank Three", 900), new(2, first, "Rank One", 500), new BoardEntry(2, second, "Rank Two", 500)],
            Store.Board("contract", 10));
        Assert.Single(Store.Board("contract", 1));
        // Rank has to agree with the board's shared rank, and gives null for an account that has
        // no score there.
        Assert.Equal(new BoardEntry(2, second, "Rank Two", 500), Store.Rank("contract", second));
        Assert.Null(Store.Rank("contract", -5));

        // A lower score replaces the higher one, as the board keeps the latest report and not the
        // best. With 900 and 500 above it, 100 is rank 3.
        Store.ReportScore(first, "contract", 100);
        Assert.Equal(new BoardEntry(3, first, "Rank One", 100), Store.Rank("contract", first));
    }

    [Fact]
    public void Clicks_add_up_and_feedback_comes_newest_first_stamped_in_utc()
    {
        Store.AddClick("contract_game", "backgammon", 1);
        Store.AddClick("contract_game", "backgammon", 1);
        Store.AddClick("contract_game", "backgammon", 2);
        // Rows are grouped by all three values: two clicks with 1 make a count of 2, and the one
        // with 2 stays separate.
        Assert.Equal([new("contract_game", "backgammon", 1, 2), new ClickRow("contract_game", "backgammon", 2, 1)],
            Store.Clicks().Where(c => c.Keyword == "contract_game"));

        Store.AddFeedback("backgammon", "a@example.com", "first", "one");
        Store.AddFeedback("backgammon", "", "second", "two ünïcödé");
        // The argument limits the rows, and the newest come first, so the second message is at
        // index 0.
        var feedback = Store.Feedback(2);
        Assert.Equal(["second", "first"], feedback.Select(f => f.Subject));
        Assert.Equal("two ünïcödé", feedback[0].Message);
        var received = DateTime.ParseExact(feedback[0].Received, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        // A time stamped in a local zone would be off by far more than these two minutes, unless
        // that zone is at UTC.
        Assert.InRange(received, DateTime.UtcNow.AddMinutes(-2), DateTime.UtcNow.AddMinutes(2));
    }

    [Fact]
    public void The_operator_pages_read_every_table_newest_first_with_times_in_utc()
    {
        Store.Check();
        Store.AddRating(new DateTime(2026, 4, 30, 21, 15, 0, DateTimeKind.Utc), "backgammon", 4, "page me");
        var rating = Store.PageRows(OperatorTable.Ratings, 0, 1).Single();
        // Column 0 is the time passed in by the caller. Column 1 is stamped by the store on
        // arrival, so it is checked against the present instead.
        Assert.Equal(("2026-04-30 21:15:00", "backgammon", "4", "page me"), (rating[0], rating[2], rating[3], rating[4]));
        Assert.InRange(DateTime.ParseExact(rating[1], "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            DateTime.UtcNow.AddMinutes(-2), DateTime.UtcNow.AddMinutes(2));

        var id = Store.CreateAccount("Operator Olga", Salt, Hash)!.Value;
        Assert.Equal([id.ToString(System.Globalization.CultureInfo.InvariantCulture), "Operator Olga"], Store.PageRows(OperatorTable.Accounts, 0, 1).Single()[..2]);
        Store.ReportScore(id, "operator board", 42);
        // Compares the first five columns only: board, rank, account id, name and score.
        Assert.Contains(Store.PageRows(OperatorTable.Leaderboard, 0, 1000), r => r[..5].SequenceEqual(["operator board", "1", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "Operator Olga", "42"]));

        // The later date is added first. Sorting by insertion would put 2026-04-29 on top, so the
        // order checked below can only come from the date.
        Store.AddCounters(new CounterKey("2026-04-30", "page", "Android", "Others"), ["page_counter"]);
        Store.AddCounters(new CounterKey("2026-04-29", "page", "Android", "Others"), ["page_counter"]);
        // Totals are summed by name over all groups: one from each date gives 2.
        Assert.Contains(("page_counter", 2L), Store.CounterTotals());
        var counters = Store.PageRows(OperatorTable.Counters, 0, 1000).Where(r => r[1] == "page").Select(r => r[0]).ToList();
        Assert.Equal(["2026-04-30", "2026-04-29"], counters);

        // Covers a new OperatorTable value by itself. The page size must stay above the number of
        // rows the tests leave behind, or the two counts would differ.
        foreach (var table in Enum.GetValues<OperatorTable>())
            Assert.Equal(Store.CountRows(table), Store.PageRows(table, 0, 10_000).Count);
        // The second argument is the number of rows skipped and the third the number taken. Rows
        // are joined into strings so that they compare by content.
        Assert.Equal(Store.PageRows(OperatorTable.Counters, 0, 10_000).Skip(1).Take(2).Select(r => string.Join('|', r)),
            Store.PageRows(OperatorTable.Counters, 1, 2).Select(r => string.Join('|', r)));
    }

    [Fact]
    public void Opening_the_store_again_keeps_every_row_and_a_newer_schema_stops_the_start()
    {
        var id = Store.CreateAccount("Reopened", Salt, Hash)!.Value;
        using (var again = database.Open()) Assert.Equal("Reopened", again.Account(id)!.Name);

        using var db = database.Connect();
        var versions = db.Query<int>("SELECT version FROM schema_version ORDER BY version").ToList();
        // Versions must run from 1 without gaps, one row for each. The last one is thus the newest
        // that this service knows.
        Assert.Equal(Enumerable.Range(1, versions.Count), versions);

        // If the versions are 1 to 3, this adds 4, as a later release of the service would have
        // done.
        db.Execute($"INSERT INTO schema_version (version) VALUES ({versions[^1] + 1})");
        try
        {
            // Should the store open after all, it is disposed before the assertion fails.
            var refused = Assert.Throws<StartFailure>(() => database.Open().Dispose());
            Assert.Contains($"schema version {versions[^1] + 1}, newer than this service knows ({versions[^1]})", refused.Message);
        }
        finally
        {
            // The database is shared by the class: with this row left in, later tests could not
            // open their store.
            db.Execute($"DELETE FROM schema_version WHERE version = {versions[^1] + 1}");
        }
    }
}

public sealed class SqliteStoreDatabase : StoreContract.Database
{
    readonly string dir = Directory.CreateTempSubdirectory("bgstore-").FullName;

    public override IStore Open() => new SqliteStore(dir);

    public override DbConnection Connect()
    {
        var db = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteStore.FileName)}");
        db.Open();
        return db;
    }

    public override void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on Windows
        // an open file cannot be deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, true);
    }
}

public sealed class PostgresStoreDatabase : StoreContract.Database
{
    readonly PostgresCluster cluster = PostgresCluster.Shared();
    readonly string connectionString;

    public PostgresStoreDatabase() => connectionString = cluster.NewDatabase();

    public override IStore Open() => new PostgresStore(connectionString);

    public override DbConnection Connect()
    {
        var db = new NpgsqlConnection(connectionString);
        db.Open();
        return db;
    }

    public override void Dispose() => cluster.Dispose();
}

/// <summary>
/// The inherited tests run once for each concrete class. The framework creates the database before
/// them, passes it to the constructor and disposes it when they are done.
/// </summary>
public sealed class SqliteStoreContract(SqliteStoreDatabase database) : StoreContract(database), IClassFixture<SqliteStoreDatabase>;

public sealed class PostgresStoreContract(PostgresStoreDatabase database) : StoreContract(database), IClassFixture<PostgresStoreDatabase>;
