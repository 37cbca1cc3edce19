using Backgammon.Contracts;

namespace Backgammon.Server;

/// <summary>
/// The game's own page (where the desktop's rate and update links lead) and the newest version with its notes,
/// both from settings: LatestVersion, ReleaseNotes, ReleasePage.
/// </summary>
public static class AppEndpoints
{
    public static void Map(WebApplication app, IConfiguration config)
    {
        app.MapGet("/app/version", () =>
        {
            var version = config["LatestVersion"] ?? "";
            return version.Length == 0
                ? Results.Json(new ServiceAnswer(true, "no release published"), WireJson.Default.ServiceAnswer, statusCode: 404)
                : Results.Json(new AppVersionAnswer(false, version, config["ReleaseNotes"] ?? "", ReleasePage(config)), WireJson.Default.AppVersionAnswer);
        });

        app.MapGet("/app", () => Html.Page("Backgammon", $"""
            <p>Backgammon for the desktop: matches against the computer at six tables, a daily bonus wheel, quests and a
            leaderboard shared by everyone who plays on this service.</p>
            <p>Newest version: {Html.Encode(config["LatestVersion"] is { Length: > 0 } v ? v : "not published yet")}</p>
            <p>{Html.Encode(config["ReleaseNotes"] ?? "")}</p>
            <p><a href="{Html.Encode(ReleasePage(config))}">Download page</a></p>
            """));
    }

    static string ReleasePage(IConfiguration config) => config["ReleasePage"] is { Length: > 0 } page ? page : "/app";
}
