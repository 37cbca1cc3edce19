/*
 * Takes a Postgres server down and up again under a running service and checks that the service
 * reports the outage, refuses writes and recovers without a restart. The steps build on each
 * other: one count is stored, one is refused during the outage, one is stored afterwards, and the
 * total read straight from the database shows which were kept.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Backgammon.Server.Tests;

public sealed class PostgresOutageTests
{
    [Fact]
    public async Task A_database_that_goes_away_makes_health_answer_503_and_the_service_recovers_when_it_returns()
    {
        // The test stops this server, so it can't be one that other tests are using at the same
        // time.
        using var cluster = PostgresCluster.Own();
        var dataDir = Directory.CreateTempSubdirectory("bgoutage-").FullName;
        try
        {
            var database = cluster.NewDatabase();
            await using var service = await ServiceProcess.StartAsync("Store=postgres", "ConnectionString=" + database,
                "AccessToken=" + TwoInstances.Token, "OperatorKey=" + TwoInstances.OperatorKey, "DataDir=" + dataDir);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/"), Timeout = TimeSpan.FromSeconds(30) };
            var today = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // Adds one to today's "dau" counter on each successful call, so the final total equals
            // the number of accepted calls.
            Task<HttpResponseMessage> Count() => http.PostAsync("backgammon",
                new StringContent($$"""{"version":"0","os":"Android","location":"Others","sdate":"{{today}}","dau":1}""", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, (await Count()).StatusCode);

            cluster.Stop();
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await HealthSettlesAt(http, HttpStatusCode.ServiceUnavailable));
            var refused = await Count();
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "5"), (refused.StatusCode, refused.Headers.RetryAfter?.ToString()));

            cluster.StartAgain();
            Assert.Equal(HttpStatusCode.OK, await HealthSettlesAt(http, HttpStatusCode.OK));
            Assert.Equal(HttpStatusCode.OK, (await Count()).StatusCode);
            using var store = new PostgresStore(database);
            // Two, from the first and last calls; a total of 3 would mean the refused count had
            // been stored after all.
            Assert.Equal(2, store.Counters(10).Single(r => r.Name == "dau").Value);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Asks /health until it answers <paramref name="wanted"/>, at most a minute (a busy machine restarts a database slowly); the last answer.</summary>
    static async Task<HttpStatusCode> HealthSettlesAt(HttpClient http, HttpStatusCode wanted)
    {
        // Returned only if the loop never gets an answer. The deadline is tested between requests,
        // so a slow last one can overrun the minute by up to the client's 30-second timeout.
        var status = HttpStatusCode.RequestTimeout;
        for (var deadline = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < deadline; await Task.Delay(200))
        {
            status = (await http.GetAsync("health")).StatusCode;
            if (status == wanted) break;
        }
        return status;
    }
}
