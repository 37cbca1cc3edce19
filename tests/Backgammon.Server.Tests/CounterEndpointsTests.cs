/*
 * Exercises the counter endpoints over HTTP: a GET that counts a day, a POST that creates it and a
 * POST with type=patch that adds to it. Results are read back from the answers and from the store
 * behind the service. The fixture shares one service and store among the tests, so each test that
 * posts counters keeps to a date of its own and does not depend on the order of runs.
 */
using System.Net;

namespace Backgammon.Server.Tests;

public sealed class CounterEndpointsTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Reads one counter from the store, giving 0 when it has no row. SingleOrDefault throws on a
    /// second match, so a duplicated row for the same key and name fails the test too.
    /// </summary>
    long Value(string sdate, string location, string name) =>
        f.Store().Counters(10_000).SingleOrDefault(r => r.Key == new CounterKey(sdate, "0", "Android", location) && r.Name == name)?.Value ?? 0;

    [Fact]
    public async Task A_day_is_counted_from_nothing_then_created_then_patched()
    {
        var query = ServiceFixture.CountQuery("2026-01-02", "0", "Android", "Others");
        var first = await ServiceFixture.Json(await f.Http.GetAsync("backgammon/count?" + query));
        Assert.Equal(0, first.GetProperty("count").GetInt32());
        Assert.Equal("Others", first.GetProperty("location").GetString());

        var created = await f.PostJson("backgammon",
            """{"version":"0","os":"Android","location":"Others","sdate":"2026-01-02","no_of_first_time_users":1,"signup":1}""");
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        var second = await ServiceFixture.Json(await f.Http.GetAsync("backgammon/count?" + query));
        // The body named two counters, no_of_first_time_users and signup, so the count goes from 0
        // to 2.
        Assert.Equal(2, second.GetProperty("count").GetInt32());

        var patched = await f.PostJson("backgammon?type=patch&" + query, """{"signup":1,"dau":1}""");
        Assert.Equal(HttpStatusCode.OK, patched.StatusCode);
        // The patch leaves out no_of_first_time_users, which keeps its 1; signup goes from 1 to 2,
        // and dau is created at 1.
        Assert.Equal(1, Value("2026-01-02", "Others", "no_of_first_time_users"));
        Assert.Equal(2, Value("2026-01-02", "Others", "signup"));
        Assert.Equal(1, Value("2026-01-02", "Others", "dau"));
    }

    [Fact]
    public async Task A_create_for_a_day_that_exists_adds_to_it_instead_of_failing()
    {
        const string body = """{"version":"0","os":"Android","location":"Others","sdate":"2026-01-03","P2P":1}""";
        Assert.Equal(HttpStatusCode.OK, (await f.PostJson("backgammon", body)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.PostJson("backgammon", body)).StatusCode);
        // 1 from the create and 1 from its repeat; a write that replaced the row would leave 1.
        Assert.Equal(2, Value("2026-01-03", "Others", "P2P"));
    }

    [Fact]
    public async Task Fifty_concurrent_patches_of_one_counter_leave_exactly_fifty_more()
    {
        var query = ServiceFixture.CountQuery("2026-01-04", "0", "Android", "Others");
        await f.PostJson("backgammon", """{"version":"0","os":"Android","location":"Others","sdate":"2026-01-04","P2P":1}""");
        var before = Value("2026-01-04", "Others", "P2P");
        // Select is lazy: WhenAll enumerates it and so starts the 50 posts without waiting for
        // answers in between. If an increment were a separate read and write, some could be lost
        // and the end value would fall short of 1 + 50 = 51.
        var patches = Enumerable.Range(0, 50).Select(_ => f.PostJson("backgammon?type=patch&" + query, """{"P2P":1}"""));
        var answers = await Task.WhenAll(patches);
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(before + 50, Value("2026-01-04", "Others", "P2P"));
    }

    /// <summary>
    /// In order: month 13, a letter after the date, no sdate, an empty os, and sdate given twice.
    /// </summary>
    [Theory]
    [InlineData("where[sdate]=2026-13-01&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=2569-06-02x&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=2026-01-01&where[version]=0&where[os]=&where[location]=Others")]
    [InlineData("where[sdate]=2026-01-01&where[sdate]=2026-01-02&where[version]=0&where[os]=Android&where[location]=Others")]
    public async Task A_counter_query_without_a_sound_key_is_refused_with_400(string query)
    {
        var answer = await f.Http.GetAsync("backgammon/count?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.True((await ServiceFixture.Json(answer)).GetProperty("error").GetBoolean());
    }

    /// <summary>
    /// In order: JSON cut short, an array, a step of 2, a 1 sent as a string, an object naming no
    /// counter, and no body.
    /// </summary>
    [Theory]
    [InlineData("{\"P2P\":1")]
    [InlineData("[1,2]")]
    [InlineData("{\"P2P\":2}")]
    [InlineData("{\"P2P\":\"1\"}")]
    [InlineData("{}")]
    [InlineData("")]
    public async Task A_patch_whose_body_is_not_counters_of_one_is_refused_with_400(string body)
    {
        var query = ServiceFixture.CountQuery("2026-01-05", "0", "Android", "Others");
        var answer = await f.PostJson("backgammon?type=patch&" + query, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // A refused patch must not leave a row behind; no other test here uses this date, so the
        // expected number is exactly 0.
        Assert.Equal(0, f.Store().CountCounters(new CounterKey("2026-01-05", "0", "Android", "Others")));
    }

    /// <summary>
    /// In order: no version, a version that is a number instead of a string, a date in another
    /// format, and a full key with no counter beside it.
    /// </summary>
    [Theory]
    [InlineData("""{"os":"Android","location":"Others","sdate":"2026-01-06","P2P":1}""")]
    [InlineData("""{"version":0,"os":"Android","location":"Others","sdate":"2026-01-06","P2P":1}""")]
    [InlineData("""{"version":"0","os":"Android","location":"Others","sdate":"06/01/2026","P2P":1}""")]
    [InlineData("""{"version":"0","os":"Android","location":"Others","sdate":"2026-01-06"}""")]
    public async Task A_create_without_its_key_fields_or_counters_is_refused_with_400(string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await f.PostJson("backgammon", body)).StatusCode);
    }
}
