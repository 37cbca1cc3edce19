/*
 * Drives a service with very low limits until it refuses, and checks who is counted together, when
 * requests are taken again and how refusals are logged. xUnit makes a new instance for each test
 * case, so each gets a fresh folder, service and client from InitializeAsync, and DisposeAsync
 * removes them. Request builds one message of a given kind for a pretended caller, and
 * UntilRefused repeats it up to the first 429. Two clocks are in play: the limiter's windows pass
 * in real time, while the fake clock drives the refusal tally.
 */
using System.Net;
using System.Text;

namespace Backgammon.Server.Tests;

/// <summary>Each kind of request is limited per caller: 429 with Retry-After, then taken again once the window is over.</summary>
public sealed class LimitsTests : IAsyncLifetime
{
    const int Permits = 3;
    LoopbackService service = null!;
    HttpClient http = null!;
    readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider time = ServiceFixture.Clock();
    readonly string dir = Directory.CreateTempSubdirectory("bgserver-limits-").FullName;
    /// <summary>
    /// Numbers the sign-up names, so that a sign-up is not turned down for a name already taken.
    /// </summary>
    int names;

    public async Task InitializeAsync()
    {
        // Naming the loopback address as a known proxy makes the service believe X-Forwarded-For,
        // which lets one client act as many callers. SignIns is set far above the rest so that it
        // cannot be the limit that stops a sign-up. The two-second window keeps the wait for
        // recovery short.
        service = await LoopbackService.StartAsync(dir, ServiceFixture.Token, time, "LogToConsole=false", "KnownProxies=127.0.0.1", "Limits:WindowSeconds=2",
            $"Limits:Counters={Permits}", "Limits:SignIns=1000", $"Limits:SignUps={Permits}", $"Limits:Scores={Permits}", $"Limits:Feedback={Permits}", $"Limits:Clicks={Permits}");
        http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/") };
    }

