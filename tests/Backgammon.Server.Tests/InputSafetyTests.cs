/*
 * Sends hostile, malformed or oversized input to the service and checks that it is refused with
 * the right status or stored as plain text, and that the token stays out of the log. The requests
 * go over HTTP, and the results are read from the fixture's store and log lines. Both are shared
 * by the tests of the class, so the checks compare with a state taken beforehand or look for
 * values that only one test writes.
 */
using System.Net;

namespace Backgammon.Server.Tests;

public sealed class InputSafetyTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Has the quote, bracket, semicolon and comment mark that would end an SQL text literal and
    /// start a new statement, plus a double quote that has to survive JSON and query escaping.
    /// </summary>
    const string Sql = "x'); DROP TABLE counters; --\"";

    /// <summary>
    /// Three paths times five tokens make 15 cases. The lower-case token shows that case matters,
    /// which needs at least one capital letter in ServiceFixture.Token.
    /// </summary>
    public static TheoryData<string, string?> TokenBodies()
    {
        var data = new TheoryData<string, string?>();
        foreach (var path in new[] { "MoreGames", "TrackMGOG", "gamefeedback" })
            foreach (var token in new[] { null, "", "wrong", ServiceFixture.Token + "x", ServiceFixture.Token.ToLowerInvariant() })
                data.Add(path, token);
        return data;
    }

    [Theory]
    [MemberData(nameof(TokenBodies))]
    public async Task A_missing_or_wrong_token_is_refused_with_401(string path, string? token)
    {
        // One body carries the fields for all three paths, so that the token is what decides the
        // answer. A null token leaves the field out altogether, which is a different case from the
        // empty one.
        var body = new Dictionary<string, object?>
        {
            ["keyword"] = "checkers_royal", ["gameName"] = "backgammon", ["device_type"] = 11, ["organization"] = "qk",
            ["email"] = "a@b.c", ["subject"] = "s", ["message"] = "m", ["game_name"] = "backgammon",
        };
        if (token != null) body["token"] = token;
        // Totals are taken before the request because other tests write clicks and feedback to the
        // same store; a refused request must leave both as they were.
        var (clicks, feedback) = (f.Store().Clicks().Sum(c => c.Clicks), f.Store().Feedback(1000).Count);
        var answer = await f.PostJson(path, body);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal(clicks, f.Store().Clicks().Sum(c => c.Clicks));
        Assert.Equal(feedback, f.Store().Feedback(1000).Count);
    }

    [Theory]
    [InlineData("backgammon")]
    [InlineData("MoreGames")]
    [InlineData("TrackMGOG")]
    [InlineData("gamefeedback")]
    public async Task An_oversize_body_is_refused_with_413(string path)
    {
        // The message alone is 5000 characters. It is no valid counter body either, so the 413
        // from "backgammon" shows that size is judged before content.
        var big = $$"""{"message":"{{new string('m', 5000)}}","token":"{{ServiceFixture.Token}}"}""";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await f.PostJson(path, big)).StatusCode);
        // Without a length up front the cap holds while reading.
        var chunked = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(big)));
        chunked.Headers.ContentType = new("application/json");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await f.Http.PostAsync(path, chunked)).StatusCode);
    }

    /// <summary>
    /// The cases are an object cut off after a colon, text that is not JSON, a comma before the
    /// closing brace, and valid JSON that is a string and not an object.
    /// </summary>
    [Theory]
    [InlineData("backgammon", "{\"version\":")]
    [InlineData("MoreGames", "not json")]
    [InlineData("TrackMGOG", "{\"keyword\":\"a\",}")]
    [InlineData("gamefeedback", "\"just a string\"")]
    public async Task Malformed_json_is_refused_with_400_and_a_short_message(string path, string body)
    {
        var answer = await f.PostJson(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var message = (await ServiceFixture.Json(answer)).GetProperty("message").GetString()!;
        // The upper bound keeps long parser messages out of the answer, and the lower bound asks
        // for some explanation.
        Assert.InRange(message.Length, 1, 60);
    }

    [Fact]
    public async Task Sql_metacharacters_in_every_field_are_stored_as_text()
    {
        var query = ServiceFixture.CountQuery(ServiceFixture.Today, Sql, Sql, Sql);
        Assert.Equal(HttpStatusCode.OK, (await f.PostJson("backgammon",
            new Dictionary<string, object> { ["version"] = Sql, ["os"] = Sql, ["location"] = Sql, ["sdate"] = ServiceFixture.Today, ["dau"] = 1 })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.PostJson("backgammon?type=patch&" + query, new Dictionary<string, int> { ["dau"] = 1 })).StatusCode);
        // Version, system and location may hold any text, but a counter name has to be a known
        // one, so the same string is refused with 400 as a name.
        Assert.Equal(HttpStatusCode.BadRequest, (await f.PostJson("backgammon?type=patch&" + query, new Dictionary<string, int> { [Sql] = 1 })).StatusCode);
        var count = await ServiceFixture.Json(await f.Http.GetAsync("backgammon/count?" + query));
        // Still 1 after a create and a patch, because both hit the same counter; its value,
        // checked further down as 2, is what grew.
        Assert.Equal(1, count.GetProperty("count").GetInt32());
        Assert.Equal(Sql, count.GetProperty("location").GetString());
        await f.PostJson("TrackMGOG", new { keyword = Sql, gameName = Sql, device_type = 11, organization = Sql, token = ServiceFixture.Token });
        await f.PostJson("gamefeedback", new { email = Sql, subject = Sql, message = Sql, token = ServiceFixture.Token, game_name = Sql });

        // The values are compared whole after a round trip through the store, so text that was
        // cut, escaped or run as SQL would show here. Single also requires that create and patch
        // met in one row.
        var store = f.Store();
        var counter = store.Counters(100).Single(r => r.Key.Version == Sql);
        Assert.Equal(new CounterKey(ServiceFixture.Today, Sql, Sql, Sql), counter.Key);
        Assert.Equal(("dau", 2L), (counter.Name, counter.Value));
        Assert.Contains(store.Clicks(), c => c.Keyword == Sql && c.GameName == Sql);
        Assert.Contains(store.Feedback(10), r => r.Email == Sql && r.Subject == Sql && r.Message == Sql && r.GameName == Sql);
    }

    [Fact]
    public async Task Each_request_is_one_log_line_and_the_token_never_appears()
    {
        // The log already has lines from other tests, so only those after this index are looked
        // at. xUnit runs the tests of one class one after another, so none slip in between.
        var before = f.Service.LogLines().Length;
        await f.Http.GetAsync($"PreMoreGames?keyword=a&device_type=11&organization=qk&token={ServiceFixture.Token}");
        await f.PostJson("MoreGames", new { keyword = "a", device_type = 11, organization = "qk", token = ServiceFixture.Token });
        await f.PostJson("gamefeedback", new { email = "a@b.c", subject = "s", message = "secret words", token = ServiceFixture.Token, game_name = "g" });
        await f.Http.GetAsync("operator?key=" + ServiceFixture.Token);
        var lines = f.Service.LogLines()[before..];
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.DoesNotContain(ServiceFixture.Token, l));
        Assert.Contains("token=***", lines[0]);
        Assert.Contains("key=***", lines[3]);
        Assert.DoesNotContain("secret words", lines[2]);
    }
}
