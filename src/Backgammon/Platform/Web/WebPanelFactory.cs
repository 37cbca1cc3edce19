namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>Makes the in-game web views of <see cref="WebPanel"/> on its engine.</summary>
public sealed class WebPanelFactory(Engine engine) : IWebViewFactory
{
    public IWebView Create() => WebPanel.Create(engine);
}
