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
    public SaveMonitor Saving { get; set; } = new();
    public Settings Settings { get; set; } = new(Path.Combine(Path.GetTempPath(), "backgammon-" + Environment.ProcessId));
    public IPrimaryAdKit? PrimaryAds { get; set; }
    public ISecondaryAdKit? SecondaryAds { get; set; }
    public IConsentPlatform? Consent { get; set; }
}
