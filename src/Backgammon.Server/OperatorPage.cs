/*
 * Serves an HTML view of the stored tables at /operator, with POST routes that start and end an
 * operator's session. Each view request first passes Allowed; a refused one gets the sign-in form,
 * and a correct key posted there sets a cookie and redirects back. An admitted request has its
 * table and page number read leniently from the query, then Body queries the store afresh and
 * builds the markup that Html.Page wraps. No session state is kept on the server, since Session
 * recomputes the expected cookie value from the configured key.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Backgammon.Server;

/// <summary>
/// The operator's view of every table, paged, with totals at the top. Every caller needs the operator key (a
/// setting of its own, never the game's access token), sent as "Authorization: Bearer KEY" or through the
/// sign-in form, which sets an HttpOnly, SameSite=Strict session cookie (Secure over https). The key is never
/// taken from the address, where proxies and browsers would log it.
/// </summary>
public static class OperatorPage
{
    public const string CookieName = "operator_session";
    public const int PageRows = 100;

    /// <summary>
    /// Headings pair with the cells of PageRows by position, so their order must follow the store's
    /// columns. A table also needs an entry here to be shown: one defined in the enum but absent
    /// would pass the query check and then throw in Body's lookup.
    /// </summary>
    static readonly Dictionary<OperatorTable, (string Title, string[] Headings)> Tables = new()
    {
        [OperatorTable.Counters] = ("Counters by day", ["Day", "Version", "System", "Location", "Counter", "Value"]),
        [OperatorTable.Accounts] = ("Accounts", ["Account", "Name", "Created (UTC)"]),
        [OperatorTable.Leaderboard] = ("Leaderboard", ["Board", "Rank", "Account", "Name", "Score", "Reported (UTC)"]),
        [OperatorTable.Feedback] = ("Feedback", ["Received (UTC)", "Game", "Email", "Subject", "Message"]),
        [OperatorTable.Ratings] = ("Ratings", ["Given (UTC)", "Received (UTC)", "Game", "Stars", "Comment"]),
        [OperatorTable.Clicks] = ("Clicks per promoted game", ["Game", "From game", "Device type", "Clicks"]),
    };

    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        app.MapGet("/operator", (HttpContext ctx) =>
        {
            if (!Allowed(ctx.Request, options)) return SignInForm("");
            // TryParse also accepts numbers, so "99" would parse to an undefined value; IsDefined
            // sends that to Counters, as it does for a missing or unknown name. Case is ignored
            // because the page's own links are lower case.
            var table = Enum.TryParse<OperatorTable>(ctx.Request.Query["table"], true, out var t) && Enum.IsDefined(t) ? t : OperatorTable.Counters;
            // Only plain digits parse, so "-1", "abc" and "0" all give page 1. The upper bound is
            // applied in Body, once the row count is known.
            int page = int.TryParse(ctx.Request.Query["page"], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p >= 1 ? p : 1;
            return Html.Page("Backgammon service", Body(store, table, page));
        });

        app.MapPost("/operator/signin", async (HttpContext ctx) =>
        {
            if (!ctx.Request.HasFormContentType) throw new BadRequest(400, "a form is expected");
            var form = await ctx.Request.ReadFormAsync();
            if (!AccessToken.Matches(form["key"].FirstOrDefault(), options.OperatorKey)) return SignInForm("That is not the operator key.");
            ctx.Response.Cookies.Append(CookieName, Session(options), new CookieOptions
            {
                HttpOnly = true, SameSite = SameSiteMode.Strict, Secure = ctx.Request.IsHttps, Path = "/operator",
            });
            // Without method preservation the browser follows with a GET, so reloading the page
            // does not post the key again.
            return Results.Redirect("/operator", preserveMethod: false);
        }).Limited(options, CallerLimits.Accounts);

        app.MapPost("/operator/signout", (HttpContext ctx) =>
        {
            // The path must equal the one the cookie was set with, or the browser keeps the
            // cookie.
            ctx.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/operator" });
            return Results.Redirect("/operator", preserveMethod: false);
        });
    }

    /// <summary>Whether the request carries the operator key in its Authorization header or the session cookie.</summary>
    public static bool Allowed(HttpRequest request, ServerOptions options)
    {
        var header = request.Headers.Authorization.FirstOrDefault();
        // A Bearer header decides alone: a wrong key in it is refused even when the cookie is
        // valid. Other schemes fall through to the cookie.
        if (header != null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return AccessToken.Matches(header["Bearer ".Length..].Trim(), options.OperatorKey);
        return AccessToken.Matches(request.Cookies[CookieName], Session(options));
    }

    /// <summary>The cookie's value: derived from the key, so the key itself never sits in the browser.</summary>
    static string Session(ServerOptions options) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(options.OperatorKey), "operator page session"u8));

    /// <summary>
    /// Answers 401 both for a first visit, where an empty message selects the neutral text, and for
    /// a wrong key.
    /// </summary>
    static IResult SignInForm(string message) => Html.Page("Operator sign-in", $"""
        <p>{Html.Encode(message.Length > 0 ? message : "This page is for the operator of the service.")}</p>
        <form method="post" action="/operator/signin">
        <label>Operator key <input type="password" name="key" autocomplete="current-password" required></label>
        <button type="submit">Sign in</button>
        </form>
        """, 401);

    static string Body(IStore store, OperatorTable table, int page)
    {
        var html = new StringBuilder();
        html.Append("<form method=\"post\" action=\"/operator/signout\"><button type=\"submit\">Sign out</button></form>");
        html.Append("<h2>Totals</h2><table><tr><th>Table</th><th>Rows</th></tr>");
        foreach (var (t, (title, _)) in Tables)
            html.Append("<tr><td><a href=\"/operator?table=").Append(t.ToString().ToLowerInvariant()).Append("\">").Append(Html.Encode(title))
                .Append("</a></td><td>").Append(Number(store.CountRows(t))).Append("</td></tr>");
        html.Append("</table>");
        Table(html, ["Counter", "Sum over all days"], store.CounterTotals().Select(c => new[] { c.Name, Number(c.Total) }));

        var (heading, headings) = Tables[table];
        long total = store.CountRows(table);
        // Rounds up, with at least one page for an empty table: 250 rows give (250 + 99) / 100 = 3
        // pages. Asking for page 9 then becomes page 3, offset 200, showing rows 201 to 250.
        // Clamping has to come before the offset is computed.
        int pages = (int)Math.Max(1, (total + PageRows - 1) / PageRows);
        page = Math.Min(page, pages);
        int offset = (page - 1) * PageRows;
        var rows = store.PageRows(table, offset, PageRows);
        // Rewrites the third cell, Device type, in place before rendering; moving that column
        // means changing this index.
        if (table == OperatorTable.Clicks)
            foreach (var row in rows) row[2] = Platform(row[2]);
        html.Append("<h2>").Append(Html.Encode(heading)).Append("</h2><p>");
        html.Append(rows.Count == 0 ? "No rows." : $"Rows {Number(offset + 1)} to {Number(offset + rows.Count)} of {Number(total)}, page {Number(page)} of {Number(pages)}.");
        // The ampersand is escaped because this goes into an href. Page numbers are appended
        // without Number, whose commas the query parser would reject.
        var link = "/operator?table=" + table.ToString().ToLowerInvariant() + "&amp;page=";
        if (page > 1) html.Append(" <a href=\"").Append(link).Append(page - 1).Append("\">Previous page</a>");
        if (page < pages) html.Append(" <a href=\"").Append(link).Append(page + 1).Append("\">Next page</a>");
        html.Append("</p>");
        Table(html, headings, rows);
        return html.ToString();
    }

    static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The platform codes the games send as their device type: the phone builds' engine codes and the desktop game's own.</summary>
    static readonly Dictionary<string, string> Platforms = new() { ["11"] = "Android", ["8"] = "iPhone", ["100"] = "Desktop" };

    /// <summary>
    /// An unlisted code is shown as it came.
    /// </summary>
    static string Platform(string code) => Platforms.TryGetValue(code, out var name) ? $"{name} ({code})" : code;

    static void Table(StringBuilder html, string[] headings, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var h in headings) html.Append("<th>").Append(Html.Encode(h)).Append("</th>");
        html.Append("</tr>");
        // A flag instead of a count lets a lazy sequence, such as the counter totals, be walked
        // just once.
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
