using SkiaSharp;

namespace Backgammon.Platform.Host;

/// <summary>Whether a picture file decodes to its last pixel, before the game shows it or keeps it.</summary>
public static class ImageFile
{
    /// <summary>Larger pictures are refused: no picture of the game needs more, and decoding one would take a lot of memory.</summary>
    public const int MaxSide = 8192;
    const int CheckSide = 256;

    /// <summary>
    /// True when <paramref name="file"/> is an image that decodes completely; false for a missing, empty,
    /// foreign, oversized or cut-short file (one with a valid header but missing pixel data included).
    /// </summary>
    public static bool IsDecodable(string file)
    {
        try
        {
            using var data = SKData.Create(file);
            if (data == null) return false;
            using var codec = SKCodec.Create(data);
            if (codec == null) return false;
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide) return false;
            // Every row is read, into a small picture: the check needs no memory for the whole one.
            using var bitmap = FittedPicture.Decode(codec, () => File.OpenRead(file), CheckSide, out bool complete);
            return bitmap != null && complete;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
