/*
 * Decodes a PNG forward only, in memory that depends on the width and not the height. Open checks
 * the signature and header and hands the stream to a reader; the caller then calls ReadRow once
 * per row, top to bottom. Each call pulls compressed bytes through ZLibStream from ImageData,
 * which walks the file's chunks, then undoes the row's filter and converts its samples. Rows
 * cannot be skipped or reread, because each filter builds on the row before. The palette is filled
 * by ImageData as a side effect, before the first pixel data comes out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Backgammon.Platform.Host;

/// <summary>
/// Reads a PNG one row at a time as premultiplied RGBA, holding only two rows: the picture library decodes a PNG
/// only whole. Every colour type and bit depth of a non-interlaced PNG is read; an interlaced one is not.
/// </summary>
public sealed class PngRows : IDisposable
{
    /// <summary>
    /// Bounds the row buffers: at four 16-bit channels a row of this width takes 8 MiB, and two are
    /// held.
    /// </summary>
    const int MaxWidth = 1 << 20;

    readonly Stream file;
    readonly ZLibStream pixels;
    readonly int colorType, bitDepth, channels, stride, bytesPerPixel;
    readonly byte[] palette = new byte[256 * 4];
    /// <summary>
    /// The two swap roles after each row. The previous row must start as zeros, which is what the
    /// filters expect above the first row.
    /// </summary>
    byte[] row, previous;

    public int Width { get; }
    public int Height { get; }

    /// <summary>A reader at the first row, or null when <paramref name="file"/> is not a non-interlaced PNG.</summary>
    public static PngRows? Open(Stream file)
    {
        // Only a file that ends early becomes null here; other read errors reach the caller. The
        // stream is left open on null, while a returned reader owns it.
        try
        {
            Span<byte> signature = stackalloc byte[8];
            file.ReadExactly(signature);
            if (!signature.SequenceEqual((ReadOnlySpan<byte>)[137, 80, 78, 71, 13, 10, 26, 10])) return null;
            var (type, length) = ChunkHeader(file);
            if (type != "IHDR" || length != 13) return null;
            var header = new byte[13];
            file.ReadExactly(header);
            // Consumes the header's check sum, so that ImageData starts at the next chunk header.
            file.ReadExactly(new byte[4]);
            int w = BinaryPrimitives.ReadInt32BigEndian(header), h = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
            int depth = header[8], color = header[9];
            int channels = color switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
            if (w <= 0 || h <= 0 || w > MaxWidth || channels == 0 || header[12] != 0 || depth is not (1 or 2 or 4 or 8 or 16)) return null;
            return new PngRows(file, w, h, depth, color, channels);
        }
        catch (EndOfStreamException) { return null; }
    }

    PngRows(Stream file, int width, int height, int depth, int color, int channels)
    {
        this.file = file;
        Width = width;
        Height = height;
        bitDepth = depth;
        colorType = color;
        this.channels = channels;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2.
        stride = (int)(((long)width * channels * depth + 7) / 8);
        // Filters work on bytes, so pixels smaller than a byte use a distance of 1.
        bytesPerPixel = Math.Max(1, channels * depth / 8);
        row = new byte[stride];
        previous = new byte[stride];
        // Entries start opaque, since tRNS may be absent or shorter than the palette.
        for (int i = 0; i < 256; i++) palette[i * 4 + 3] = 255;
        pixels = new ZLibStream(new ImageData(this), CompressionMode.Decompress);
    }

    /// <summary>The next row as premultiplied RGBA into <paramref name="rgba"/> (4 bytes a pixel); false when the data ends first.</summary>
    public bool ReadRow(Span<byte> rgba)
    {
        try
        {
            // Each row is preceded by one byte naming its filter.
            int filter = pixels.ReadByte();
            if (filter < 0) return false;
            pixels.ReadExactly(row);
            Unfilter(filter);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException) { return false; }
        // Must run before the swap, while the unfiltered bytes are still in row.
        for (int x = 0; x < Width; x++) Pixel(x, rgba.Slice(x * 4, 4));
        (row, previous) = (previous, row);
        return true;
    }

    void Unfilter(int filter)
    {
        // Works in place from left to right, so the byte to the left is already restored. Sums
        // wrap at 256: filter 3 with a = 200, b = 101 adds 150, turning 120 into 14.
        for (int i = 0; i < stride; i++)
        {
            int a = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0, b = previous[i], c = i >= bytesPerPixel ? previous[i - bytesPerPixel] : 0;
            row[i] += filter switch
            {
                1 => (byte)a,
                2 => (byte)b,
                3 => (byte)((a + b) / 2),
                4 => (byte)Paeth(a, b, c),
                _ => 0,
            };
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 30, b =
        // 60, c = 50 the estimate is 40, a and c are both 10 away, and a wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Sample <paramref name="n"/> of the row, scaled to 0..255.</summary>
    int Sample(int n)
    {
        if (bitDepth == 8) return row[n];
        // Samples are big-endian, so this is the high byte.
        if (bitDepth == 16) return row[n * 2];
        // The leftmost sample sits in the highest bits. At depth 2, sample 5 starts at bit 10:
        // byte 1, shifted right by 4, masked with 3.
        int bit = n * bitDepth, value = (row[bit >> 3] >> (8 - bitDepth - (bit & 7))) & ((1 << bitDepth) - 1);
        // A palette index must stay unscaled; a grey value of 2 at depth 2 becomes 2 * 255 / 3 =
        // 170.
        return colorType == 3 ? value : value * 255 / ((1 << bitDepth) - 1);
    }

    void Pixel(int x, Span<byte> rgba)
    {
        int r, g, b, a = 255, s = x * channels;
        switch (colorType)
        {
            case 3:
                int i = Sample(s) * 4;
                (r, g, b, a) = (palette[i], palette[i + 1], palette[i + 2], palette[i + 3]);
                break;
            case 0 or 4:
                r = g = b = Sample(s);
                if (colorType == 4) a = Sample(s + 1);
                break;
            default:
                (r, g, b) = (Sample(s), Sample(s + 1), Sample(s + 2));
                if (colorType == 6) a = Sample(s + 3);
                break;
        }
        // Adding 127 rounds to nearest: 100 at alpha 129 gives 51, where plain division would give
        // 50.
        rgba[0] = (byte)((r * a + 127) / 255);
        rgba[1] = (byte)((g * a + 127) / 255);
        rgba[2] = (byte)((b * a + 127) / 255);
        rgba[3] = (byte)a;
    }

    static (string Type, int Length) ChunkHeader(Stream file)
    {
        Span<byte> header = stackalloc byte[8];
        file.ReadExactly(header);
        // The length comes first in the file, then the type. Lengths above int.MaxValue come out
        // negative.
        return (System.Text.Encoding.ASCII.GetString(header[4..]), BinaryPrimitives.ReadInt32BigEndian(header));
    }

    public void Dispose()
    {
        // Closing the decompressor does not reach the file, because ImageData does not pass the
        // call on, so it is closed separately.
        pixels.Dispose();
        file.Dispose();
    }

    /// <summary>The pixel data of the IDAT chunks as one stream, read chunk by chunk; the palette and its transparency are taken on the way.</summary>
    sealed class ImageData(PngRows png) : Stream
    {
        /// <summary>
        /// Unread bytes of the current IDAT chunk. At 0 the file stands at a chunk header, the
        /// check sum already consumed.
        /// </summary>
        int left;
        bool ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var file = png.file;
            while (left == 0)
            {
                if (ended) return 0;
                var (type, length) = ChunkHeader(file);
                if (length < 0) throw new InvalidDataException("a chunk's length is out of range");
                if (type == "IDAT")
                {
                    left = length;
                    // An empty IDAT leaves nothing to read, so its check sum is consumed here and
                    // the loop goes on.
                    if (length == 0) file.ReadExactly(new byte[4]);
                    continue;
                }
                if (type == "IEND") ended = true;
                if (type is "PLTE" or "tRNS" && length <= 768)
                {
                    var data = new byte[length];
                    file.ReadExactly(data);
                    // Three-byte colours go into four-byte entries, leaving each alpha as it was.
                    if (type == "PLTE") for (int i = 0; i + 2 < length; i += 3) data.AsSpan(i, 3).CopyTo(png.palette.AsSpan(i / 3 * 4));
                    else if (png.colorType == 3) for (int i = 0; i < length && i < 256; i++) png.palette[i * 4 + 3] = data[i];
                    // The data is consumed, so only the check sum remains to be skipped.
                    length = 0;
                }
                // Other chunks are passed over without being held, their check sum with them.
                Skip(file, length + 4L);
            }
            // Never reads past the chunk, as the bytes after it are not pixel data.
            int read = file.Read(buffer[..Math.Min(buffer.Length, left)]);
            if (read == 0) throw new EndOfStreamException();
            left -= read;
            // The chunk's check sum follows its data.
            if (left == 0) file.ReadExactly(new byte[4]);
            return read;
        }

        static void Skip(Stream file, long count)
        {
            // Reads instead of seeking, so the source need not be seekable.
            Span<byte> scratch = stackalloc byte[4096];
            while (count > 0)
            {
                int read = file.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
                if (read == 0) throw new EndOfStreamException();
                count -= read;
            }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
