/*
 * Answers the game's request for other games to promote, counts clicks on them, shows the same
 * list as a web page and serves icon files. The feed and the page both take their games from
 * GameCatalog, given the keyword and the origin the caller used, while clicks go to the store. All
 * but the icons route check the access token first.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Backgammon.Contracts;

namespace Backgammon.Server;

/// <summary>The cross-promotion feed, its click counter, its web page and the icons it links.</summary>
public static partial class PromotionEndpoints
{
    public static void Map(WebApplication app, IStore store, GameCatalog catalog, ServerOptions options)
    {
        app.MapPost("/MoreGames", async (HttpContext ctx) =>
        {
            // The token travels in the body, so the body has to be read, within MaxBodyBytes,
            // before it can be checked. The other fields are looked at only after that.
            var body = await JsonBody.ReadAsync(ctx.Request, options.MaxBodyBytes, WireJson.Default.FeedRequest);
            AccessToken.Require(body.Token, options);
            var keyword = JsonBody.Text(body.Keyword, "keyword", 64);
            var device = JsonBody.Whole(body.DeviceType, "device_type");
            // Called for its check alone; the value is not used.
            JsonBody.Text(body.Organization, "organization", 32);
            RequestLog.Summarise(ctx, $"keyword={keyword} device_type={device}");
            var data = catalog.For(keyword, Origin(ctx.Request)).Select(g => new FeedGame(g.Keyword, g.Name, g.Icon, g.Link)).ToList();
            // An unset DxProb stays null, while a set one, 0 included, becomes a JSON number.
            JsonElement? dxProb = catalog.DxProb is int dx ? JsonSerializer.SerializeToElement(dx, WireJson.Default.Int32) : null;
            return Results.Json(new FeedAnswer(false, dxProb, data), WireJson.Default.FeedAnswer);
        });

        app.MapPost("/TrackMGOG", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadAsync(ctx.Request, options.MaxBodyBytes, WireJson.Default.ClickRequest);
            AccessToken.Require(body.Token, options);
            var keyword = JsonBody.Text(body.Keyword, "keyword", 64);
            var gameName = JsonBody.Text(body.GameName, "gameName", 64);
            var device = JsonBody.Whole(body.DeviceType, "device_type");
            JsonBody.Text(body.Organization, "organization", 32);
            // The click is stored before the answer is made, so a store that throws gives the
            // caller no success answer.
            store.AddClick(keyword, gameName, device);
            RequestLog.Summarise(ctx, $"keyword={keyword} gameName={gameName} device_type={device}");
            return Results.Json(new ServiceAnswer(false), WireJson.Default.ServiceAnswer);
        }).Limited(options, CallerLimits.Clicks);

        app.MapGet("/PreMoreGames", (HttpContext ctx) =>
        {
            // A page opened by GET has no body, so token and keyword come from the query. A
            // missing keyword becomes an empty string.
            AccessToken.Require(ctx.Request.Query["token"], options);
            var keyword = ctx.Request.Query["keyword"].ToString();
            var games = catalog.For(keyword, Origin(ctx.Request));
            // Link, icon and name are encoded because they are placed inside HTML; a quote in a
            // name would otherwise break the markup.
            var items = string.Concat(games.Select(g =>
                $"<li><a href=\"{Html.Encode(g.Link)}\"><img src=\"{Html.Encode(g.Icon)}\" alt=\"\" width=\"64\" height=\"64\"> {Html.Encode(g.Name)}</a></li>"));
            return Html.Page("More Games", games.Count == 0 ? "<p>No other games right now.</p>" : $"<ul class=\"games\">{items}</ul>");
        });

        app.MapGet("/icons/{file}", (string file) =>
        {
            // The name is checked before it is joined to the folder. The pattern has no room for a
            // slash or "..", so the path cannot lead out of IconsFolder. A bad name and a missing
            // file give the same 404.
            if (!IconName().IsMatch(file)) throw new BadRequest(404, "no such icon");
            var path = Path.Combine(options.IconsFolder, file);
            return File.Exists(path) ? Results.File(path, "image/png") : throw new BadRequest(404, "no such icon");
        });
    }

    /// <summary>Scheme and host the caller used, so icon addresses work from wherever the service is reached.</summary>
    static string Origin(HttpRequest request) => request.Scheme + "://" + request.Host.ToUriComponent();

    /// <summary>
    /// Lower case only: chess_2.png matches, Chess.png does not. An icon file named otherwise is
    /// not served.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]{1,40}\\.png$")]
    private static partial Regex IconName();
}
