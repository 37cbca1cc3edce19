using Backgammon.Platform;

namespace Backgammon.Desktop;

/// <summary>The platform services of the desktop game: the place to plug in each desktop layer.</summary>
static class DesktopServices
{
    public const string WebCacheFolder = "webcache";

    public static PlatformServices Create(string dataFolder, FontSet fonts, SaveMonitor saving) => new()
    {
        Saving = saving,
        Settings = Settings.Load(dataFolder),
        Network = new SystemNetwork(),
        Clipboard = new RaylibClipboard(),
        Web = new HttpWebClient(),
        Analytics = new JsonLinesAnalytics(dataFolder, saving),
        Push = new LocalPushService(dataFolder),
        Device = new DesktopDevice(dataFolder),
        Browser = new SystemBrowser(),
        WebFetcher = new HttpWebFetcher(Path.Combine(dataFolder, WebCacheFolder)),
        TextMetrics = new FontMetrics(fonts),
        Camera = FfmpegCamera.Default(),
        Pictures = PicturesFolder.Default(),
        PictureCodec = new SkiaPictureCodec(),
    };
}
