using System.Diagnostics;
using System.Globalization;
using System.Text;
using Backgammon.Server;

namespace Backgammon.Bench;

/// <summary>
/// 50 concurrent loopback clients for 10 s sending counter patches, then the same load on the service's
/// trivial endpoint: requests per second and 99th-percentile latency of each, and their ratio.
/// </summary>
public sealed class ServerLoadBenchmark : IBenchmark
{
    const int Clients = 50;
    static readonly TimeSpan Duration = TimeSpan.FromSeconds(10);

    public string Name => "server-load";
    public string Description => "web service: 50 clients x 10 s of counter patches vs a trivial endpoint";

    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    static async Task RunAsync(TextWriter output)
    {
        var dir = Directory.CreateTempSubdirectory("bgbench-server-").FullName;
        await using (var service = await LoopbackService.StartAsync(dir, "BenchToken0123456789abcdefABCDEF", "LogToConsole=false", "Limits:Enabled=false"))
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(service.BaseAddress + "/") };
            var today = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            var query = $"where[sdate]={today}&where[version]=0&where[os]=Android&where[location]=Others";
            await http.PostAsync("backgammon", Json($$"""{"version":"0","os":"Android","location":"Others","sdate":"{{today}}","P2P":1}"""));
            // Warm-up so both runs measure a jitted service.
            await Load(http, () => http.GetAsync("health"), TimeSpan.FromSeconds(1));
            await Load(http, () => http.PostAsync("backgammon?type=patch&" + query, Json("""{"P2P":1}""")), TimeSpan.FromSeconds(1));

            var trivial = await Load(http, () => http.GetAsync("health"), Duration);
            var patch = await Load(http, () => http.PostAsync("backgammon?type=patch&" + query, Json("""{"P2P":1,"no_of_games_played":1}""")), Duration);
            using var store = new SqliteStore(dir);
            var stored = store.Counters(10).Single(r => r.Name == "no_of_games_played").Value;

            output.WriteLine($"trivial GET /health : {trivial.PerSecond,9:F0} req/s  p99 {trivial.P99Ms,6:F2} ms  errors {trivial.Errors}");
            output.WriteLine($"counter patch       : {patch.PerSecond,9:F0} req/s  p99 {patch.P99Ms,6:F2} ms  errors {patch.Errors}");
            output.WriteLine($"patch / trivial     : throughput {(patch.PerSecond / trivial.PerSecond).ToString("F3", CultureInfo.InvariantCulture)}  p99 {(patch.P99Ms / trivial.P99Ms).ToString("F2", CultureInfo.InvariantCulture)}x");
            output.WriteLine($"patches answered OK : {patch.Ok}, counter in the store: {stored} ({(stored == patch.Ok ? "every patch counted" : "MISMATCH")})");
        }
        Directory.Delete(dir, true);
    }

    static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    sealed record Result(double PerSecond, double P99Ms, long Ok, long Errors);

    static async Task<Result> Load(HttpClient http, Func<Task<HttpResponseMessage>> send, TimeSpan duration)
    {
        var latencies = new List<double>[Clients];
        long ok = 0, errors = 0;
        var watch = Stopwatch.StartNew();
        var clients = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(100_000);
            while (watch.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                using var answer = await send();
                await answer.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (answer.IsSuccessStatusCode) Interlocked.Increment(ref ok); else Interlocked.Increment(ref errors);
            }
        }));
        await Task.WhenAll(clients);
        var seconds = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        return new Result(all.Length / seconds, all[(int)Math.Min(all.Length - 1, Math.Ceiling(all.Length * 0.99) - 1)], ok, errors);
    }
}
