using System.Numerics;

namespace Backgammon.Platform.Engine;

/// <summary>
/// An image by path. The renderer turns it into a texture; the game only needs its name and size.
/// <see cref="Border"/> (left, bottom, right, top, in pixels) makes it stretch as a nine-slice panel.
/// </summary>
public sealed class Sprite
{
    public string Path { get; }
    public string Name { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector4 Border { get; init; }

    /// <summary>Bumped when the file behind the sprite is rewritten, so the renderer reloads it.</summary>
    public int Version { get; private set; }

    public Sprite(string path, string filePath, int width, int height)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public bool IsNineSlice => Border != Vector4.Zero;

    public void MarkChanged() => Version++;

    public override string ToString() => Path;

    /// <summary>Width and height from a PNG header; (0, 0) when the file is not a readable PNG.</summary>
    public static (int Width, int Height) ReadPngSize(string file)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.Read(header) < 24 || header[1] != 'P' || header[2] != 'N' || header[3] != 'G') return (0, 0);
            return (ReadBigEndian(header[16..20]), ReadBigEndian(header[20..24]));
        }
        catch (IOException) { return (0, 0); }
        catch (UnauthorizedAccessException) { return (0, 0); }
    }

    static int ReadBigEndian(ReadOnlySpan<byte> b) => b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3];
}
