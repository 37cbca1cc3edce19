/*
 * Covers who may open the operator page and what it shows. The access tests go through Get, which
 * sets only the headers a case needs, and expect 401 with the sign-in form unless a valid key or
 * session cookie comes with the request. The content tests fill the shared store or post to the
 * service, then read the HTML through the fixture's OperatorPage. Since the store is shared by the
 * class, rows added by one test are visible to the others.
 */
using System.Net;

namespace Backgammon.Server.Tests;

public sealed class OperatorPageTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// A marker that must never appear in a page served without the key.
    /// </summary>
    const string Email = "private@example.com";

    /// <summary>
    /// Sends a GET with just the credentials and proxy header given; a null argument leaves its
    /// header out, so each case controls exactly what the service sees.
    /// </summary>
    async Task<HttpResponseMessage> Get(string path, string? bearer = null, string? forwardedFor = null, string? cookie = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (bearer != null) request.Headers.Authorization = new("Bearer", bearer);
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        if (cookie != null) request.Headers.Add("Cookie", cookie);
        return await f.Http.SendAsync(request);
    }

    /// <summary>
    /// The last row sends the right key, yet the forwarded address alone is enough to have it
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(null, "203.0.113.9")]
    [InlineData("wrong", null)]
    [InlineData(ServiceFixture.Token, "203.0.113.9")]
    public async Task Without_the_operator_key_loopback_and_proxied_callers_get_the_sign_in_form_only(string? bearer, string? forwardedFor)
    {
        f.Store().AddFeedback("backgammon", Email, "s", "m");
        var answer = await Get("operator?table=feedback", bearer, forwardedFor);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        var html = await answer.Content.ReadAsStringAsync();
        Assert.Contains("Operator sign-in", html);
        Assert.DoesNotContain(Email, html);
        // Shows the row is really there for the operator; otherwise its absence above would prove
        // nothing.
        Assert.Contains(Email, await f.OperatorPage("?table=feedback"));
    }

    [Fact]
    public async Task The_key_in_the_address_is_never_taken_and_never_logged()
    {
        var answer = await Get("operator?key=" + ServiceFixture.OperatorKey);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.All(f.Service.LogLines(), l => Assert.DoesNotContain(ServiceFixture.OperatorKey, l));
    }

    [Fact]
    public async Task The_sign_in_form_sets_a_strict_http_only_cookie_that_opens_the_page()
    {
        var wrong = await f.Http.PostAsync("operator/signin", new FormUrlEncodedContent([new("key", "guess")]));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.False(wrong.Headers.Contains("Set-Cookie"));

        // Following the redirect would hide the 302 and its Set-Cookie header, and automatic
        // cookies would handle it unseen, so both are off.
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = f.Http.BaseAddress };
        var signedIn = await noRedirect.PostAsync("operator/signin", new FormUrlEncodedContent([new("key", ServiceFixture.OperatorKey)]));
        Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        var cookie = Assert.Single(signedIn.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        // The cookie must carry no Secure attribute, as browsers don't send such a cookie over
        // plain HTTP.
        Assert.DoesNotContain("secure", cookie.Replace("samesite", "", StringComparison.OrdinalIgnoreCase), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(ServiceFixture.OperatorKey, cookie);

        // Keeps only the name=value part; the attributes after the first semicolon don't belong in
        // a request's Cookie header.
        var page = await Get("operator", cookie: cookie.Split(';')[0]);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get("operator", cookie: "operator_session=forged")).StatusCode);
    }

    [Fact]
    public async Task Clicks_name_the_platform_that_sent_them_the_desktop_game_by_its_own_code()
    {
        // 100 and 11 are shown with a platform name, while 42 has none and falls back to the bare
        // number.
        foreach (int device in new[] { 100, 11, 42 })
            await f.PostJson("TrackMGOG", new { keyword = "ludo_legend", gameName = "operator_platforms", device_type = device, organization = "qk", token = ServiceFixture.Token });
        var page = await f.OperatorPage("?table=clicks");
        Assert.Contains("<td class=\"text\">Desktop (100)</td>", page);
        Assert.Contains("<td class=\"text\">Android (11)</td>", page);
        Assert.Contains("<td class=\"text\">42</td>", page);
    }

    [Fact]
    public async Task Every_table_pages_newest_first_with_its_total_and_nothing_is_cut_silently()
    {
        var store = f.Store();
        // The given dates cycle through January 1 to 3, so they don't follow the order of
        // insertion. The totals below need exactly these 230 ratings, so no other test in this
        // class may add one.
        for (int i = 1; i <= 230; i++) store.AddRating(new DateTime(2026, 1, 1 + i % 3, 10, 0, 0, DateTimeKind.Utc), "backgammon", 1 + i % 5, $"comment {i}");

        var first = await f.OperatorPage("?table=ratings");
        Assert.Contains("Rows 1 to 100 of 230, page 1 of 3.", first);
        // Page 1 holds comments 230 down to 131, which makes 130 the first row of page 2. The
        // closing "<" keeps "comment 1" from matching "comment 10".
        Assert.Contains("comment 230<", first);
        Assert.DoesNotContain("comment 130<", first);
        Assert.Contains("page=2\">Next page", first);
        var last = await f.OperatorPage("?table=ratings&page=3");
        Assert.Contains("Rows 201 to 230 of 230, page 3 of 3.", last);
        // The first rating inserted is on the last page although its date, 1 + 1 % 3 = January 2,
        // is not the oldest; the order is by insertion.
        Assert.Contains("comment 1<", last);
        Assert.Contains("<th>Given (UTC)</th><th>Received (UTC)</th>", last);
        Assert.Contains("<td class=\"text\">2026-01-02 10:00:00</td>", last);

        // Runs over the enum, so a table added there is checked without touching this test.
        foreach (var table in Enum.GetNames<OperatorTable>())
            Assert.Contains($"table={table.ToLowerInvariant()}\"", await f.OperatorPage("?table=" + table.ToLowerInvariant()));
    }
}
