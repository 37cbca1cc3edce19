using System.Globalization;
using System.Net;
using System.Text;

namespace Backgammon.Server;

/// <summary>
/// The operator's view of the counters, the feedback and the clicks. Loopback callers see it; others only
/// with the operator key, which is a setting of its own and never the game's access token.
/// </summary>
public static class OperatorPage
{
    public const string KeyHeader = "X-Operator-Key";

    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        app.MapGet("/operator", (HttpContext ctx) =>
        {
            var key = ctx.Request.Headers[KeyHeader].FirstOrDefault() ?? ctx.Request.Query["key"].FirstOrDefault();
            if (!Allowed(ctx.Connection.RemoteIpAddress, key, options)) throw new BadRequest(403, "operator page is for the operator");
            return Html.Page("Backgammon service", Body(store));
        });
    }

    public static bool Allowed(IPAddress? caller, string? presentedKey, ServerOptions options) =>
        (caller != null && IPAddress.IsLoopback(caller)) || AccessToken.Matches(presentedKey, options.OperatorKey);

    static string Body(IStore store)
    {
        var html = new StringBuilder();
        html.Append("<h2>Counters by day, version, system and location</h2>");
        Table(html, ["Day", "Version", "System", "Location", "Counter", "Value"],
            store.Counters(2000).Select(r => new[] { r.Key.Sdate, r.Key.Version, r.Key.Os, r.Key.Location, r.Name, Number(r.Value) }));
        html.Append("<h2>Clicks per promoted game</h2>");
        Table(html, ["Game", "From game", "Device type", "Clicks"],
            store.Clicks().Select(r => new[] { r.Keyword, r.GameName, Number(r.DeviceType), Number(r.Clicks) }));
        html.Append("<h2>Feedback</h2>");
        Table(html, ["Received (UTC)", "Game", "Email", "Subject", "Message"],
            store.Feedback(500).Select(r => new[] { r.Received, r.GameName, r.Email, r.Subject, r.Message }));
        return html.ToString();
    }

    static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    static void Table(StringBuilder html, string[] headings, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var h in headings) html.Append("<th>").Append(Html.Encode(h)).Append("</th>");
        html.Append("</tr>");
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            foreach (var cell in row) html.Append("<td class=\"text\">").Append(Html.Encode(cell)).Append("</td>");
            html.Append("</tr>");
        }
        if (!any) html.Append("<tr><td colspan=\"").Append(headings.Length).Append("\">none yet</td></tr>");
        html.Append("</table>");
    }
}