    /// <summary>
    /// The service goes before its folder, as its files there may still be in use while it runs.
    /// </summary>
    public async Task DisposeAsync()
    {
        http.Dispose();
        await service.DisposeAsync();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Builds a new message on each call because HttpClient refuses to send the same one twice. The
    /// last arm serves "score", and its wrong secret is intended: a report that fails still counts
    /// towards the limit.
    /// </summary>
    HttpRequestMessage Request(string kind, string caller)
    {
        var (method, path, body) = kind switch
        {
            "counter" => (HttpMethod.Get, "backgammon/count?" + ServiceFixture.CountQuery(ServiceFixture.Today, "0", "Android", "Others"), null),
            "signup" => (HttpMethod.Post, "games/signin", $$"""{"name":"Player {{Interlocked.Increment(ref names)}}"}"""),
            "feedback" => (HttpMethod.Post, "gamefeedback", $$"""{"email":"","subject":"s","message":"m","token":"{{ServiceFixture.Token}}","game_name":"g"}"""),
            "click" => (HttpMethod.Post, "TrackMGOG", $$"""{"keyword":"k","gameName":"g","device_type":11,"organization":"qk","token":"{{ServiceFixture.Token}}"}"""),
            _ => (HttpMethod.Post, "games/scores", """{"account":1,"secret":"wrong","leaderboard":"chips","score":1}"""),
        };
        var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        request.Headers.Add("X-Forwarded-For", caller);
        return request;
    }

    /// <summary>Sends until refused; a window that turns over midway only lets a few more through.</summary>
    async Task<HttpResponseMessage> UntilRefused(string kind, string caller)
    {
        // With 3 permits the fourth request is normally refused. If the window turns just before
        // it, three more pass and the seventh is refused, so nine tries are enough for one turn.
        for (int i = 0; i < 3 * Permits; i++)
        {
            var answer = await http.SendAsync(Request(kind, caller));
            if (answer.StatusCode == HttpStatusCode.TooManyRequests) return answer;
            // Other refusals, such as the one for the wrong secret, are fine here; only a server
            // error ends the test early.
            Assert.NotEqual(HttpStatusCode.InternalServerError, answer.StatusCode);
        }
        throw new Xunit.Sdk.XunitException($"{kind}: never refused");
    }

    [Theory]
    [InlineData("counter")]
    [InlineData("signup")]
    [InlineData("feedback")]
    [InlineData("click")]
    [InlineData("score")]
    public async Task Each_limit_answers_429_with_retry_after_per_caller_and_recovers(string kind)
    {
        var refused = await UntilRefused(kind, "203.0.113.1");
        var wait = refused.Headers.RetryAfter!.Delta!.Value;
        // The header carries whole seconds, so with a two-second window the wait has to be 1 or 2
        // and never 0.
        Assert.InRange(wait.TotalSeconds, 1, 2);
        Assert.Equal("too many", (await ServiceFixture.Json(refused)).GetProperty("message").GetString()![..8]);

        // Another caller behind the same proxy has its own window.
        Assert.NotEqual(HttpStatusCode.TooManyRequests, (await http.SendAsync(Request(kind, "203.0.113.2"))).StatusCode);

        // The window is over after Retry-After; on a busy machine the limiter's timer may turn it a little later.
        await Task.Delay(wait);
        HttpStatusCode again;
        // The loop's condition sends the request itself and keeps the status in again; the loop
        // ends at the first answer other than 429 or after 30 seconds. The deadline uses the
        // system clock because the fake one does not move by itself.
        for (var deadline = DateTime.UtcNow.AddSeconds(30);
             (again = (await http.SendAsync(Request(kind, "203.0.113.1"))).StatusCode) == HttpStatusCode.TooManyRequests && DateTime.UtcNow < deadline;)
            await Task.Delay(100);
        Assert.NotEqual(HttpStatusCode.TooManyRequests, again);
    }

    [Fact]
    public async Task Without_a_known_proxy_a_forwarded_address_is_not_believed()
    {
        var dir2 = Directory.CreateTempSubdirectory("bgserver-noproxy-").FullName;
        // This service gets no KnownProxies and its own folder, since the one from InitializeAsync
        // is running as well. The 60-second window keeps the four requests within one window.
        await using (var plain = await LoopbackService.StartAsync(dir2, ServiceFixture.Token, time, "LogToConsole=false", $"Limits:Counters={Permits}", "Limits:WindowSeconds=60"))
        {
            using var client = new HttpClient { BaseAddress = new Uri(plain.BaseAddress + "/") };
            var statuses = new List<HttpStatusCode>();
            for (int i = 0; i < Permits + 1; i++)
            {
                var request = new HttpRequestMessage(HttpMethod.Get, "backgammon/count?" + ServiceFixture.CountQuery(ServiceFixture.Today, "0", "Android", "Others"));
                request.Headers.Add("X-Forwarded-For", $"198.51.100.{i}");
                statuses.Add((await client.SendAsync(request)).StatusCode);
            }
            // Four requests claim four addresses but all come from loopback. Since they are
            // counted as one caller, the fourth exceeds the three permits.
            Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        }
        // Comes after the await using block, so the service has shut down before its folder is
        // deleted.
        Directory.Delete(dir2, true);
    }

    [Fact]
    public async Task Refused_counter_requests_make_one_log_line_a_minute_not_one_each()
    {
        var query = ServiceFixture.CountQuery("9999-12-31", "0", "Android", "Others");
        // Each request has an address of its own, so none runs into the limit of 3 per caller and
        // all 30 are refused for their date.
        for (int i = 0; i < 30; i++) await http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "backgammon/count?" + query) { Headers = { { "X-Forwarded-For", $"192.0.2.{i}" } } });
        // The tally is written once the service's clock has moved on a minute, so the test
        // advances the fake clock instead of waiting.
        time.Advance(TimeSpan.FromMinutes(1));
        var tally = Assert.Single(service.LogLines(), l => l.Contains("refused in the last minute", StringComparison.Ordinal));
        Assert.EndsWith("counter requests refused in the last minute: 30 x sdate is not within a day of today", tally);
    }
}
