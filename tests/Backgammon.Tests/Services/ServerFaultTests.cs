/*
 * Runs the whole game against services that fail, stay silent or must not be called, and checks
 * that the lobby survives. A CannedService gives one fixed answer to whatever is asked and records
 * the requests, while OnlineGame points the game's hosts at it. The tests launch, call Settle
 * until nothing is in flight, and then read the error log, the recorded requests, the open dialog
 * and the opened browser pages.
 */
using System.Text.Json.Nodes;
using Backgammon.Lobby;
using Backgammon.State;
using Microsoft.Extensions.Time.Testing;

namespace Backgammon.Tests.Services;

/// <summary>Services that are down, slow or answer nonsense: the game goes on, with one line for each failed request.</summary>
public sealed class ServerFaultTests
{
    /// <summary>
    /// The last number is the delay in seconds before the answer. In the slow row the status and
    /// body are good, so the timeout alone makes it fail.
    /// </summary>
    public static TheoryData<string, int, string, string, int> Faults() => new()
    {
        { "not JSON", 200, "text/plain", "hello", 0 },
        { "wrong JSON types", 200, "application/json", """{"count":"three","location":5,"error":"false","data":7}""", 0 },
        { "an HTML error page", 502, "text/html", "<html><body><h1>Bad Gateway</h1></body></html>", 0 },
        { "a 500", 500, "application/json", """{"error":true}""", 0 },
        { "an answer after 10 s", 200, "application/json", """{"count":0,"location":"Others"}""", 10 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_service_leaves_the_game_running_with_one_line_per_request(string fault, int status, string type, string body, int delaySeconds)
    {
        using var service = new CannedService(status, type, body, TimeSpan.FromSeconds(delaySeconds));
        // Only the slow service meets the client's timeout, whose second passes on a clock the test moves; the others
        // are answered, however busy the machine.
        using var online = delaySeconds > 0
            ? new OnlineGame(service.BaseAddress, timeoutSeconds: 1, timeoutClock: new FakeTimeProvider())
            : new OnlineGame(service.BaseAddress);
        online.Game.Launch();
        online.Settle();

        Assert.True(Dashboard.Inst != null, $"the lobby is gone after {fault}");
        // Single fails on zero lines as well as on two, so a failure may be neither swallowed nor
        // reported twice.
        Assert.Single(online.ErrorLines, l => l.StartsWith("counter query", StringComparison.Ordinal));
        Assert.Single(online.ErrorLines, l => l.StartsWith("more-games feed", StringComparison.Ordinal));
        Assert.Empty(GS.Inst!._moreGames);
        // With no usable count the game cannot tell whether to create or patch the day, so it must
        // post no counters. The list is searched under its lock because the service is still
        // running.
        lock (service.Requests) Assert.DoesNotContain(service.Requests, r => r.StartsWith("POST /backgammon", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_service_listening_the_game_starts_logs_the_refusals_and_feedback_reports_the_failure()
    {
        // Nothing listens on this port, so connections are refused at once and the default 30
        // second timeout does not come into play.
        using var online = new OnlineGame($"http://127.0.0.1:{CannedService.FreePort()}");
        online.Game.Launch();
        online.Settle();

        Assert.NotNull(Dashboard.Inst);
        Assert.Single(online.ErrorLines, l => l.StartsWith("counter query failed: ", StringComparison.Ordinal));
        Assert.Single(online.ErrorLines, l => l.StartsWith("more-games feed failed: ", StringComparison.Ordinal));
        GS.Inst!.onFeedbackFormSubmission(new JsonObject { ["email"] = "a@b.c", ["subject"] = "s", ["message"] = "m" });
        // Idle requests alone do not prove that the failure has been shown, so the wait also
        // requires the dialog.
        online.Settle(() => online.Game.Open<DialogView>() != null);
        Assert.Equal(GS.FeedbackKeptMessage, online.Game.Open<DialogView>()!.Message);
    }

    [Fact]
    public void Offline_the_feed_and_clicks_are_not_sent_and_more_games_falls_back_to_the_developer_page()
    {
        // The service is up and would record a request that reached it, so a missing entry shows
        // that the game held the request back.
        using var service = new CannedService(200, "application/json", """{"count":0}""");
        using var online = new OnlineGame(service.BaseAddress);
        // This has to come before Launch, because the feed is asked for during the launch.
        online.Game.Host.Network.IsReachable = false;
        online.Game.Launch();
        online.Settle();
        GS.Inst!.MoreGameClick(new MoreGames { keyword = "x" });
        online.Game.Click("moregame");
        online.Settle();

        lock (service.Requests)
        {
            Assert.DoesNotContain(service.Requests, r => r.Contains("MoreGames") || r.Contains("TrackMGOG"));
            // The counter query goes out regardless, as it always has.
            Assert.Contains(service.Requests, r => r.StartsWith("GET /backgammon/count", StringComparison.Ordinal));
        }
        // Comparing the whole list also shows that MoreGameClick, given a game without a link,
        // opened no page of its own.
        Assert.Equal([online.Game.Engine.Services.Settings.DeveloperPageUrl], online.Game.Host.Browser.Opened);
    }
}
