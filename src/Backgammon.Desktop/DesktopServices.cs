using Backgammon.Platform;

namespace Backgammon.Desktop;

/// <summary>The platform services of the desktop game: the place to plug in each desktop layer.</summary>
static class DesktopServices
{
    public static PlatformServices Create(string dataFolder) => new()
    {
        Settings = Settings.Load(dataFolder),
        Network = new SystemNetwork(),
        Clipboard = new RaylibClipboard(),
        Camera = FfmpegCamera.Default(),
        Pictures = PicturesFolder.Default(),
        PictureCodec = new SkiaPictureCodec(),
    };
}
