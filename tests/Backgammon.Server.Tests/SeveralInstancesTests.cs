/*
 * Checks that service processes sharing one PostgreSQL database behave as one service: counters
 * add up, a name goes to one account, and a replayed score changes nothing. TwoInstances makes the
 * database, starts both processes with identical settings and opens a client to each; the tests
 * then spread their requests over those clients. Everything runs on the real clock and one
 * database, so each test keeps to its own location, names or leaderboard. The last test starts
 * further processes with bad settings and expects them to exit.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;

namespace Backgammon.Server.Tests;

/// <summary>Two service processes on one PostgreSQL database, started once for the class.</summary>
public sealed class TwoInstances : IAsyncLifetime
{
    public const string Token = "SharedToken0123456789abcdefABCDEF";
    public const string OperatorKey = "SharedOperatorKey0123456789abcdef";

    readonly PostgresCluster cluster = PostgresCluster.Shared();
    public string ConnectionString { get; private set; } = "";
    public ServiceProcess[] Services { get; private set; } = [];
    public HttpClient[] Http { get; private set; } = [];
    public string DataDir { get; } = Directory.CreateTempSubdirectory("bgtwo-").FullName;

    /// <summary>
    /// Reads ConnectionString when called, so it gives usable settings only after InitializeAsync
    /// has made the database. Both processes get the same token, operator key and folder.
    /// </summary>
    public string[] Settings(params string[] more) =>
        ["Store=postgres", "ConnectionString=" + ConnectionString, "AccessToken=" + Token, "OperatorKey=" + OperatorKey, "DataDir=" + DataDir,
            .. ServiceFixture.WideLimits, .. more];

    public async Task InitializeAsync()
    {
        ConnectionString = cluster.NewDatabase();
        // Both start at once: the start-up lock lets one of them make the schema.
        var starting = new[] { ServiceProcess.StartAsync(Settings()), ServiceProcess.StartAsync(Settings()) };
        // WhenAll waits for both starts to end even if one fails, so the filter in the catch block
        // sees their final states.
        try { Services = await Task.WhenAll(starting); }
        catch
        {
            // The one that did start is stopped with the fixture.
            Services = [.. starting.Where(s => s.IsCompletedSuccessfully).Select(s => s.Result)];
            throw;
        }
        Http = [.. Services.Select(s => new HttpClient { BaseAddress = new Uri(s.BaseAddress + "/") })];
    }

    public async Task DisposeAsync()
    {
        // Clients go first, then the processes, and only then the database and the folder those
        // processes use. After a failed start Http is still empty and Services holds just what did
        // start.
        foreach (var http in Http) http.Dispose();
        foreach (var service in Services) await service.DisposeAsync();
        cluster.Dispose();
        Directory.Delete(DataDir, true);
    }
}

public sealed class SeveralInstancesTests(TwoInstances two) : IClassFixture<TwoInstances>
{
    static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Fact]
    public async Task Counter_increments_split_between_two_instances_add_up_exactly()
    {
        // The processes are given no fake clock, so the date is the real UTC one and not
        // ServiceFixture.Today.
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // Even numbers go to the first instance and odd ones to the second, 100 requests each. An
        // increment lost between reading and writing would leave a total below 200.
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => two.Http[i % 2].PostAsync("backgammon",
            Json($$"""{"version":"0","os":"Android","location":"TwoInstances","sdate":"{{today}}","P2P":1,"no_of_games_played":1}"""))));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        using var store = new PostgresStore(two.ConnectionString);
        Assert.Equal([("P2P", 200L), ("no_of_games_played", 200L)],
            store.Counters(1000).Where(r => r.Key.Location == "TwoInstances").Select(r => (r.Name, r.Value)));

        // The request log is each instance's stdout; no instance keeps files of its own.
        Assert.All(two.Services, s => Assert.Contains(" POST /backgammon 200 ", s.Output));
        Assert.Empty(Directory.GetFiles(two.DataDir));
    }

    [Fact]
    public async Task One_name_signed_up_at_both_instances_at_once_is_given_to_one_account()
    {
        foreach (var name in new[] { "Twin", "Gemini", "Castor", "Pollux", "Echo" })
        {
            // One request per instance, sent together. Either may win, so the statuses are sorted
            // before comparing: 200 comes before 409. Several names give the race several chances
            // to show.
            var answers = await Task.WhenAll(two.Http.Select(http => http.PostAsJsonAsync("games/signin", new { name })));
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], answers.Select(a => a.StatusCode).Order());
        }
    }

    [Fact]
    public async Task A_score_report_replayed_at_both_instances_is_applied_once()
    {
        async Task<(long Id, string Secret)> SignUp(HttpClient http, string name)
        {
            var json = await ServiceFixture.Json(await http.PostAsJsonAsync("games/signin", new { name }));
            return (json.GetProperty("account").GetInt64(), json.GetProperty("secret").GetString()!);
        }
        var early = await SignUp(two.Http[0], "Early Bird");
        var late = await SignUp(two.Http[1], "Late Owl");
        // With two dollar signs a single brace is plain JSON and a double one inserts a value.
        string Report((long Id, string Secret) who) => $$"""{"account":{{who.Id}},"secret":"{{who.Secret}}","leaderboard":"replay","score":700}""";

        Assert.Equal(HttpStatusCode.OK, (await two.Http[0].PostAsync("games/scores", Json(Report(early)))).StatusCode);
        // The pause gives the two reports different times, which is what orders equal scores on
        // the board.
        await Task.Delay(20);
        Assert.Equal(HttpStatusCode.OK, (await two.Http[1].PostAsync("games/scores", Json(Report(late)))).StatusCode);
        await Task.Delay(20);
        // Four replays reach each instance. If one of them renewed the time of the first report,
        // "Early Bird" would drop behind "Late Owl" below.
        var replays = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => two.Http[i % 2].PostAsync("games/scores", Json(Report(early)))));
        Assert.All(replays, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        foreach (var http in two.Http)
        {
            var board = await ServiceFixture.Json(await http.GetAsync("games/board?leaderboard=replay"));
            // Equal scores share rank 1, so only the order of the entries shows who came first.
            // Both instances must give the same board.
            Assert.Equal([(1L, "Early Bird", 700L), (1L, "Late Owl", 700L)], board.GetProperty("entries").EnumerateArray()
                .Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64())));
        }
    }

    [Fact]
    public async Task A_shared_store_without_shared_secrets_or_a_reachable_database_refuses_to_start_with_one_line()
    {
        // Port 1 stands for a database that does not answer, and the timeout of 3 seconds bounds
        // the wait for it.
        var unreachable = new Npgsql.NpgsqlConnectionStringBuilder(two.ConnectionString) { Port = 1, Timeout = 3 }.ToString();
        string[] secrets = ["AccessToken=" + TwoInstances.Token, "OperatorKey=" + TwoInstances.OperatorKey, "DataDir=" + two.DataDir];
        // Each case spoils one thing and leaves the rest valid, so the reason found in the output
        // belongs to that setting.
        foreach (var (settings, reason) in new (string[], string)[]
        {
            (["Store=postgres", "ConnectionString=" + two.ConnectionString, "OperatorKey=k", "DataDir=" + two.DataDir], "needs the AccessToken setting"),
            (["Store=postgres", "ConnectionString=" + two.ConnectionString, "AccessToken=t", "DataDir=" + two.DataDir], "needs the OperatorKey setting"),
            (["Store=postgres", .. secrets], "needs the ConnectionString setting"),
            (["Store=postgres", "ConnectionString=" + unreachable, .. secrets], "PostgreSQL 127.0.0.1:1/"),
            (["Store=mysql", "DataDir=" + two.DataDir], "Store: 'mysql' is neither sqlite nor postgres"),
        })
        {
            var (exit, output) = await ServiceProcess.RunToEndAsync(settings);
            Assert.Equal(1, exit);
            // Exactly one line that is not empty: a stack trace or a second message would fail
            // here.
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            // The connection string may carry a password, and the message about it must not repeat
            // that part.
            Assert.DoesNotContain("Password", line, StringComparison.OrdinalIgnoreCase);
        }
    }
}
