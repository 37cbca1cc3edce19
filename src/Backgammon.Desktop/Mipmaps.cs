using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// Mipmap levels made on the processor, so a worker thread prepares them and the upload carries them, instead of
/// the driver generating them on the main thread. Each level halves the one above (rounding down, as GL does),
/// each pixel the mean of the two by two pixels above it (the edge pixel repeated where a side is odd).
/// </summary>
static unsafe class Mipmaps
{
    /// <summary>Replaces the image's pixels with the whole chain; 8-bit RGBA or grey and alpha only.</summary>
    public static void Generate(ref Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps > 1 || image.Width <= 0 || image.Height <= 0) return;
        int levels = 1;
        long total = (long)image.Width * image.Height;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)(total * channels));
        long top = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, chain, top, top);
        byte* src = chain;
        for (int w = image.Width, h = image.Height, level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h * channels;
            Halve(src, w, h, dst, nw, nh, channels);
            src = dst;
            w = nw;
            h = nh;
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh, int channels)
    {
        for (int y = 0; y < nh; y++)
        {
            byte* row0 = src + (long)Math.Min(2 * y, h - 1) * w * channels;
            byte* row1 = src + (long)Math.Min(2 * y + 1, h - 1) * w * channels;
            byte* o = dst + (long)y * nw * channels;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * channels, x1 = Math.Min(2 * x + 1, w - 1) * channels;
                for (int c = 0; c < channels; c++)
                    o[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
