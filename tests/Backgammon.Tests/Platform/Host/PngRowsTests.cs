/*
 * Builds small PNG files by hand and checks that PngRows reads them row by row to the same pixels
 * as SkiaSharp decodes from the whole file. Png makes the bytes for a colour type and bit depth,
 * covering the row filters, a palette and a chunk the reader has to skip. The comparison is made
 * in premultiplied RGBA, so PremultipliedChannel converts the library's pixels first. A last test
 * cuts a file in half to see how reading ends.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Backgammon.Tests.Desktop;
using SkiaSharp;

namespace Backgammon.Tests.Platform.Host;

/// <summary>The row reader against the picture library's own decoding of the same files.</summary>
public class PngRowsTests
{
    const int W = 7, H = 5;

    /// <summary>A PNG of <paramref name="color"/> and <paramref name="depth"/> whose rows use filters 0 to 4 in turn.</summary>
    static byte[] Png(int color, int depth)
    {
        int channels = color switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Rows are packed and rounded up to whole bytes: 7 pixels of 4-bit grey take (28 + 7) / 8
        // = 4 bytes. Filters look back by whole bytes, at least one, even when a pixel is smaller
        // than that.
        int stride = (W * channels * depth + 7) / 8, bpp = Math.Max(1, channels * depth / 8);
        // The seed depends on the format alone, so a failing case gives the same pixels on the
        // next run.
        var rng = new Random(color * 100 + depth);
        var raw = new byte[H][];
        for (int y = 0; y < H; y++)
        {
            raw[y] = new byte[stride];
            rng.NextBytes(raw[y]);
            // The palette below has four entries, so 8-bit indexes must stay within 0 to 3.
            // Two-bit indexes cannot exceed that range.
            if (color == 3 && depth == 8) for (int i = 0; i < stride; i++) raw[y][i] %= 4;
        }
        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < H; y++)
            {
                int filter = y % 5;
                z.WriteByte((byte)filter);
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours are left, above and above left, and count as zero outside the
                    // picture. They come from the unfiltered rows, which are what a decoder has
                    // rebuilt by that point.
                    int a = i >= bpp ? raw[y][i - bpp] : 0, b = y > 0 ? raw[y - 1][i] : 0, c = i >= bpp && y > 0 ? raw[y - 1][i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    int predictor = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                    // The cast keeps the difference modulo 256, so 10 - 20 is stored as 246 and
                    // adding the predictor back wraps round to 10.
                    z.WriteByte((byte)(raw[y][i] - predictor));
                }
            }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, W);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), H);
        (ihdr[8], ihdr[9]) = ((byte)depth, (byte)color);
        TestPictures.Chunk(png, "IHDR", ihdr);
        if (color == 3)
        {
            TestPictures.Chunk(png, "PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 200, 100, 50]);
            // Three alpha values serve four palette entries; by the PNG standard the last entry is
            // then fully opaque.
            TestPictures.Chunk(png, "tRNS", [255, 128, 0]);
        }
        TestPictures.Chunk(png, "tEXt", Encoding.ASCII.GetBytes("Comment\0passed over"));
        TestPictures.Chunk(png, "IDAT", data.ToArray());
        TestPictures.Chunk(png, "IEND", []);
        return png.ToArray();
    }

    [Theory]
    [InlineData(2, 8)]
    [InlineData(6, 8)]
    [InlineData(6, 16)]
    [InlineData(0, 1)]
    [InlineData(0, 4)]
    [InlineData(0, 16)]
    [InlineData(4, 8)]
    [InlineData(3, 2)]
    [InlineData(3, 8)]
    public void Every_row_reads_as_the_picture_library_decodes_the_whole_file(int color, int depth)
    {
        var bytes = Png(color, depth);
        using var expected = SKBitmap.Decode(SKCodec.Create(new SKMemoryStream(bytes)), new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.NotNull(expected);
        using var rows = PngRows.Open(new MemoryStream(bytes));
        Assert.NotNull(rows);

        var row = new byte[W * 4];
        for (int y = 0; y < H; y++)
        {
            Assert.True(rows.ReadRow(row), $"row {y}");
            for (int x = 0; x < W; x++)
            {
                var want = expected.GetPixel(x, y);
                // The library rounds 16-bit samples and premultiplies on its own terms: within one step.
                int[] got = [row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]];
                int[] wanted = [want.Red, want.Green, want.Blue, want.Alpha];
                for (int c = 0; c < 4; c++) Assert.InRange(got[c] - PremultipliedChannel(wanted, c), -1, 1);
            }
        }
        // After the last row the reader must report the end and not repeat a row.
        Assert.False(rows.ReadRow(row));
    }

    // GetPixel gives the colour unpremultiplied; the rows are premultiplied.
    static int PremultipliedChannel(int[] rgba, int c) => c == 3 ? rgba[3] : (rgba[c] * rgba[3] + 127) / 255;

    [Fact]
    public void A_file_cut_short_reads_its_whole_rows_and_then_stops()
    {
        var bytes = Png(6, 8);
        using var rows = PngRows.Open(new MemoryStream(bytes[..(bytes.Length / 2)]))!;
        var row = new byte[W * 4];
        int read = 0;
        while (rows.ReadRow(row)) read++;
        // How many rows survive depends on the compressed data, so even none is accepted, but the
        // full five would mean the cut went unnoticed.
        Assert.InRange(read, 0, H - 1);
    }
}
