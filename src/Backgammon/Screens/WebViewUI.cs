using System.Collections;
using Backgammon.Platform;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// A web page inside the game: a popup with a title band and a close button, and below the band the
/// embedded web view, which fills the screen from one ninth of its height down. Pages: the privacy policy,
/// the game rules and the more-games page.
/// </summary>
public sealed class WebViewUI : PopupScreen, IOwnsBackKey
{
    public static WebViewUI? Inst { get => Engine.Instance<WebViewUI>(); private set => Engine.Publish(value); }

    public WebViewUI(Node panel, Node close, CanvasGroup group, Text title) : base(panel, close)
    {
        webViewRuleUI = group;
        this.title = title;
    }

    public CanvasGroup webViewRuleUI { get; }
    public Text title { get; }

    /// <summary>The panel that is scaled.</summary>
    public Node Popup => popup;

    IWebView? embeddedView;
    bool removed;

    public IWebView? EmbeddedView => embeddedView;

    protected override CanvasGroup ScreenGroup => webViewRuleUI;

    protected override PopupKind Kind => PopupKind.WebView;

    protected override bool OpensWhenEnabled => false;

    protected override bool CloseAgainRestarts => true;

    protected internal override void Awake() => Inst = this;

    protected internal override void OnDestroy()
    {
        // Removed with its parent (a scene change) the view must go too: it is drawn above everything.
        DestroyView();
        if (Inst == this) Inst = null;
    }

    public const string PrivacyTitle = "Privacy Policy";
    public const string RulesTitle = "Backgammon Game Rules";

    /// <summary>Opens the screen with <paramref name="titleVal"/> in the title band and shows the page at <paramref name="URL"/>.</summary>
    public void init(string titleVal, string URL)
    {
        Open();
        title.Value = titleVal ?? "";
        StartSequence(ShowPage(URL));
    }

    IEnumerator ShowPage(string url)
    {
        var view = embeddedView = Engine.Services.WebViews.Create();
        view.Init(new WebViewOptions(Transparent: false, ZoomEnabled: true, UserAgent: null, ForceDarkMode: false),
            new WebViewCallbacks(OnPageMessage, OnPageError, OnPageLoaded, OnPageStarted));
        view.SetMargins(0, (int)(Engine.ScreenSize.Y / 9), 0, 0);
        view.SetVisibility(true);
        view.EvaluateJS(WebViewScripts.WhiteBackground);
        // Only a real web address is loaded, escaped, spaces as "%20"; anything else shows as a page that could not be loaded.
        if (WebAddress.TryParse(url, out var address)) view.LoadURL(address.AbsoluteUri);
        else
        {
            Log.Error("web view: " + WebAddress.ForLog(url) + " is not an http or https address");
            view.LoadURL(url ?? "");
        }
        yield break;
    }

    void OnPageMessage(string message) => Log.Info("web view message: " + message);

    void OnPageError(string error) => Log.Error("web view error: " + error);

    void OnPageStarted(string url) => Log.Info("web view page started: " + WebAddress.ForLog(url));

    void OnPageLoaded(string url)
    {
        Log.Info("web view page loaded: " + WebAddress.ForLog(url));
        embeddedView?.EvaluateJS(WebViewScripts.SendUserAgent);
    }

    protected internal override void Update()
    {
        // Only the panel is ever scaled, so the root stays at full scale and Escape closes whenever this screen is on top.
        if (Engine.Input.BackPressed && Node.Scale.X == 1 && Engine.Game().Popups.Top == this) closeWebView();
    }

    public void OnButtonClick(string id)
    {
        if (id == "close") closeWebView();
    }

    /// <summary>The closing sequence; again while closing, it starts over, and the screen still goes once.</summary>
    public void closeWebView() => onCloseScreen();

    public override void CloseScreen()
    {
        if (removed) return;
        removed = true;
        DestroyView();
        Node.Destroy();
    }

    void DestroyView()
    {
        var view = embeddedView;
        embeddedView = null;
        view?.Destroy();
    }
}
