/*
 * Puts the service through bad input, a broken store, a restart, a full log and a damaged
 * database. Input tests use the shared fixture. Those that break, restart or limit a service start
 * their own in a fresh folder, so the damage stays away from other tests, and delete the folder
 * only after the service has been disposed or its process has ended. The damaged-file test runs
 * the service as a real process, since it checks the exit code and error output.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Backgammon.Server.Tests;

/// <summary>Malformed input, a store that fails, a damaged file, a restart: clear answers, nothing lost.</summary>
public sealed class RobustnessTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Mode 600: the owner reads and writes, nobody else has access.
    /// </summary>
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Theory]
    [InlineData("games/signin", """{"account":"abc","secret":"x"}""")]
    [InlineData("games/signin", """{"account":1.5,"secret":"x"}""")]
    [InlineData("games/signin", """{"account":{},"secret":"x"}""")]
    [InlineData("games/signin", """{"account":1,"secret":"\udc00"}""")]
    [InlineData("games/scores", """{"account":[1],"secret":"x","leaderboard":"chips","score":1}""")]
    [InlineData("gamefeedback", """{"email":"a@b.c","subject":"s","message":"\ud800","token":"TestToken0123456789abcdefABCDEF01","game_name":"g"}""")]
    [InlineData("gamefeedback", """{"email":"a@b.c","subject":"s","message":"m","token":"\ud800","game_name":"g"}""")]
    [InlineData("TrackMGOG", """{"keyword":"\udfff","gameName":"g","device_type":11,"organization":"qk","token":"TestToken0123456789abcdefABCDEF01"}""")]
    [InlineData("gamerating", """{"stars":9,"comment":"","given":"2026-01-03T10:00:00+01:00","game_name":"g","token":"TestToken0123456789abcdefABCDEF01"}""")]
    [InlineData("gamerating", """{"stars":4,"comment":"","given":5,"game_name":"g","token":"TestToken0123456789abcdefABCDEF01"}""")]
    [InlineData("backgammon", """{"version":"\ud800","os":"Android","location":"Others","sdate":"2026-01-03","P2P":1}""")]
    public async Task Malformed_fields_answer_400_with_a_short_reason_never_500(string path, string body)
    {
        var answer = await f.PostJson(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var message = (await ServiceFixture.Json(answer)).GetProperty("message").GetString()!;
        // Bounded to 80 characters so that an exception text or stack trace in the answer would
        // fail the test.
        Assert.InRange(message.Length, 1, 80);
    }

    [Fact]
    public async Task A_board_asked_for_a_malformed_account_is_400_and_an_unknown_account_is_404()
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Http.GetAsync("games/board?leaderboard=chips&account=abc")).StatusCode);
        // The id is well formed but belongs to no account, so the answer is 404, whatever the
        // secret.
        var unknown = await f.PostJson("games/signin", """{"account":987654,"secret":"whatever"}""");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task A_rating_keeps_when_it_was_given_and_when_it_came()
    {
        // 23:30 at offset +01:00 is 22:30 UTC on the same day, which is what the row must show.
        var answer = await f.PostJson("gamerating", new { stars = 4, comment = "nice", given = "2026-01-02T23:30:00+01:00", game_name = "backgammon", token = ServiceFixture.Token });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var row = f.Store().PageRows(OperatorTable.Ratings, 0, 10).Single(r => r[4] == "nice");
        // Cell 0 is the given time, 1 the received time, 3 the stars and 4 the comment. Reordering
        // the columns of this table breaks the indexes here.
        Assert.Equal(("2026-01-02 22:30:00", "4"), (row[0], row[3]));
        // The received time is compared with the real UTC date, while the given time lies in the
        // past, so mixing up the two would show.
        Assert.StartsWith(DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), row[1]);

        // A time that does not read: kept, as given on the service's today.
        await f.PostJson("gamerating", new { stars = 2, comment = "when?", given = "yesterday", game_name = "backgammon", token = ServiceFixture.Token });
        // The first ten characters are the yyyy-MM-dd part. Unlike a given time of the wrong type,
        // which is refused with 400, text that is no time is accepted.
        Assert.Equal(ServiceFixture.Today, f.Store().PageRows(OperatorTable.Ratings, 0, 10).Single(r => r[4] == "when?")[0][..10]);
    }

    [Fact]
    public async Task Health_reads_the_store_and_answers_503_when_it_fails()
    {
        var dir = Directory.CreateTempSubdirectory("bgserver-health-").FullName;
        await using (var service = await LoopbackService.StartAsync(dir, ServiceFixture.Token, "LogToConsole=false"))
        {
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/") };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);
            // A second connection removes a table behind the running service's back, which makes
            // the store fail without stopping the process.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteStore.FileName)};Pooling=false"))
            {
                db.Open();
                using var drop = db.CreateCommand();
                drop.CommandText = "DROP TABLE feedback";
                drop.ExecuteNonQuery();
            }
            // The last answer is kept for a second; a busy machine may take longer to ask again.
            var until = DateTime.UtcNow.AddSeconds(30);
            // Polls until the first answer that isn't 200 or until 30 seconds are over; the assert
            // after the loop tells the two endings apart.
            HttpStatusCode status;
            while ((status = (await http.GetAsync("health")).StatusCode) == HttpStatusCode.OK && DateTime.UtcNow < until) await Task.Delay(100);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);

            // A request that meets the broken store is a 500 that carries its request id, logged once under that id.
            var failed = await http.PostAsJsonAsync("gamefeedback", new { email = "", subject = "s", message = "m", token = ServiceFixture.Token, game_name = "g" });
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
            var id = (await ServiceFixture.Json(failed)).GetProperty("request").GetString()!;
            // The spaces around the id and the fixed method, path and status tie the log line to
            // this very request. Single fails both when it is missing and when it was logged
            // twice.
            Assert.Single(service.LogLines(), l => l.Contains($" {id} POST /gamefeedback 500 ", StringComparison.Ordinal));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_restart_on_the_same_folder_keeps_the_token_the_operator_key_and_every_row_all_owner_only()
    {
        var dir = Directory.CreateTempSubdirectory("bgserver-restart-").FullName;
        string token, key;
        long account;
        string secret;
        // The empty token makes the service create one itself and write it to the folder, next to
        // an operator key. Both are read back from their files here.
        await using (var first = await LoopbackService.StartAsync(dir, "", ServiceFixture.Clock(), "LogToConsole=false"))
        {
            token = File.ReadAllText(Path.Combine(dir, ServerOptions.TokenFileName));
            key = File.ReadAllText(Path.Combine(dir, ServerOptions.OperatorKeyFileName));
            Assert.NotEqual(token, key);
            using var http = new HttpClient { BaseAddress = new Uri(first.BaseAddress + "/") };
            // The account id and secret from this answer are the only way back into the account,
            // so they are carried over to the second start.
            var made = await ServiceFixture.Json(await http.PostAsJsonAsync("games/signin", new { name = "Stays" }));
            (account, secret) = (made.GetProperty("account").GetInt64(), made.GetProperty("secret").GetString()!);
            (await http.PostAsJsonAsync("gamefeedback", new { email = "e@x.y", subject = "s", message = "kept", token, game_name = "g" })).EnsureSuccessStatusCode();
            (await http.PostAsJsonAsync("backgammon", new Dictionary<string, object> { ["version"] = "0", ["os"] = "Android", ["location"] = "Others", ["sdate"] = ServiceFixture.Today, ["dau"] = 1 })).EnsureSuccessStatusCode();
            first.LogLines();
        }
        // Unix file modes don't exist on Windows, where asking for one throws. The loop takes all
        // files in the folder, so one the service adds later has to be owner-only too.
        if (!OperatingSystem.IsWindows())
            foreach (var file in Directory.GetFiles(dir))
                Assert.True(File.GetUnixFileMode(file) == OwnerOnly, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");

        // Again started with an empty token: it has to take the one in the file, as a new one
        // would lock out callers that hold the old.
        await using (var again = await LoopbackService.StartAsync(dir, "", ServiceFixture.Clock(), "LogToConsole=false"))
        {
            Assert.Equal(token, File.ReadAllText(Path.Combine(dir, ServerOptions.TokenFileName)));
            using var http = new HttpClient { BaseAddress = new Uri(again.BaseAddress + "/") };
            Assert.Equal(HttpStatusCode.OK, (await http.PostAsJsonAsync("games/signin", new { account, secret })).StatusCode);
            using var page = new HttpRequestMessage(HttpMethod.Get, "operator?table=feedback");
            // The key read during the first run must still open the page after the restart.
            page.Headers.Authorization = new("Bearer", key);
            var html = await (await http.SendAsync(page)).Content.ReadAsStringAsync();
            Assert.Contains(">kept<", html);
            var count = await ServiceFixture.Json(await http.GetAsync("backgammon/count?" + ServiceFixture.CountQuery(ServiceFixture.Today, "0", "Android", "Others")));
            // The single "dau" posted before the restart; 0 would mean it was lost, 2 that it was
            // applied twice.
            Assert.Equal(1, count.GetProperty("count").GetInt32());
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task The_request_log_is_rotated_at_its_size_cap_and_stays_owner_only()
    {
        var dir = Directory.CreateTempSubdirectory("bgserver-rotate-").FullName;
        await using (var service = await LoopbackService.StartAsync(dir, ServiceFixture.Token, "LogToConsole=false", "MaxLogBytes=2000"))
        {
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress + "/") };
            // Sixty logged requests are enough to pass the 2000-byte cap and leave something in
            // the new file.
            for (int i = 0; i < 60; i++) await http.GetAsync("privacy");
            service.LogLines();
        }
        var log = Path.Combine(dir, RequestLog.FileName);
        // The current log may pass the cap by about one line, for which 200 bytes are allowed, and
        // mustn't be empty.
        Assert.InRange(new FileInfo(log).Length, 1, 2000 + 200);
        // The rotated file has at least 2000 bytes, so rotation happens once the cap is reached
        // and not before. With a cap check ahead of the write, this lower bound would fail.
        Assert.InRange(new FileInfo(log + ".1").Length, 2000, 2000 + 200);
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { log, log + ".1" }) Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_damaged_database_ends_the_start_with_exit_1_and_one_line_naming_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("bgserver-damaged-").FullName;
        var file = Path.Combine(dir, SqliteStore.FileName);
        // 8192 bytes of plain text: long enough to be read as a database page, but without the
        // header SQLite requires.
        await File.WriteAllTextAsync(file, "this is no database, just some text that fills a page or so. ".PadRight(8192, 'x'));
        // Port 0 lets the system choose a free port, so a start that wrongly succeeded wouldn't
        // clash with another service.
        var run = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Backgammon.Server.dll"), "--DataDir=" + dir, "--urls=http://127.0.0.1:0", "--AccessToken=t"])
        {
            RedirectStandardError = true, RedirectStandardOutput = true,
        };
        using var process = Process.Start(run)!;
        // Reading the error stream starts before the output is awaited. Draining them one after
        // the other could hang, with the child blocked on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        // The output has already ended here, so this wait normally returns at once; it also has to
        // come before ExitCode, which throws while the process is running.
        Assert.True(process.WaitForExit(30_000));
        Assert.Equal(1, process.ExitCode);
        // Exactly one non-empty line, so a stack trace or extra logging on the error stream fails
        // the test.
        var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, line);
        Assert.Contains("not a database", line);
        Directory.Delete(dir, true);
    }
}
