using System.Globalization;
using Backgammon.Contracts;


namespace Backgammon.Server;

/// <summary>
/// Player accounts and leaderboards: sign-in makes an account for a display name and hands its secret out
/// once; later sign-ins and every score report prove that secret. The board is public. An account the store
/// does not have is a 404, so a game whose account the service lost can make a new one; a wrong secret is a 401.
/// </summary>
public static class GameServicesEndpoints
{
    public const string UnknownAccountMessage = "unknown account";
    public const string WrongSecretMessage = "account or secret wrong";
    public const int MaxTop = 100;

    /// <summary>The game's chips ceiling: no real chip count is above it.</summary>
    public const long MaxScore = 999_999_999_999_999;

    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        var signUps = new KeyedLimit<string>(options.Limits, options.Limits.SignUps, "too many new accounts from here; try again later");
        var proofs = new KeyedLimit<long>(options.Limits, options.Limits.SignInsPerAccount, "too many sign-ins for this account; try again later");
        var reports = new KeyedLimit<long>(options.Limits, options.Limits.ScoresPerAccount, "too many score reports; try again in a minute");
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            signUps.Dispose();
            proofs.Dispose();
            reports.Dispose();
        });

        app.MapPost("/games/signin", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadAsync(ctx.Request, options.MaxBodyBytes, WireJson.Default.SignInRequest);
            if (body.Account != null)
            {
                var account = Proven(store, body.Account, body.Secret, proofs);
                RequestLog.Summarise(ctx, $"account={account.Id} signed in");
                return Results.Json(new SignInAnswer(false, account.Id, account.Name), WireJson.Default.SignInAnswer);
            }
            var name = DisplayName.Check(JsonBody.Text(body.Name, "name", 200));
            signUps.Take(CallerLimits.Caller(ctx));
            var secret = AccountSecret.Make();
            var (salt, hash) = AccountSecret.Hash(secret);
            var id = store.CreateAccount(name, salt, hash) ?? throw new BadRequest(409, "That name is already taken. Please choose another one.");
            RequestLog.Summarise(ctx, $"account={id} created");
            return Results.Json(new SignInAnswer(false, id, name, secret), WireJson.Default.SignInAnswer);
        }).Limited(options, CallerLimits.Accounts);

        app.MapPost("/games/scores", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadAsync(ctx.Request, options.MaxBodyBytes, WireJson.Default.ScoreReport);
            var account = Proven(store, body.Account, body.Secret, proofs);
            var board = Board(JsonBody.Text(body.Leaderboard, "leaderboard", 64));
            if (body.Score is not long score || score is < 0 or > MaxScore)
                throw new BadRequest(400, $"score must be a whole number from 0 to {MaxScore}");
            reports.Take(account.Id);
            store.ReportScore(account.Id, board, score);
            RequestLog.Summarise(ctx, $"account={account.Id} leaderboard={board} score={score}");
            return Results.Json(new ServiceAnswer(false), WireJson.Default.ServiceAnswer);
        }).Limited(options, CallerLimits.Scores);

        app.MapGet("/games/board", (HttpContext ctx) =>
        {
            var board = Board(ctx.Request.Query["leaderboard"].ToString());
            int top = int.TryParse(ctx.Request.Query["top"], NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? Math.Clamp(t, 1, MaxTop) : 10;
            long? account = ctx.Request.Query["account"].Count == 0 ? null
                : long.TryParse(ctx.Request.Query["account"], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ? a
                : throw new BadRequest(400, "account must be a whole number");
            var entries = store.Board(board, top).Select(Entry).ToList();
            var own = account is long id ? store.Rank(board, id) : null;
            return Results.Json(new BoardAnswer(false, entries, own == null ? null : Entry(own)), WireJson.Default.BoardAnswer);
        });
    }

    static BoardRow Entry(BoardEntry e) => new(e.Rank, e.Account, e.Name, e.Score);

    /// <summary>
    /// The account whose id and secret the body carries: 400 for an id that is not a whole number, 404 for an
    /// account the store does not have, 401 for a wrong secret. A sign-in counts against the account's limit
    /// before its secret is checked, so guessing is slow.
    /// </summary>
    static AccountRow Proven(IStore store, long? account, string? presented, KeyedLimit<long>? proofs)
    {
        if (account is not long id || id <= 0) throw new BadRequest(400, "account must be a whole number above 0");
        var secret = presented == null ? "" : JsonBody.Text(presented, "secret", 200);
        proofs?.Take(id);
        var row = store.Account(id) ?? throw new BadRequest(404, UnknownAccountMessage);
        if (secret.Length == 0 || !AccountSecret.Matches(secret, row)) throw new BadRequest(401, WrongSecretMessage);
        return row;
    }

    static string Board(string id) =>
        id.Length is > 0 and <= 64 ? id : throw new BadRequest(400, "leaderboard must be 1 to 64 characters");
}
