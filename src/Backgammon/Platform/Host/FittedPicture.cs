using System.Runtime.InteropServices;
using SkiaSharp;

namespace Backgammon.Platform.Host;

/// <summary>
/// Decodes a picture straight to the size it is shown at, so a large picture never sits in memory whole: formats
/// that decode at a fraction of their size (JPEG, WebP) do so, a small picture decodes whole and is scaled, and
/// a large PNG is read a row at a time (<see cref="PngRows"/>), each band of rows averaged into one row of the
/// result. Any other large picture decodes whole up to <see cref="MaxWholePixels"/> and is refused beyond.
/// </summary>
public static class FittedPicture
{
    /// <summary>Up to this many pixels a picture decodes whole before scaling (16 MiB): quicker, and small enough.</summary>
    public const long WholePixels = 4_000_000;

    static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>Beyond <see cref="WholePixels"/>, what is not a PNG that reads by rows decodes whole up to this (64 MiB), else is refused.</summary>
    public const long MaxWholePixels = 16_000_000;

    /// <summary>
    /// The picture of <paramref name="codec"/> at most <paramref name="maxSide"/> pixels a side, premultiplied RGBA;
    /// null when it does not decode. <paramref name="open"/> opens the picture's data again, for a PNG read by rows.
    /// <paramref name="complete"/> is false when the data ended before the last row.
    /// </summary>
    public static SKBitmap? Decode(SKCodec codec, Func<Stream> open, int maxSide, out bool complete)
    {
        complete = false;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0 || maxSide <= 0) return null;
        float scale = Math.Min(1f, maxSide / (float)Math.Max(w, h));
        int tw = Math.Max(1, (int)MathF.Round(w * scale)), th = Math.Max(1, (int)MathF.Round(h * scale));
        var native = codec.GetScaledDimensions(scale);
        if (native.Width >= tw && native.Height >= th && (long)native.Width * native.Height <= WholePixels)
            return Fit(DecodeWhole(codec, native, out complete), tw, th);
        if ((long)w * h <= WholePixels) return Fit(DecodeWhole(codec, new SKSizeI(w, h), out complete), tw, th);
        if (codec.EncodedFormat == SKEncodedImageFormat.Png && DecodeByRows(open(), tw, th, out complete) is { } byRows) return byRows;
        return (long)w * h <= MaxWholePixels ? Fit(DecodeWhole(codec, new SKSizeI(w, h), out complete), tw, th) : null;
    }

    static SKBitmap? DecodeWhole(SKCodec codec, SKSizeI size, out bool complete)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        complete = result == SKCodecResult.Success;
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bitmap;
        bitmap.Dispose();
        return null;
    }

    static SKBitmap? Fit(SKBitmap? decoded, int tw, int th)
    {
        if (decoded == null || (decoded.Width == tw && decoded.Height == th)) return decoded;
        using (decoded) return decoded.Resize(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul), Smooth);
    }

    /// <summary>
    /// Box-averages a PNG into <paramref name="tw"/> x <paramref name="th"/> from one decoded row at a time; null when
    /// the file is not a PNG that can be read by rows (an interlaced one), or not one row of it reads.
    /// </summary>
    static SKBitmap? DecodeByRows(Stream data, int tw, int th, out bool complete)
    {
        complete = false;
        using var png = PngRows.Open(data);
        if (png == null) return null;
        int w = png.Width, h = png.Height;
        var column = new int[w];
        var columns = new int[tw];
        for (int x = 0; x < w; x++) columns[column[x] = (int)((long)x * tw / w)]++;
        var row = new byte[w * 4];
        var sums = new long[tw * 4];
        var output = new byte[tw * 4];
        var result = new SKBitmap(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul));
        int band = 0, rows = 0, y = 0;
        for (; y < h; y++)
        {
            int target = (int)((long)y * th / h);
            if (target != band) Flush(result, band, sums, columns, output, ref rows);
            band = target;
            if (!png.ReadRow(row)) break;
            for (int x = 0, i = 0; x < w; x++, i += 4)
            {
                int s = column[x] * 4;
                sums[s] += row[i];
                sums[s + 1] += row[i + 1];
                sums[s + 2] += row[i + 2];
                sums[s + 3] += row[i + 3];
            }
            rows++;
        }
        if (y == 0)
        {
            // Not one row of pixels: a header with nothing behind it.
            result.Dispose();
            return null;
        }
        if (rows > 0) Flush(result, band, sums, columns, output, ref rows);
        complete = y == h;
        return result;
    }

    /// <summary>Writes the averaged band as row <paramref name="target"/> of the result and starts the next band.</summary>
    static void Flush(SKBitmap result, int target, long[] sums, int[] columns, byte[] output, ref int rows)
    {
        for (int tx = 0; tx < columns.Length; tx++)
        {
            long count = Math.Max(1L, (long)columns[tx] * rows);
            for (int c = 0; c < 4; c++) output[tx * 4 + c] = (byte)((sums[tx * 4 + c] + count / 2) / count);
        }
        Marshal.Copy(output, 0, result.GetPixels() + target * result.RowBytes, output.Length);
        Array.Clear(sums);
        rows = 0;
    }
}
