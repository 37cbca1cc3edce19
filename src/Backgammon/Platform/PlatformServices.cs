using Backgammon.Platform.Host;
using Backgammon.Platform.Web;

namespace Backgammon.Platform;

/// <summary>
/// The outside-world facilities the game relies on, each behind its interface. Hosts fill it in:
/// the desktop with real ones, the headless host with recording fakes.
/// </summary>
public sealed class PlatformServices
{
    public IToast Toast { get; set; } = new ToastOverlay();
    public IDialog Dialog { get; set; } = new DialogOverlay();
    public INetwork Network { get; set; } = new FixedNetwork();
    public IClipboard Clipboard { get; set; } = new RecordingClipboard();
    public IShare Share { get; set; } = new SharePanel();
    public IVibration Vibration { get; set; } = new SceneShake();
    public IBrowser Browser { get; set; } = new RecordingBrowser();
    public IWebViewFactory WebViews { get; set; } = new WebPanelFactory();
    public IWebFetcher WebFetcher { get; set; } = new CannedWebFetcher();
    public ITextMetrics TextMetrics { get; set; } = new FixedTextMetrics();
    public Settings Settings { get; set; } = new(Path.Combine(Path.GetTempPath(), "backgammon-" + Environment.ProcessId));
    public IPrimaryAdKit? PrimaryAds { get; set; }
    public ISecondaryAdKit? SecondaryAds { get; set; }
    public IConsentPlatform? Consent { get; set; }
}
