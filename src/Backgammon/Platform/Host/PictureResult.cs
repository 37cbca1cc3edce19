namespace Backgammon.Platform.Host;

/// <summary>
/// What a picture source or the picture codec handed back: the file made and its size in pixels, or why
/// there is none (<see cref="Message"/>, shown to the player; null when the player simply cancelled).
/// </summary>
public sealed record PictureResult(string? Path, int Width, int Height, string? Message)
{
    public bool Ok => Path != null;

    public static PictureResult Made(string path, int width, int height) => new(path, width, height, null);

    public static PictureResult Failed(string message) => new(null, 0, 0, message);

    public static readonly PictureResult Cancelled = new(null, 0, 0, null);
}
