/*
 * Load generator that starts several server processes, drives each with the same requests and
 * prints how they compare. RunAsync brings the targets up through Start, fills every one but the
 * bare API through Seed, then has Load run the timed slices, Merge combine them and Figure and
 * Ratio format them. The order of the targets list is a contract: results are picked out by
 * position, with the bare API first, so adding or moving a target means changing those places too.
 * Whatever happens after the targets begin to start, the finally block stops those in the list and
 * then removes their folders.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Backgammon.Server;

namespace Backgammon.Bench;

/// <summary>
/// The web service in its own process under 1, 16 and 64 loopback clients from this process: a counter patch, a
/// leaderboard read, a sign-in and the health check, each beside the same request to a bare minimal API that
/// answers from memory (bench/ServerAnchor, its own process too), and beside the service with its rate limiter off;
/// the counter patch also beside the bare API making the same SQLite upsert. The service runs on SQLite and on
/// PostgreSQL, there as one instance and as two on one database with the clients' requests dealt to them in turn,
/// as a proxy would. The targets run in turn, twice, for each figure; each figure is requests per second and p50 /
/// p99 latency, with its ratio to the bare API.
/// </summary>
public sealed class ServerLoadBenchmark : IBenchmark
{
    /// <summary>
    /// The largest count equals MaxConnectionsPerServer in both handlers; with more clients than
    /// that, requests would queue inside this process and the wait would be counted as server
    /// latency.
    /// </summary>
    static readonly int[] ClientCounts = [1, 16, 64];
    static readonly TimeSpan Slice = TimeSpan.FromSeconds(2);
    const int Rounds = 2;
    const string Token = "BenchToken0123456789abcdefABCDEF";
    /// <summary>
    /// Given to every limit of the services that keep their limiter on, so the limiter still does
    /// its work on each request while its ceiling stays far above what a run sends.
    /// </summary>
    const string Wide = "1000000000";

    public string Name => "server-load";
    public string Description => "web service in its own process: counter, board, sign-in, health at 1/16/64 clients vs a bare minimal API";

    /// <summary>
    /// The benchmark interface is synchronous, so this blocks until the whole run ends;
    /// GetAwaiter().GetResult() lets a failure surface as itself and not inside an
    /// AggregateException.
    /// </summary>
    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    /// <summary>
    /// One row of the comparison. Processes is a list because the two-instance target owns two
    /// servers behind a single client, and the finally block must stop both.
    /// </summary>
    sealed record Target(string Label, HttpClient Http, params Process[] Processes);

    sealed record Request(string Label, Func<HttpClient, Task<HttpResponseMessage>> Send);

    sealed record Result(double PerSecond, double P50Ms, double P99Ms, long Errors);

    static async Task RunAsync(TextWriter output)
    {
        var dir = Directory.CreateTempSubdirectory("bgbench-server-").FullName;
        var noLimitsDir = Directory.CreateTempSubdirectory("bgbench-server-nolimits-").FullName;
        var here = AppContext.BaseDirectory;
        string[] limits = [.. new[] { "Counters", "SignIns", "SignUps", "Scores", "Feedback", "Clicks", "ScoresPerAccount", "SignInsPerAccount" }.Select(k => $"--Limits:{k}={Wide}")];
        var targets = new List<Target>();
        var folders = new List<string> { dir, noLimitsDir };
        // Declared outside the try, so it is disposed only after the finally block has stopped the
        // servers that use its databases.
        using var postgres = PostgresCluster.Shared();
        try
        {
            var anchorDir = Directory.CreateTempSubdirectory("bgbench-anchor-").FullName;
            folders.Add(anchorDir);
            targets.Add(await Start("bare minimal API", Path.Combine(here, "ServerAnchor.dll"), ["--DataDir=" + anchorDir]));
            targets.Add(await Start("service", Path.Combine(here, "Backgammon.Server.dll"),
                ["--DataDir=" + dir, "--AccessToken=" + Token, "--OperatorKey=bench-operator-key", "--LogToConsole=false", .. limits]));
            targets.Add(await Start("service, no limiter", Path.Combine(here, "Backgammon.Server.dll"),
                ["--DataDir=" + noLimitsDir, "--AccessToken=" + Token, "--OperatorKey=bench-operator-key", "--LogToConsole=false", "--Limits:Enabled=false"]));
            // The caller passes the database: one of its own for the single instance, the same one
            // for both halves of the pair.
            string[] OnPostgres(string database) =>
                ["--Store=postgres", "--ConnectionString=" + database, "--DataDir=" + dir, "--AccessToken=" + Token, "--OperatorKey=bench-operator-key", "--LogToConsole=false", .. limits];
            targets.Add(await Start("postgres", Path.Combine(here, "Backgammon.Server.dll"), OnPostgres(postgres.NewDatabase())));
            var shared = postgres.NewDatabase();
            var pair = await Task.WhenAll(new[] { "postgres A", "postgres B" }.Select(label => Start(label, Path.Combine(here, "Backgammon.Server.dll"), OnPostgres(shared))));
            // These clients served only to wait for the health check. Their BaseAddress is still
            // read below to build the dealing client, which takes their place.
            foreach (var one in pair) one.Http.Dispose();
            targets.Add(new Target("2 x postgres", InTurn([.. pair.Select(p => p.Http.BaseAddress!)]), [.. pair.SelectMany(p => p.Processes)]));

            var today = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // Must name the same day, version, os and location as the row Seed creates, since the
            // patch selects its row by these four. The day is taken once, so a run that passes
            // midnight UTC keeps patching the seeded row.
            var query = $"where[sdate]={today}&where[version]=0&where[os]=Android&where[location]=Others";
            // Each service has its own players; the bare API takes any account.
            var signIns = new Dictionary<HttpClient, string> { [targets[0].Http] = """{"account":1,"secret":"any"}""" };
            foreach (var t in targets.Skip(1))
            {
                // For the pair, seeding goes through the dealing client, so one instance may
                // create a player and the other take its score; that works because they share a
                // database.
                var (id, secret) = await Seed(t.Http, today);
                // Keyed by client because a request's Send receives only the HttpClient and has to
                // find the account that exists on that server.
                signIns[t.Http] = JsonSerializer.Serialize(new { account = id, secret });
            }
            // The counter patch has to stay first: the SQLite comparison further down reuses it as
            // requests[0].
            Request[] requests =
            [
                new("counter patch", http => http.PostAsync("backgammon?type=patch&" + query, Json("""{"P2P":1,"no_of_games_played":1}"""))),
                new("leaderboard read", http => http.GetAsync("games/board?leaderboard=chips&top=10&account=1")),
                new("sign-in", http => http.PostAsync("games/signin", Json(signIns[http]))),
                new("health", http => http.GetAsync("health")),
            ];

            // Read from /proc, so the benchmark needs Linux. Printed before and after to show
            // whether other work on the machine could have coloured the figures.
            output.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}; {Environment.ProcessorCount} cores");
            foreach (var request in requests)
                foreach (var clients in ClientCounts)
                {
                    // Warm-up, then the targets in turn so drifting load touches each alike.
                    foreach (var t in targets) await Load(t.Http, request.Send, clients, TimeSpan.FromMilliseconds(500));
                    var results = targets.ToDictionary(t => t, _ => new List<Result>());
                    for (int round = 0; round < Rounds; round++)
                        foreach (var t in targets) results[t].Add(await Load(t.Http, request.Send, clients, Slice));
                    // Built from targets, not from the dictionary, so that its positions match the
                    // list and the unpacking below is right.
                    var merged = targets.Select(t => Merge(results[t])).ToList();
                    var (bare, service, noLimits, onePostgres, twoPostgres) = (merged[0], merged[1], merged[2], merged[3], merged[4]);
                    // Skip(1) restarts the index at 0, hence merged[i + 1]. Limiter cost is the
                    // share of throughput lost: 10000/s without the limiter and 9000/s with it
                    // gives 0.10, and noise can make it negative.
                    output.WriteLine($"{request.Label,-16} {clients,2} clients: bare {Figure(bare)} | " +
                        string.Join(" | ", targets.Skip(1).Select((t, i) => $"{t.Label} {Figure(merged[i + 1])} {Ratio(merged[i + 1].PerSecond, bare.PerSecond)}x bare")) +
                        $" | limiter cost {Ratio(noLimits.PerSecond - service.PerSecond, noLimits.PerSecond)} | 2 x postgres / postgres {Ratio(twoPostgres.PerSecond, onePostgres.PerSecond)}");
                }
            // The same patch as one SQLite upsert in the bare API: the store's floor.
            foreach (var clients in ClientCounts)
            {
                Task<HttpResponseMessage> Bare(HttpClient http) => http.PostAsync("sqlite/backgammon?" + query, Json("""{"P2P":1,"no_of_games_played":1}"""));
                Task<HttpResponseMessage> Patch(HttpClient http) => requests[0].Send(http);
                await Load(targets[0].Http, Bare, clients, TimeSpan.FromMilliseconds(500));
                await Load(targets[1].Http, Patch, clients, TimeSpan.FromMilliseconds(500));
                var (bare, service) = (new List<Result>(), new List<Result>());
                // Bare and service slices alternate, so a slow spell of the machine does not fall
                // on one side alone.
                for (int round = 0; round < Rounds; round++)
                {
                    bare.Add(await Load(targets[0].Http, Bare, clients, Slice));
                    service.Add(await Load(targets[1].Http, Patch, clients, Slice));
                }
                var (b, s) = (Merge(bare), Merge(service));
                output.WriteLine($"counter patch    {clients,2} clients: bare SQLite upsert {Figure(b)} | service {Figure(s)} | service/bare {Ratio(s.PerSecond, b.PerSecond)}");
            }
            output.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        finally
        {
            // Each process is stopped and waited for before the folders go, because a running
            // server may still hold or write files in its data folder.
            foreach (var t in targets)
            {
                t.Http.Dispose();
                foreach (var process in t.Processes)
                {
                    if (!process.HasExited) process.Kill();
                    process.WaitForExit(10_000);
                    process.Dispose();
                }
            }
            foreach (var folder in folders) Directory.Delete(folder, true);
        }
    }

    static string Figure(Result r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.PerSecond,7:F0}/s p50 {r.P50Ms,6:F2} p99 {r.P99Ms,6:F2} ms{(r.Errors > 0 ? $" ({r.Errors} errors)" : "")}");

    /// <summary>
    /// A zero divisor does not throw in floating point; it prints as infinity or NaN.
    /// </summary>
    static string Ratio(double a, double b) => (a / b).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Percentiles are averaged over the runs, not recomputed from pooled samples: p99 of 4 ms and
    /// 6 ms gives 5 ms. Errors are summed.
    /// </summary>
    static Result Merge(List<Result> runs) => new(runs.Average(r => r.PerSecond), runs.Average(r => r.P50Ms), runs.Average(r => r.P99Ms), runs.Sum(r => r.Errors));

    /// <summary>A server process on a free loopback port, once its health check answers.</summary>
    static async Task<Target> Start(string label, string dll, string[] args)
    {
        // Port 0 makes the system pick a free port. The listener is stopped before the server
        // starts, as the server has to bind that same port.
        var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var address = $"http://127.0.0.1:{port}";
        var start = new ProcessStartInfo("dotnet", [dll, "--urls=" + address, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DOTNET_TieredPGO"] = "1";
        var process = Process.Start(start)!;
        // The output is dropped but must still be read: a redirected pipe that nobody drains fills
        // up and blocks the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"[{label}] {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(address + "/") };
        var until = Stopwatch.StartNew();
        // A refused connection is retried every 100 ms. Once 30 seconds have passed or the process
        // has exited, the filter no longer matches and the exception reaches the caller.
        while (true)
        {
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode) return new Target(label, http, process);
            }
            catch (HttpRequestException) when (until.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
            {
                await Task.Delay(100);
            }
        }
    }

    /// <summary>Twenty players on the board and today's counter day; the first player's id and secret.</summary>
    static async Task<(long, string)> Seed(HttpClient http, string today)
    {
        (await http.PostAsync("backgammon", Json($$"""{"version":"0","os":"Android","location":"Others","sdate":"{{today}}","P2P":1}"""))).EnsureSuccessStatusCode();
        (long, string) first = default;
        // Scores run from 0 to 19000 in steps of 1000, so the first player, whose account the
        // sign-in request uses, has the lowest.
        for (int i = 0; i < 20; i++)
        {
            var made = await (await http.PostAsJsonAsync("games/signin", new { name = "Bench player " + i })).EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonElement>();
            var (id, secret) = (made.GetProperty("account").GetInt64(), made.GetProperty("secret").GetString()!);
            (await http.PostAsJsonAsync("games/scores", new { account = id, secret, leaderboard = "chips", score = 1000 * i })).EnsureSuccessStatusCode();
            if (i == 0) first = (id, secret);
        }
        return first;
    }

    /// <summary>A client that sends each request to the next of <paramref name="instances"/> in turn.</summary>
    static HttpClient InTurn(Uri[] instances) => new(new Dealer(instances)) { BaseAddress = instances[0] };

    sealed class Dealer(Uri[] instances) : DelegatingHandler(new SocketsHttpHandler { MaxConnectionsPerServer = 64 })
    {
        // Shared by all concurrent clients, so it is only changed through Interlocked.
        int next;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // With two instances the first request gets 1 and goes to the second, the next gets 2
            // and goes to the first. The cast to uint keeps the index from going negative when the
            // counter wraps past int.MaxValue.
            var to = instances[(int)((uint)Interlocked.Increment(ref next) % instances.Length)];
            // Only host and port change; path and query stay as the caller wrote them.
            request.RequestUri = new UriBuilder(request.RequestUri!) { Host = to.Host, Port = to.Port }.Uri;
            return base.SendAsync(request, cancel);
        }
    }

    static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// Each client sends its next request only after the last answer is read, so the request rate
    /// follows from the latency and the number of clients. An exception from a send fails the whole
    /// load.
    /// </summary>
    static async Task<Result> Load(HttpClient http, Func<HttpClient, Task<HttpResponseMessage>> send, int clients, TimeSpan duration)
    {
        var latencies = new List<double>[clients];
        long errors = 0;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            // Each task writes only its own slot and list, so no lock is needed. The large
            // capacity avoids regrowing the list while timing.
            var mine = latencies[i] = new List<double>(50_000);
            while (watch.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                using var answer = await send(http);
                await answer.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // A failed status is counted here but its latency is kept, so a high rate beside
                // errors is not a rate of successes.
                if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref errors);
            }
        })));
        // Measured after all clients finish, because requests begun just before the deadline run
        // past it and are counted.
        var seconds = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Nearest-rank percentile on the sorted latencies: for 150 samples and 0.99, 148.5 rounds
        // up to 149, so index 148 is read.
        double At(double q) => all[(int)Math.Min(all.Length - 1, Math.Ceiling(all.Length * q) - 1)];
        return new Result(all.Length / seconds, At(0.5), At(0.99), errors);
    }
}
