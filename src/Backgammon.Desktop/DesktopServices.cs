/*
 * Wires up the services the engine runs on in a single call, handing several of them the same data
 * folder.
 */
using Backgammon.Platform;

namespace Backgammon.Desktop;

/// <summary>The platform services of the desktop game: the place to plug in each desktop layer.</summary>
static class DesktopServices
{
    public const string WebCacheFolder = "webcache";

    /// <summary>
    /// Runs on a worker while the window may still be opening, so nothing constructed here may need
    /// the window.
    /// </summary>
    public static PlatformServices Create(string dataFolder, FontSet fonts, SaveMonitor saving)
    {
        // Loaded first because the game services below take their URL from it.
        var settings = Settings.Load(dataFolder);
        var web = new HttpWebClient();
        // The host disposes Analytics after the engine quits, if it is disposable.
        return new()
        {
            Saving = saving,
            Settings = settings,
            Network = new SystemNetwork(),
            Clipboard = new RaylibClipboard(),
            Web = web,
            GameServices = new ServiceGameServices(web, settings.GameServicesUrl, dataFolder),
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
}
