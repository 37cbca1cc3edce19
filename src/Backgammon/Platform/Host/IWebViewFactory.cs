namespace Backgammon.Platform.Host;

/// <summary>Makes the embedded web views the game's screens show pages in.</summary>
public interface IWebViewFactory
{
    IWebView Create();
}
