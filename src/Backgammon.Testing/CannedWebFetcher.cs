namespace Backgammon.Testing;

/// <summary>
/// The headless host's web: pages and pictures set by the test, keyed by absolute address; every other address
/// answers "404 Not Found". A picture's answer may be held back until the test releases it. Keeps every address asked.
/// </summary>
public sealed class CannedWebFetcher : IWebFetcher
{
    readonly Dictionary<string, string> pages = new();
    readonly Dictionary<string, Task<WebPicture>> pictures = new();
    readonly List<string> asked = new();

    public string UserAgent => "Backgammon (headless)";

    /// <summary>Every address fetched, in order; read it on the main thread between frames.</summary>
    public IReadOnlyList<string> Asked
    {
        get { lock (asked) return asked.ToArray(); }
    }

    public void SetPage(string url, string html)
    {
        lock (pages) pages[new Uri(url).AbsoluteUri] = html;
    }

    public void SetPicture(string url, Task<WebPicture> answer)
    {
        lock (pictures) pictures[new Uri(url).AbsoluteUri] = answer;
    }

    public Task<WebPage> GetPage(Uri address, CancellationToken cancel)
    {
        lock (asked) asked.Add(address.AbsoluteUri);
        lock (pages)
            return Task.FromResult(pages.TryGetValue(address.AbsoluteUri, out var html) ? new WebPage(address, html, null) : WebPage.Failed("404 Not Found"));
    }

    public Task<WebPicture> GetPicture(Uri address, int maxSide, CancellationToken cancel)
    {
        lock (asked) asked.Add(address.AbsoluteUri);
        lock (pictures)
            return pictures.TryGetValue(address.AbsoluteUri, out var answer) ? answer.WaitAsync(cancel) : Task.FromResult(WebPicture.Failed("404 Not Found"));
    }
}
