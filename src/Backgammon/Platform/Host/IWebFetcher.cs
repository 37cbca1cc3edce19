namespace Backgammon.Platform.Host;

/// <summary>
/// Fetches pages and pictures from the web for the web view and the image loaders. Called from worker threads;
/// a failure is an answer with an error text, never an exception, and nothing is logged here, so the caller
/// logs on the main thread.
/// </summary>
public interface IWebFetcher
{
    /// <summary>The user agent sent with every request.</summary>
    string UserAgent { get; }

    Task<WebPage> GetPage(Uri address, CancellationToken cancel);

    /// <summary>The picture at <paramref name="address"/>, decoded at most <paramref name="maxSide"/> pixels a side (the size it is drawn at).</summary>
    Task<WebPicture> GetPicture(Uri address, int maxSide, CancellationToken cancel);
}

/// <summary>A fetched HTML page with the address it finally came from (after redirects), or the reason it could not be fetched.</summary>
public sealed record WebPage(Uri? Address, string? Html, string? Error)
{
    public static WebPage Failed(string error) => new(null, null, error);
}

/// <summary>A fetched and decoded picture, or the reason there is none.</summary>
public sealed record WebPicture(Sprite? Sprite, string? Error)
{
    public static WebPicture Failed(string error) => new(null, error);
}
