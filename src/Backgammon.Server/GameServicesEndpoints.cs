using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Backgammon.Server;

/// <summary>
/// Player accounts and leaderboards: sign-in makes an account for a display name and hands its secret out
/// once; later sign-ins and every score report prove that secret. The board is public.
/// </summary>
public static class GameServicesEndpoints
{
    public const int MaxNameLength = 24;
    public const int MaxReportsPerMinute = 6;
    public const int MaxTop = 100;

    /// <summary>The game's chips ceiling: no real chip count is above it.</summary>
    public const long MaxScore = 999_999_999_999_999;

    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        var reports = new ConcurrentDictionary<long, Queue<DateTime>>();

        app.MapPost("/games/signin", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadObjectAsync(ctx.Request, options.MaxBodyBytes);
            if (body.TryGetProperty("account", out _))
            {
                var account = Proven(store, body);
                RequestLog.Summarise(ctx, $"account={account.Id} signed in");
                return Results.Json(new { error = false, account = account.Id, name = account.Name });
            }
            var name = DisplayName(JsonBody.Text(body, "name", 200));
            var secret = AccountSecret.Make();
            var (salt, hash) = AccountSecret.Hash(secret);
            var id = store.CreateAccount(name, salt, hash) ?? throw new BadRequest(409, "That name is already taken. Please choose another one.");
            RequestLog.Summarise(ctx, $"account={id} created");
            return Results.Json(new { error = false, account = id, name, secret });
        });

        app.MapPost("/games/scores", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadObjectAsync(ctx.Request, options.MaxBodyBytes);
            var account = Proven(store, body);
            var board = Board(JsonBody.Text(body, "leaderboard", 64));
            if (!body.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var score) || score is < 0 or > MaxScore)
                throw new BadRequest(400, $"score must be a whole number from 0 to {MaxScore}");
            if (!WithinRate(reports.GetOrAdd(account.Id, _ => new Queue<DateTime>())))
                throw new BadRequest(429, "too many score reports; try again in a minute");
            store.ReportScore(account.Id, board, score);
            RequestLog.Summarise(ctx, $"account={account.Id} leaderboard={board} score={score}");
            return Results.Json(new { error = false });
        });

        app.MapGet("/games/board", (HttpContext ctx) =>
        {
            var board = Board(ctx.Request.Query["leaderboard"].ToString());
            int top = int.TryParse(ctx.Request.Query["top"], NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? Math.Clamp(t, 1, MaxTop) : 10;
            long? account = long.TryParse(ctx.Request.Query["account"], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ? a : null;
            var entries = store.Board(board, top).Select(Entry).ToList();
            var own = account is long id ? store.Rank(board, id) : null;
            return Results.Json(new { error = false, entries, own = own == null ? null : Entry(own) });
        });
    }

    static object Entry(BoardEntry e) => new { rank = e.Rank, account = e.Account, name = e.Name, score = e.Score };

    /// <summary>The account whose id and secret the body carries; 401 for an unknown account or a wrong secret alike.</summary>
    static AccountRow Proven(IStore store, JsonElement body)
    {
        var refused = new BadRequest(401, "account or secret wrong");
        if (!body.TryGetProperty("account", out var a) || !a.TryGetInt64(out var id)) throw refused;
        var secret = body.TryGetProperty("secret", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
        var account = store.Account(id);
        if (account == null || secret.Length is 0 or > 200 || !AccountSecret.Matches(secret, account)) throw refused;
        return account;
    }

    static string DisplayName(string text)
    {
        var name = text.Trim();
        if (name.Length == 0) throw new BadRequest(400, "Please enter a name.");
        if (name.Length > MaxNameLength) throw new BadRequest(400, $"A name has at most {MaxNameLength} characters.");
        if (name.Any(char.IsControl)) throw new BadRequest(400, "A name cannot hold control characters.");
        return name;
    }

    static string Board(string id) =>
        id.Length is > 0 and <= 64 ? id : throw new BadRequest(400, "leaderboard must be 1 to 64 characters");

    static bool WithinRate(Queue<DateTime> times)
    {
        var now = DateTime.UtcNow;
        lock (times)
        {
            while (times.Count > 0 && now - times.Peek() > TimeSpan.FromMinutes(1)) times.Dequeue();
            if (times.Count >= MaxReportsPerMinute) return false;
            times.Enqueue(now);
            return true;
        }
    }
}
