/*
 * Sends HTTP requests to the counter endpoints of a running service and checks both the answers
 * and the rows in its store. A POST to "backgammon" creates counters under a key of day, version,
 * system and location, "type=patch" adds to them, and "backgammon/count" tells how many are there.
 * The fixture, and so the stored data, is shared by the tests of the class. Tests that depend on
 * stored values therefore each use their own version, and a new one needs a version not yet taken.
 */
using System.Net;

namespace Backgammon.Server.Tests;

public sealed class CounterEndpointsTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Reads the store directly, past the HTTP layer, for today's Android/Others key. A counter
    /// with no row gives 0, and two rows for one key and name make SingleOrDefault throw, so a
    /// duplicate row fails the test.
    /// </summary>
    long Value(string version, string name) =>
        f.Store().Counters(10_000).SingleOrDefault(r => r.Key == new CounterKey(ServiceFixture.Today, version, "Android", "Others") && r.Name == name)?.Value ?? 0;

    /// <summary>
    /// The posted bodies spell the day out as 2026-01-03 while the queries use
    /// ServiceFixture.Today, so the two have to stay the same day.
    /// </summary>
    [Fact]
    public async Task A_day_is_counted_from_nothing_then_created_then_patched()
    {
        var query = ServiceFixture.CountQuery(ServiceFixture.Today, "1", "Android", "Others");
        var first = await ServiceFixture.Json(await f.Http.GetAsync("backgammon/count?" + query));
        Assert.Equal(0, first.GetProperty("count").GetInt32());
        Assert.Equal("Others", first.GetProperty("location").GetString());

        var created = await f.PostJson("backgammon",
            """{"version":"1","os":"Android","location":"Others","sdate":"2026-01-03","no_of_first_time_users":1,"signup":1}""");
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        var second = await ServiceFixture.Json(await f.Http.GetAsync("backgammon/count?" + query));
        // Count is the number of different counters under the key, not the sum of their values:
        // the create stored two names, no_of_first_time_users and signup, which gives 2.
        Assert.Equal(2, second.GetProperty("count").GetInt32());

        // One patch does both jobs: signup exists and goes from 1 to 2, dau does not and starts at
        // 1, while the counter left out of the body keeps its 1.
        var patched = await f.PostJson("backgammon?type=patch&" + query, """{"signup":1,"dau":1}""");
        Assert.Equal(HttpStatusCode.OK, patched.StatusCode);
        Assert.Equal(1, Value("1", "no_of_first_time_users"));
        Assert.Equal(2, Value("1", "signup"));
        Assert.Equal(1, Value("1", "dau"));
    }

    /// <summary>
    /// A client may send its create twice, so the second one has to act as an addition: 1 + 1 = 2
    /// in one row, not a conflict and not a reset to 1.
    /// </summary>
    [Fact]
    public async Task A_create_for_a_day_that_exists_adds_to_it_instead_of_failing()
    {
        const string body = """{"version":"2","os":"Android","location":"Others","sdate":"2026-01-03","P2P":1}""";
        Assert.Equal(HttpStatusCode.OK, (await f.PostJson("backgammon", body)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.PostJson("backgammon", body)).StatusCode);
        Assert.Equal(2, Value("2", "P2P"));
    }

    [Fact]
    public async Task Fifty_concurrent_patches_of_one_counter_leave_exactly_fifty_more()
    {
        var query = ServiceFixture.CountQuery(ServiceFixture.Today, "3", "Android", "Others");
        await f.PostJson("backgammon", """{"version":"3","os":"Android","location":"Others","sdate":"2026-01-03","P2P":1}""");
        // Read before the patches go out, so the check is on the difference and not on what the
        // create left behind.
        var before = Value("3", "P2P");
        // Select is lazy: nothing is sent until WhenAll walks the sequence, and then the requests
        // start without waiting for each other. An update that read the value and wrote it back in
        // separate steps could lose some of them and end below before + 50.
        var patches = Enumerable.Range(0, 50).Select(_ => f.PostJson("backgammon?type=patch&" + query, """{"P2P":1}"""));
        var answers = await Task.WhenAll(patches);
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(before + 50, Value("3", "P2P"));
    }

    /// <summary>
    /// The cases in order: a month 13, a character after the date, no date, an empty system, the
    /// date given twice, then dates two days before, two days after and far beyond today. With
    /// today at 2026-01-03 the nearest refused days are 01-01 and 01-05.
    /// </summary>
    [Theory]
    [InlineData("where[sdate]=2026-13-01&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=2569-06-02x&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=2026-01-03&where[version]=0&where[os]=&where[location]=Others")]
    [InlineData("where[sdate]=2026-01-03&where[sdate]=2026-01-02&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=2026-01-01&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=2026-01-05&where[version]=0&where[os]=Android&where[location]=Others")]
    [InlineData("where[sdate]=9999-12-31&where[version]=0&where[os]=Android&where[location]=Others")]
    public async Task A_counter_query_without_a_sound_key_is_refused_with_400(string query)
    {
        var answer = await f.Http.GetAsync("backgammon/count?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.True((await ServiceFixture.Json(answer)).GetProperty("error").GetBoolean());
    }

    /// <summary>
    /// The cases in order: cut-off JSON, an array, an amount other than 1, a 1 sent as text, no
    /// counters, no body, an unknown name beside a good one, and a known name in the wrong case.
    /// </summary>
    [Theory]
    [InlineData("{\"P2P\":1")]
    [InlineData("[1,2]")]
    [InlineData("{\"P2P\":2}")]
    [InlineData("{\"P2P\":\"1\"}")]
    [InlineData("{}")]
    [InlineData("")]
    [InlineData("{\"P2P\":1,\"made_up\":1}")]
    [InlineData("{\"p2p\":1}")]
    public async Task A_patch_whose_body_is_not_counters_of_one_is_refused_with_400(string body)
    {
        var query = ServiceFixture.CountQuery(ServiceFixture.Today, "5", "Android", "Others");
        var answer = await f.PostJson("backgammon?type=patch&" + query, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // A refused patch must store nothing at all, so the good P2P beside made_up is not counted
        // either. Version 5 belongs to this test alone, which keeps the expected 0 independent of
        // test order.
        Assert.Equal(0, f.Store().CountCounters(new CounterKey(ServiceFixture.Today, "5", "Android", "Others")));
    }

    /// <summary>
    /// Each body breaks one rule: version missing, version as a number instead of text, a date in
    /// another format, no counter, a date far from today, and a counter name that is not known.
    /// </summary>
    [Theory]
    [InlineData("""{"os":"Android","location":"Others","sdate":"2026-01-03","P2P":1}""")]
    [InlineData("""{"version":0,"os":"Android","location":"Others","sdate":"2026-01-03","P2P":1}""")]
    [InlineData("""{"version":"0","os":"Android","location":"Others","sdate":"03/01/2026","P2P":1}""")]
    [InlineData("""{"version":"0","os":"Android","location":"Others","sdate":"2026-01-03"}""")]
    [InlineData("""{"version":"0","os":"Android","location":"Others","sdate":"9999-12-31","P2P":1}""")]
    [InlineData("""{"version":"0","os":"Android","location":"Others","sdate":"2026-01-03","drop_table":1}""")]
    public async Task A_create_without_its_key_fields_or_counters_is_refused_with_400(string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await f.PostJson("backgammon", body)).StatusCode);
    }
}
