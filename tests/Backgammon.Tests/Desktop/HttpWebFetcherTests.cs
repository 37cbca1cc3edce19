/*
 * Tests the fetching of web pages and pictures against local web services that the fixture shares
 * among the tests of this class. Requests go over real HTTP to paths that answer with errors,
 * redirects, oversized bodies or wrong content, and the result carries either the content or a
 * short reason. Two fetchers share a cache folder: one with a generous real time limit, and one
 * whose one-second limit runs on a fake clock.
 */
using Backgammon.Tests.Platform.Web;
using Microsoft.Extensions.Time.Testing;

namespace Backgammon.Tests.Desktop;

public class HttpWebFetcherTests : IClassFixture<WebServices>
{
    readonly WebServices web;
    // Room for a busy machine, but where the wait itself is tested: there the second passes when the test moves the clock.
    readonly HttpWebFetcher fetcher;
    /// <summary>
    /// Stands still until a test advances it, so the timeout does not depend on the machine's
    /// speed.
    /// </summary>
    readonly FakeTimeProvider clock = new();
    readonly HttpWebFetcher impatient;

    public HttpWebFetcherTests(WebServices web)
    {
        this.web = web;
        fetcher = new(Path.Combine(web.DataDir, "cache"), TimeSpan.FromSeconds(60));
        impatient = new(Path.Combine(web.DataDir, "cache"), TimeSpan.FromSeconds(1), clock);
    }

    /// <summary>
    /// Just "/slow" takes the fetcher on the fake clock; other paths get 60 real seconds.
    /// </summary>
    Task<WebPage> Page(string path) => path == "/slow" ? PageAfterItsTime(path) : fetcher.GetPage(new Uri(web.Odd + path), CancellationToken.None);

    async Task<WebPage> PageAfterItsTime(string path)
    {
        var page = impatient.GetPage(new Uri(web.Odd + path), CancellationToken.None);
        // The request's timer starts once the request does, so the clock moves until the fetcher answers.
        while (!page.IsCompleted)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            // The short real pause lets the request progress between clock steps. WhenAny does not
            // rethrow a failure of the page task; the await after the loop does.
            await Task.WhenAny(page, Task.Delay(20));
        }
        return await page;
    }

    [Theory]
    [InlineData("/missing", "404 Not Found")]
    [InlineData("/slow", "no answer within 1 s")]
    [InlineData("/big", "larger than 2048 KB")]
    [InlineData("/bigchunked", "larger than 2048 KB")]
    [InlineData("/text", "not an HTML page (text/plain)")]
    [InlineData("/tofile", "redirected to an address that is not http or https")]
    public async Task A_page_that_cannot_be_shown_gives_its_reason(string path, string error)
    {
        var page = await Page(path);
        Assert.Null(page.Html);
        Assert.Equal(error, page.Error);
    }

    [Fact]
    public async Task A_redirect_to_another_web_page_is_followed_and_the_final_address_kept()
    {
        var page = await Page("/toweb");
        Assert.Null(page.Error);
        Assert.Equal(web.Odd + "/links", page.Address!.AbsoluteUri);
        Assert.Contains("<h1>Links</h1>", page.Html);
    }

    [Fact]
    public async Task Pages_are_asked_for_with_the_games_user_agent()
    {
        var page = await fetcher.GetPage(new Uri(web.Service.BaseAddress + "/privacy"), CancellationToken.None);
        Assert.Null(page.Error);
        Assert.Contains("Backgammon/", fetcher.UserAgent);
        Assert.Contains(web.Service.LogLines(), l => l.Contains("/privacy"));
    }

    /// <summary>
    /// A picture over the decoding bounds is refused from its size, 5000x10, rather than shrunk;
    /// one within them is scaled down to fit the shown side.
    /// </summary>
    [Theory]
    [InlineData("/pic.png", 40, 30, null)]
    [InlineData("/wide.png", 1024, 512, null)]
    [InlineData("/huge.png", 0, 0, "picture of 5000x10 pixels is too large")]
    [InlineData("/notpic.png", 0, 0, "not a picture")]
    [InlineData("/missing", 0, 0, "404 Not Found")]
    public async Task Pictures_are_decoded_within_bounds_and_shrunk_to_the_shown_size(string path, int width, int height, string? error)
    {
        var picture = await fetcher.GetPicture(new Uri(web.Odd + path), HttpWebFetcher.MaxShownSide, CancellationToken.None);
        Assert.Equal(error, picture.Error);
        if (error != null) return;
        Assert.Equal((width, height), (picture.Sprite!.Width, picture.Sprite.Height));
        // A decoded sprite refers to a file on disk, so that file has to exist once the fetch
        // returns.
        Assert.True(File.Exists(picture.Sprite.FilePath));
    }
}
