/*
 * Tests the accounts and leaderboards of a running service over HTTP, and opens its database file
 * once to see what is really stored. SignUp makes an account and returns the id and secret that
 * Report then sends with each score. Accounts live in the fixture shared by the class and a taken
 * name is refused, so each test signs up under names of its own.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Backgammon.Server.Tests;

public sealed class GameServicesTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Signing in with only a name creates an account. The secret is in this answer and is left out
    /// of later sign-ins, so callers must keep the returned pair.
    /// </summary>
    async Task<(long Id, string Secret)> SignUp(string name)
    {
        var answer = await f.PostJson("games/signin", new { name });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var json = await ServiceFixture.Json(answer);
        return (json.GetProperty("account").GetInt64(), json.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// The score is spliced in as raw JSON text, not as a number, so that callers can send what a
    /// serializer would not write, such as 1e400 or a quoted "NaN".
    /// </summary>
    Task<HttpResponseMessage> Report(long account, string secret, string score, string board = "chips") =>
        f.PostJson("games/scores", $$"""{"account":{{account}},"secret":"{{secret}}","leaderboard":"{{board}}","score":{{score}}}""");

    [Fact]
    public async Task Sign_in_makes_an_account_proves_its_secret_later_and_never_hands_out_an_existing_secret()
    {
        var (id, secret) = await SignUp("Anna");
        Assert.Equal(64, secret.Length);

        // Sign-in with id and secret finds the account by itself: the name comes back without
        // having been sent, and the answer has no secret field.
        var again = await ServiceFixture.Json(await f.PostJson("games/signin", new { account = id, secret }));
        Assert.Equal(("Anna", false), (again.GetProperty("name").GetString(), again.TryGetProperty("secret", out _)));

        // Names are compared without outer spaces and without regard to case, so " anna " collides
        // with "Anna" and gives 409.
        var taken = await f.PostJson("games/signin", new { name = " anna " });
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
        Assert.Contains("already taken", (await ServiceFixture.Json(taken)).GetProperty("message").GetString());
        // Only the last character is changed, to 1 if it was 0 and to 0 otherwise, so the wrong
        // secret has the right length and is sure to differ.
        Assert.Equal(HttpStatusCode.Unauthorized, (await f.PostJson("games/signin", new { account = id, secret = secret[..^1] + (secret[^1] == '0' ? "1" : "0") })).StatusCode);

        // Only a salted hash is kept.
        using var db = new SqliteConnection($"Data Source={Path.Combine(f.DataDir, SqliteStore.FileName)}");
        // Reads the table directly and looks at all columns, so a column added later is covered
        // without changing the test.
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT * FROM accounts";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            for (int c = 0; c < r.FieldCount; c++)
            {
                var cell = r.GetValue(c);
                // Binary cells are turned into both UTF-8 text and lower-case hex, since a secret
                // could sit there as its characters or as the bytes its hex digits stand for.
                var text = cell is byte[] b ? Encoding.UTF8.GetString(b) + Convert.ToHexStringLower(b) : cell.ToString()!;
                Assert.DoesNotContain(secret, text);
            }
    }

    /// <summary>
    /// Covers an empty name, one of spaces only, one that is too long, and one with a tab inside,
    /// which trimming the ends would not remove.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a name far longer than twenty-four letters")]
    [InlineData("tab\tname")]
    public async Task A_name_that_is_empty_too_long_or_holds_control_characters_is_refused(string name)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await f.PostJson("games/signin", new { name })).StatusCode);
    }

    [Fact]
    public async Task Score_reports_are_checked_and_two_accounts_see_each_other_ranked()
    {
        var (a, aSecret) = await SignUp("Board A");
        var (b, bSecret) = await SignUp("Board B");
        Assert.Equal(HttpStatusCode.OK, (await Report(a, aSecret, "1234", "ranked")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Report(b, bSecret, "5000", "ranked")).StatusCode);
        // A's second report is lower than its first and still replaces it: the board below shows
        // 900, so it ranks the latest score and not the best.
        Assert.Equal(HttpStatusCode.OK, (await Report(a, aSecret, "900", "ranked")).StatusCode);

        // The secret has to belong to the very account named: B's valid secret is refused for A,
        // and an unknown id gives 404. The bad scores are text, a number too large for a double, a
        // negative, a fraction, and 1000000000000000, which is one more than Wallet.MaxChips.
        foreach (var (who, secret, score, status) in new[]
        {
            (a, "wrong", "1", HttpStatusCode.Unauthorized),
            (a, bSecret, "1", HttpStatusCode.Unauthorized),
            (999_999L, aSecret, "1", HttpStatusCode.NotFound),
            (a, aSecret, "\"NaN\"", HttpStatusCode.BadRequest),
            (a, aSecret, "1e400", HttpStatusCode.BadRequest),
            (a, aSecret, "-1", HttpStatusCode.BadRequest),
            (a, aSecret, "12.5", HttpStatusCode.BadRequest),
            (a, aSecret, "1000000000000000", HttpStatusCode.BadRequest),
        })
            Assert.Equal(status, (await Report(who, secret, score, "ranked")).StatusCode);

        var board = await ServiceFixture.Json(await f.Http.GetAsync($"games/board?leaderboard=ranked&account={a}&top=10"));
        var entries = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64())).ToList();
        // Also shows that the refused reports left no trace, as A still stands at 900 and no third
        // entry appeared.
        Assert.Equal([(1L, "Board B", 5000L), (2L, "Board A", 900L)], entries);
        Assert.Equal(2, board.GetProperty("own").GetProperty("rank").GetInt64());

        // The top parameter shortens only the list. A is second and so not among the entries, but
        // its own row still comes with its true rank.
        var top1 = await ServiceFixture.Json(await f.Http.GetAsync($"games/board?leaderboard=ranked&account={a}&top=1"));
        Assert.Single(top1.GetProperty("entries").EnumerateArray());
        Assert.Equal(("Board A", 2L), (top1.GetProperty("own").GetProperty("name").GetString(), top1.GetProperty("own").GetProperty("rank").GetInt64()));
        var stranger = await ServiceFixture.Json(await f.Http.GetAsync("games/board?leaderboard=ranked"));
        // Without an account the own field is still present, with a JSON null as its value;
        // GetProperty would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, stranger.GetProperty("own").ValueKind);
    }

    [Fact]
    public async Task More_than_a_few_reports_a_minute_from_one_account_are_refused()
    {
        var (id, secret) = await SignUp("Hasty");
        var statuses = new List<HttpStatusCode>();
        // Taken from the default limits, so the test follows a change of that number as long as
        // the fixture's service runs with the default too.
        int allowed = new RateLimits().ScoresPerAccount;
        // Reports are awaited one at a time, so the list is in sending order and the refusals have
        // to start right after the last allowed one. Scores start at 0, which is a valid score.
        for (int i = 0; i < allowed + 2; i++) statuses.Add((await Report(id, secret, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).StatusCode);
        Assert.All(statuses.Take(allowed), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.All(statuses.Skip(allowed), s => Assert.Equal((HttpStatusCode)429, s));
    }

    /// <summary>
    /// The secret travels in the sign-up answer, in a sign-in body and in a score body; the log is
    /// searched after all three.
    /// </summary>
    [Fact]
    public async Task Secrets_never_reach_the_log()
    {
        var (id, secret) = await SignUp("Quiet");
        await f.PostJson("games/signin", new { account = id, secret });
        await Report(id, secret, "10");
        Assert.All(f.Service.LogLines(), l => Assert.DoesNotContain(secret, l));
    }
}
