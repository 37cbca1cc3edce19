using System.Text.RegularExpressions;

namespace Backgammon.Server;

/// <summary>The cross-promotion feed, its click counter, its web page and the icons it links.</summary>
public static partial class PromotionEndpoints
{
    public static void Map(WebApplication app, IStore store, GameCatalog catalog, ServerOptions options)
    {
        app.MapPost("/MoreGames", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadObjectAsync(ctx.Request, options.MaxBodyBytes);
            AccessToken.Require(body, options);
            var keyword = JsonBody.Text(body, "keyword", 64);
            var device = JsonBody.Whole(body, "device_type");
            JsonBody.Text(body, "organization", 32);
            RequestLog.Summarise(ctx, $"keyword={keyword} device_type={device}");
            var data = catalog.For(keyword, Origin(ctx.Request))
                .Select(g => new { keyword = g.Keyword, name = g.Name, icon = g.Icon, link = g.Link });
            return catalog.DxProb is int dx
                ? Results.Json(new { error = false, dxProb = dx, data })
                : Results.Json(new { error = false, data });
        });

        app.MapPost("/TrackMGOG", async (HttpContext ctx) =>
        {
            var body = await JsonBody.ReadObjectAsync(ctx.Request, options.MaxBodyBytes);
            AccessToken.Require(body, options);
            var keyword = JsonBody.Text(body, "keyword", 64);
            var gameName = JsonBody.Text(body, "gameName", 64);
            var device = JsonBody.Whole(body, "device_type");
            JsonBody.Text(body, "organization", 32);
            store.AddClick(keyword, gameName, device);
            RequestLog.Summarise(ctx, $"keyword={keyword} gameName={gameName} device_type={device}");
            return Results.Json(new { error = false });
        }).Limited(options, CallerLimits.Clicks);

        app.MapGet("/PreMoreGames", (HttpContext ctx) =>
        {
            AccessToken.Require(ctx.Request.Query["token"], options);
            var keyword = ctx.Request.Query["keyword"].ToString();
            var games = catalog.For(keyword, Origin(ctx.Request));
            var items = string.Concat(games.Select(g =>
                $"<li><a href=\"{Html.Encode(g.Link)}\"><img src=\"{Html.Encode(g.Icon)}\" alt=\"\" width=\"64\" height=\"64\"> {Html.Encode(g.Name)}</a></li>"));
            return Html.Page("More Games", games.Count == 0 ? "<p>No other games right now.</p>" : $"<ul class=\"games\">{items}</ul>");
        });

        app.MapGet("/icons/{file}", (string file) =>
        {
            if (!IconName().IsMatch(file)) throw new BadRequest(404, "no such icon");
            var path = Path.Combine(options.IconsFolder, file);
            return File.Exists(path) ? Results.File(path, "image/png") : throw new BadRequest(404, "no such icon");
        });
    }

    /// <summary>Scheme and host the caller used, so icon addresses work from wherever the service is reached.</summary>
    static string Origin(HttpRequest request) => request.Scheme + "://" + request.Host.ToUriComponent();

    [GeneratedRegex("^[a-z0-9_]{1,40}\\.png$")]
    private static partial Regex IconName();
}
