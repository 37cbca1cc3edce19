/*
 * Checks the public pages that need no key or token. The rules page is compared with the rules
 * file in the test output, the privacy page with a fixed list of phrases, and an unknown path must
 * give 404.
 */
using System.Net;
using System.Text.Json;

namespace Backgammon.Server.Tests;

public sealed class PageTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("rules/?det=11")]
    [InlineData("rules/backgammon?det=11")]
    public async Task The_rules_page_shows_the_seven_pages_of_the_games_rules_file(string path)
    {
        var html = await f.Http.GetStringAsync(path);
        using var rules = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "rules.json")));
        // The expected titles come from the file, so rewording one needs no change here, but
        // adding or removing a page breaks the count of seven.
        var pages = rules.RootElement.GetProperty("pages").EnumerateArray().ToList();
        Assert.Equal(7, pages.Count);
        // Titles are encoded before the search because the page holds them as escaped HTML.
        foreach (var page in pages)
            Assert.Contains("<h2>" + Html.Encode(page.GetProperty("title").GetString()!) + "</h2>", html);
    }

    [Fact]
    public async Task The_privacy_page_says_what_is_kept()
    {
        var html = await f.Http.GetStringAsync("privacy");
        // Everything the game sends, each named.
        foreach (var what in new[] { "Usage counters", "Feedback", "Ratings", "leaderboard name", "chips as your score", "public leaderboard", "number of stars" })
            Assert.Contains(what, html);
    }

    [Fact]
    public async Task Unknown_paths_are_404()
    {
        Assert.Equal(HttpStatusCode.NotFound, (await f.Http.GetAsync("nothing-here")).StatusCode);
    }
}
