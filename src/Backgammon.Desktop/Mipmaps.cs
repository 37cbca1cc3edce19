using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// Mipmapped textures: levels made on the processor, so a worker thread prepares them and the upload carries them, instead of
/// the driver generating them on the main thread. Each level halves the one above (rounding down, as GL does),
/// each pixel the mean of the two by two pixels above it (the edge pixel repeated where a side is odd).
/// </summary>
static unsafe class Mipmaps
{
    /// <summary>An image file as premultiplied RGBA with its whole chain; null when it does not read. Any thread.</summary>
    public static Image? ReadFile(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&image);
        Generate(ref image);
        return image;
    }

    /// <summary>
    /// The chain from <paramref name="skipped"/> down as a smooth texture that keeps the whole image's sizes (source
    /// rectangles and texture coordinates stay those of the whole image); the image is freed. Main thread only.
    /// </summary>
    public static Texture2D Upload(Image chain, int skipped)
    {
        var texture = Raylib.LoadTextureFromImage(Level(chain, skipped));
        texture.Width = chain.Width;
        texture.Height = chain.Height;
        Raylib.UnloadImage(chain);
        if (Raylib.IsTextureValid(texture)) Smooth(texture);
        return texture;
    }

    /// <summary>Trilinear filtering over the mipmaps: drawn smaller than its pixels, a texture still looks smooth.</summary>
    public static void Smooth(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>Levels of a whole chain for an image of this size.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++) (w, h) = (Half(w), Half(h));
        return levels;
    }

    /// <summary>Replaces the image's pixels with the whole chain; 8-bit RGBA or grey and alpha only.</summary>
    public static void Generate(ref Image image)
    {
        int channels = Channels(image.Format);
        if (channels == 0 || image.Mipmaps > 1 || image.Width <= 0 || image.Height <= 0) return;
        int levels = Levels(image.Width, image.Height);
        long total = 0;
        for (int w = image.Width, h = image.Height, level = 0; level < levels; level++)
        {
            total += (long)w * h;
            (w, h) = (Half(w), Half(h));
        }
        var chain = (byte*)Raylib.MemAlloc((uint)(total * channels));
        long top = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, chain, top, top);
        byte* src = chain;
        for (int w = image.Width, h = image.Height, level = 1; level < levels; level++)
        {
            int nw = Half(w), nh = Half(h);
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

    /// <summary>How far (as a share of its size) a chain without its top levels may be drawn beyond its new top, unseen.</summary>
    const float Slack = 1.04f;

    /// <summary>
    /// Top levels that sampling never reads when the chain is drawn at most <paramref name="scale"/> window pixels per
    /// texel (0: not drawn yet, so all are kept): trilinear filtering of a texture drawn at half its size or less reads
    /// the second level and below only.
    /// </summary>
    public static int Unread(int levels, float scale)
    {
        int skip = 0;
        while (scale > 0 && skip + 1 < levels && scale * (2 << skip) <= Slack) skip++;
        return skip;
    }

    /// <summary>Drawn at <paramref name="scale"/>, a chain without its top <paramref name="skipped"/> levels shows less than the whole.</summary>
    public static bool TooFew(int skipped, float scale) => skipped > 0 && scale * (1 << skipped) > Slack;

    /// <summary>The chain from <paramref name="level"/> down, in the image's own memory (not a copy).</summary>
    public static Image Level(Image image, int level)
    {
        int channels = Channels(image.Format);
        if (level <= 0 || channels == 0 || level >= image.Mipmaps) return image;
        long offset = 0;
        int w = image.Width, h = image.Height;
        for (int i = 0; i < level; i++)
        {
            offset += (long)w * h * channels;
            (w, h) = (Half(w), Half(h));
        }
        return new Image { Data = (byte*)image.Data + offset, Width = w, Height = h, Mipmaps = image.Mipmaps - level, Format = image.Format };
    }

    /// <summary>A side one level down.</summary>
    static int Half(int side) => Math.Max(1, side / 2);

    static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedR8G8B8A8 => 4,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => 0,
    };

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
