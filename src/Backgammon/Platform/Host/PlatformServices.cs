namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;
using Backgammon.Platform.Web;

/// <summary>
/// The outside-world facilities the game relies on, each behind its interface. Hosts fill it in:
/// the desktop with real ones, the headless host with recording fakes. What a host leaves unset of
/// the in-window services (toast, dialog, share panel, vibration, web views) is made when the engine attaches them.
/// </summary>
public sealed class PlatformServices
{
    IToast? toast;
    IDialog? dialog;
    IShare? share;
    IVibration? vibration;
    IWebViewFactory? webViews;
    FeedbackOutbox? outbox;

    public IToast Toast { get => toast ?? throw NotAttached(); set => toast = value; }

    /// <summary>Ratings and feedback on their way to the web service.</summary>
    public FeedbackOutbox Outbox => outbox ?? throw NotAttached();
    public IDialog Dialog { get => dialog ?? throw NotAttached(); set => dialog = value; }
    public IShare Share { get => share ?? throw NotAttached(); set => share = value; }
    public IVibration Vibration { get => vibration ?? throw NotAttached(); set => vibration = value; }
    public required INetwork Network { get; set; }
    public required IClipboard Clipboard { get; set; }
    public required IBrowser Browser { get; set; }
    public required IWebFetcher WebFetcher { get; set; }
    public required ITextMetrics TextMetrics { get; set; }
    public IWebViewFactory WebViews { get => webViews ?? throw NotAttached(); set => webViews = value; }
    public SaveMonitor Saving { get; set; } = new();
    public Settings Settings { get; set; } = new(Path.Combine(Path.GetTempPath(), "backgammon-" + Environment.ProcessId));
    public IPrimaryAdKit? PrimaryAds { get; set; }
    public ISecondaryAdKit? SecondaryAds { get; set; }
    public IConsentPlatform? Consent { get; set; }
    public ICamera Camera { get; set; } = new NoCamera();

    /// <summary>How long the web view may take to read a page, by the wall clock.</summary>
    public TimeSpan PageReadBudget { get; set; } = HtmlReader.TimeBudget;

    // The store's review and update services; left unset, the engine makes the desktop's in-window ones.
    IStoreReview? storeReview;
    IAppUpdates? appUpdates;
    public IStoreReview StoreReview { get => storeReview ?? throw NotAttached(); set => storeReview = value; }
    public IAppUpdates AppUpdates { get => appUpdates ?? throw NotAttached(); set => appUpdates = value; }

    /// <summary>The gallery's folder and the picture codec; without them the profile's picture cannot change.</summary>
    public IPictureLibrary? Pictures { get; set; }
    public IPictureCodec? PictureCodec { get; set; }

    // Online services; a host without one gets a logged line where the game would use it.
    public IWebClient? Web { get; set; }
    public IAnalyticsService? Analytics { get; set; }
    public IPushService? Push { get; set; }
    public IDeviceInfo? Device { get; set; }
    public IGameServices? GameServices { get; set; }

    /// <summary>Called once by the engine these services belong to.</summary>
    internal void Attach(Engine engine)
    {
        toast ??= new ToastOverlay(engine);
        dialog ??= new DialogOverlay(engine);
        share ??= new SharePanel(engine);
        vibration ??= new SceneShake(engine);
        webViews ??= new WebPanelFactory(engine);
        storeReview ??= new ReviewSheet(engine);
        outbox ??= new FeedbackOutbox(engine);
        appUpdates ??= new ServiceUpdates(engine);
        object?[] hosted = [Network, Clipboard, Browser, WebFetcher, Web, Analytics, Push, Device, GameServices, Camera, Pictures];
        foreach (var service in hosted) (service as IAttachable)?.Attach(engine);
    }

    static InvalidOperationException NotAttached() => new("the platform services are not attached to an engine yet");
}
