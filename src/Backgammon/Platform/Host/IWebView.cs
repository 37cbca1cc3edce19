namespace Backgammon.Platform.Host;

/// <summary>
/// A web page shown above the game's own interface, in a rectangle given by its margins from the edges of the
/// screen in pixels. Made by <see cref="IWebViewFactory.Create"/>, gone after <see cref="Destroy"/>.
/// </summary>
public interface IWebView
{
    void Init(WebViewOptions options, WebViewCallbacks callbacks);

    /// <summary>Distances in screen pixels from the left, top, right and bottom edges.</summary>
    void SetMargins(int left, int top, int right, int bottom);

    void SetVisibility(bool visible);

    /// <summary>Runs a script in the page; a view without a script engine answers only the scripts of <see cref="WebViewScripts"/>.</summary>
    void EvaluateJS(string script);

    void LoadURL(string url);

    void Destroy();
}

/// <summary>How the view looks and which browser it claims to be; a null user agent is the view's own.</summary>
public sealed record WebViewOptions(bool Transparent, bool ZoomEnabled, string? UserAgent, bool ForceDarkMode);

/// <summary>What the view reports: a message from the page's script bridge, a load error, a page loaded, a page started.</summary>
public sealed record WebViewCallbacks(Action<string> OnMessage, Action<string> OnError, Action<string> OnLoaded, Action<string> OnStarted);

/// <summary>Scripts the game runs in its pages.</summary>
public static class WebViewScripts
{
    /// <summary>Sends "ua=" and the browser's user agent back through the script bridge.</summary>
    public const string SendUserAgent = "Bridge.call('ua=' + navigator.userAgent);";

    public const string WhiteBackground = "document.body.style.background = 'white';";
}
