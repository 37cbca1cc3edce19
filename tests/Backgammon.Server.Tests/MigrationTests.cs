/*
 * Proves that opening an unversioned data file with the current store upgrades it and keeps its
 * rows. The test works in three passes over one copied file: through SqliteStore, through a raw
 * connection that reads the recorded versions, and through a running service over HTTP. Each pass
 * closes its handle before the next begins. The expected values describe the fixture file's
 * contents, so the two must change together.
 */
using System.Net;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Backgammon.Server.Tests;

public sealed class MigrationTests
{
    /// <summary>
    /// A data file written by the service as it was before its schema had versions: counters, clicks, two
    /// feedback rows, three accounts (the second a look-alike of the first, which that service let in) and
    /// their scores on "chips".
    /// </summary>
    const string Fixture = "fixtures/service-before-migrations.db";

    /// <summary>
    /// Ids, names and plain secrets as the fixture file has them. The second name starts with
    /// Cyrillic U+0410, escaped because it looks the same as a Latin A.
    /// </summary>
    static readonly (long Id, string Name, string Secret)[] Accounts =
    [
        (1, "Anna", "980ed216a61fcb960736d7085b14a6aa2bd9dcefe502c1d196042be19ac5fbb5"),
        (2, "\u0410nna", "5712c61a09b62450682b97e6286e89c3738d4828e2942a0b270e7e245411d87f"),
        (3, "Zoe", "253373d736aecabfddbf580f40ead416135016bd998d5dd854dacf019953533c"),
    ];

    [Fact]
    public async Task A_file_from_before_versioned_schemas_upgrades_in_place_without_losing_a_row()
    {
        var dir = Directory.CreateTempSubdirectory("bgmigrate-").FullName;
        try
        {
            // Works on a copy, because the upgrade writes to the file; the copy takes the name
            // under which the store looks for its data.
            File.Copy(Path.Combine(AppContext.BaseDirectory, Fixture), Path.Combine(dir, SqliteStore.FileName));
            using (var store = new SqliteStore(dir))
            {
                // Sorting by name descending puts "no_of_repeat_users" before "dau", so the check
                // doesn't depend on the order the store returns.
                Assert.Equal([("no_of_repeat_users", 1L), ("dau", 1L)],
                    store.Counters(100).Where(r => r.Key == new CounterKey("2026-12-31", "0", "Android", "IN")).Select(r => (r.Name, r.Value)).OrderByDescending(r => r.Name));
                Assert.Equal(7, store.Counters(100).Count);
                Assert.Equal(2, store.Counters(100).Single(r => r.Name == "P2P").Value);
                Assert.Equal([new ClickRow("checkers_royal", "backgammon", 1, 2)], store.Clicks());
                Assert.Equal([("Rating", "5 stars", "2027-01-03 08:11:04.796"), ("Hello", "Nice game", "2027-01-03 08:11:04.788")],
                    store.Feedback(10).Select(f => (f.Subject, f.Message, f.Received)));
                foreach (var (id, name, secret) in Accounts)
                {
                    var account = store.Account(id)!;
                    Assert.Equal(name, account.Name);
                    Assert.True(AccountSecret.Matches(secret, account));
                }
                // Equal scores share a rank: 7000 is rank 1, and both accounts with 5000 are rank
                // 2, Anna listed before Zoe.
                Assert.Equal([new(1, 2, "\u0410nna", 7000), new(2, 1, "Anna", 5000), new BoardEntry(2, 3, "Zoe", 5000)], store.Board("chips", 10));
                // Both look-alikes keep their accounts; the name is taken for anyone new.
                Assert.Null(store.CreateAccount("ANNA", [1], [2]));
                Assert.Empty(store.PageRows(OperatorTable.Ratings, 0, 10));
                store.Check();
            }
            // Without pooling, disposing the connection really closes the file, so the service
            // started next finds no leftover handle.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteStore.FileName)};Pooling=false"))
                Assert.Equal(SqliteStore.Migrations.Select(m => m.Version), db.Query<int>("SELECT version FROM schema_version ORDER BY version"));

            // The upgraded file serves the accounts it had: the secret still signs in, the name is still taken.
            await using var service = await LoopbackService.StartAsync(dir, ServiceFixture.Token, "LogToConsole=false");
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/") };
            var signedIn = await http.PostAsync("games/signin", Body(new { account = 1, secret = Accounts[0].Secret }));
            Assert.Equal(HttpStatusCode.OK, signedIn.StatusCode);
            Assert.Equal("Anna", (await ServiceFixture.Json(signedIn)).GetProperty("name").GetString());
            // "zoe" differs from the stored "Zoe" only in case and must still conflict.
            Assert.Equal(HttpStatusCode.Conflict, (await http.PostAsync("games/signin", Body(new { name = "zoe" }))).StatusCode);
        }
        finally
        {
            // Pooled connections can keep the file open after disposal, which would make deleting
            // the folder fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    static StringContent Body(object o) => new(System.Text.Json.JsonSerializer.Serialize(o), System.Text.Encoding.UTF8, "application/json");
}
