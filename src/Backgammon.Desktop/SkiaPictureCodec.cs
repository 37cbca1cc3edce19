using Backgammon.Platform.Host;
using SkiaSharp;

namespace Backgammon.Desktop;

/// <summary>
/// Pictures through SkiaSharp. The file's size and the picture's pixel count are checked from the header
/// before anything is decoded, so a huge or hostile file is refused with a message instead of filling memory,
/// and a picture is decoded straight to the size asked for (<see cref="FittedPicture"/>). What is not a regular
/// file (a pipe, a device) is refused before it is opened, since reading one could wait for ever.
/// </summary>
public sealed class SkiaPictureCodec : IPictureCodec
{
    public const long MaxFileBytes = 50L * 1024 * 1024;
    /// <summary>
    /// Needed beside the side limit: 20,000 by 20,000 passes that one but holds 400 million pixels.
    /// At four bytes a pixel, this limit allows about 320 MB decoded.
    /// </summary>
    public const long MaxPixels = 80_000_000;
    public const int MaxPixelSide = 20_000;

    public const string UnreadableMessage = "This file is not a picture that can be read.";
    public const string TooLargeMessage = "This picture is too large to use.";
    public const string MissingMessage = "The picture could not be found.";
    public const string NotAFileMessage = "This is not a picture file.";
    public const string WriteFailedMessage = "The picture could not be saved.";

    public Task<PictureResult> LoadScaledAsync(string file, int maxSide, string target) =>
        Task.Run(() => LoadScaled(file, maxSide, target));

    public Task<PictureResult> CropAsync(string source, CropSquare square, string target) =>
        Task.Run(() => Crop(source, square, target));

    static PictureResult LoadScaled(string file, int maxSide, string target)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return PictureResult.Failed(MissingMessage);
            // A pipe, a socket or a device reports no length; no regular picture file is empty either.
            if (info.Length == 0) return PictureResult.Failed(NotAFileMessage);
            if (info.Length > MaxFileBytes) return PictureResult.Failed(TooLargeMessage);
            using var stream = File.OpenRead(file);
            using var codec = SKCodec.Create(stream);
            if (codec == null) return PictureResult.Failed(UnreadableMessage);
            int w = codec.Info.Width, h = codec.Info.Height;
            if (w <= 0 || h <= 0) return PictureResult.Failed(UnreadableMessage);
            if (w > MaxPixelSide || h > MaxPixelSide || (long)w * h > MaxPixels) return PictureResult.Failed(TooLargeMessage);

            using var scaled = FittedPicture.Decode(codec, () => File.OpenRead(file), maxSide, out _);
            if (scaled == null) return PictureResult.Failed(UnreadableMessage);
            return Save(scaled, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PictureResult.Failed(UnreadableMessage);
        }
    }

    static PictureResult Crop(string source, CropSquare square, string target)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(source);
            if (bitmap == null) return PictureResult.Failed(UnreadableMessage);
            // The side is settled first because the corner's range depends on it. In a 400 by 300
            // picture, a square of 350 at (100, -20) becomes side 300 at (100, 0).
            int side = Math.Clamp(square.Side, 1, Math.Min(bitmap.Width, bitmap.Height));
            int x = Math.Clamp(square.X, 0, bitmap.Width - side), y = Math.Clamp(square.Y, 0, bitmap.Height - side);
            using var crop = new SKBitmap();
            // The subset shares the pixels of the decoded bitmap, which must therefore stay alive
            // until Save has returned.
            if (!bitmap.ExtractSubset(crop, new SKRectI(x, y, x + side, y + side))) return PictureResult.Failed(UnreadableMessage);
            return Save(crop, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return PictureResult.Failed(UnreadableMessage);
        }
    }

    static PictureResult Save(SKBitmap bitmap, string target)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        if (data == null) return PictureResult.Failed(WriteFailedMessage);
        try
        {
            // Caught here, so that a failed write is not reported as an unreadable picture by the
            // caller's handler.
            AtomicFile.Write(target, data.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return PictureResult.Failed(WriteFailedMessage);
        }
        return PictureResult.Made(target, bitmap.Width, bitmap.Height);
    }
}
