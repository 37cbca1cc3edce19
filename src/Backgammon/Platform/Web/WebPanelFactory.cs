using Backgammon.Platform.Host;

namespace Backgammon.Platform.Web;

/// <summary>Makes the in-game web views of <see cref="WebPanel"/> on the running engine.</summary>
public sealed class WebPanelFactory : IWebViewFactory
{
    public IWebView Create() =>
        WebPanel.Create(Engine.Current ?? throw new InvalidOperationException("a web view needs a running engine"));
}
