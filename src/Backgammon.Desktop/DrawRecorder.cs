using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The draw calls of one frame as text, for bench/Anchor's replay to draw in a bare loop with the same textures:
/// the floor a frame of the game is measured against. One call a line, numbers in the invariant culture:
/// <code>
/// size W H                        the window's size
/// fonts DIR                       where the faces' atlases and glyph tables are
/// texture ID file LEVELS PATH     a premultiplied mipmapped picture, uploaded with its LEVELS lowest levels
/// texture ID font regular|bold LEVELS SIZE   a face's atlas (SIZE px, read from DIR)
/// texture ID pixels LEVELS PATH   a texture the game made (a line of text in another script), its top level saved
///                                 premultiplied as PNG beside the recording
/// texture ID white                the 1x1 white texture
/// texture ID target W H           a render texture
/// clear R G B A | blend premultiplied | blend off | culling off | culling on
/// scissor X Y W H | scissor off   window pixels
/// matrix M11 M12 M21 M22 M31 M32  what the following calls are drawn through (y down); matrix none: window pixels
/// quad ID SX SY SW SH DX DY DW DH OX OY ROTATION R G B A
/// npatch ID LEFT TOP RIGHT BOTTOM DX DY DW DH R G B A
/// quads ID N then N times X Y U V R G B A   vertices, four a quad
/// text ID SIZE X Y R G B A HEX    the line's UTF-8 bytes in hex, drawn with the face whose atlas is ID
/// rect X Y W H R G B A
/// target ID X Y W H | target off  drawing into a render texture, scissored to that corner, cleared
/// </code>
/// Calls only write into a buffer; the file is written once the frame is drawn.
/// </summary>
sealed class DrawRecorder(string file, string assets)
{
    readonly StringBuilder lines = new();
    readonly HashSet<uint> known = new();
    int vertexCount;
    readonly StringBuilder vertices = new();

    public void Begin(int width, int height)
    {
        Line($"size {width} {height}");
        Line($"fonts {Path.Combine(assets, "fonts")}");
    }

    /// <summary>A picture from outside the art (the player's own, say) is copied beside the recording, which outlives the data folder.</summary>
    public void Picture(Texture2D texture, string path)
    {
        if (!known.Add(texture.Id)) return;
        if (!Path.GetFullPath(path).StartsWith(Path.GetFullPath(assets) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            path = KeepCopy(path, texture.Id);
        Line($"texture {texture.Id} file {texture.Mipmaps} {path}");
    }

    string KeepCopy(string path, uint id)
    {
        var copy = Path.Combine(PicturesFolder(file), $"{id}{Path.GetExtension(path)}");
        try
        {
            Directory.CreateDirectory(PicturesFolder(file));
            File.Copy(path, copy, overwrite: true);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"picture {path} could not be kept for the recording: {e.Message}");
            return path;
        }
    }

    /// <summary>Where copies of pictures from outside the art go: beside the recording, named after it.</summary>
    static string PicturesFolder(string recording) => recording + ".pictures";

    /// <summary>A texture made in the game, not read from a file: its top level is saved beside the recording.</summary>
    public void Rendered(Texture2D texture)
    {
        if (!known.Add(texture.Id)) return;
        var path = Path.Combine(PicturesFolder(file), $"{texture.Id}.png");
        Directory.CreateDirectory(PicturesFolder(file));
        var image = Raylib.LoadImageFromTexture(texture);
        if (!Raylib.ExportImage(image, path)) Log.Error($"texture {texture.Id} could not be kept for the recording at {path}");
        Raylib.UnloadImage(image);
        Line($"texture {texture.Id} pixels {texture.Mipmaps} {path}");
    }

    public void Face(Font font, bool bold)
    {
        if (known.Add(font.Texture.Id)) Line($"texture {font.Texture.Id} font {(bold ? "bold" : "regular")} {font.Texture.Mipmaps} {font.BaseSize}");
    }

    public void White(Texture2D texture)
    {
        if (known.Add(texture.Id)) Line($"texture {texture.Id} white");
    }

    public void Target(RenderTexture2D target, float x, float y, float w, float h)
    {
        if (known.Add(target.Texture.Id)) Line($"texture {target.Texture.Id} target {target.Texture.Width} {target.Texture.Height}");
        Line(Invariant($"target {target.Texture.Id} {x} {y} {w} {h}"));
    }

    public void TargetOff() => Line("target off");

    public void State(string what) => Line(what);

    public void Scissor(int x, int y, int w, int h) => Line($"scissor {x} {y} {w} {h}");

    public void Matrix(in Matrix4x4 m) => Line(Invariant($"matrix {m.M11} {m.M12} {m.M21} {m.M22} {m.M41} {m.M42}"));

    public void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color color) =>
        Line(Invariant($"quad {texture.Id} {source.X} {source.Y} {source.Width} {source.Height} {dest.X} {dest.Y} {dest.Width} {dest.Height} {origin.X} {origin.Y} {rotation} {Rgba(color)}"));

    public void NPatch(Texture2D texture, in NPatchInfo info, Rectangle dest, Color color) =>
        Line(Invariant($"npatch {texture.Id} {info.Left} {info.Top} {info.Right} {info.Bottom} {dest.X} {dest.Y} {dest.Width} {dest.Height} {Rgba(color)}"));

    public void Vertex(float x, float y, float u, float v, Color color)
    {
        vertexCount++;
        vertices.Append(Invariant($" {x} {y} {u} {v} {Rgba(color)}"));
    }

    public void Quads(uint texture)
    {
        Line($"quads {texture} {vertexCount}{vertices}");
        vertices.Clear();
        vertexCount = 0;
    }

    public void Text(Font font, ReadOnlySpan<byte> utf8, float size, Vector2 at, Color color) =>
        Line(Invariant($"text {font.Texture.Id} {size} {at.X} {at.Y} {Rgba(color)} {Convert.ToHexString(utf8)}"));

    public void Rect(Rectangle rect, Color color) => Line(Invariant($"rect {rect.X} {rect.Y} {rect.Width} {rect.Height} {Rgba(color)}"));

    /// <summary>Writes the frame; false (logged) when the file cannot be written.</summary>
    public bool Save()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(file, lines.ToString());
            Log.Info($"draw calls of the frame saved to {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"draw calls {file} could not be written: {e.Message}");
            return false;
        }
    }

    static string Rgba(Color c) => $"{c.R} {c.G} {c.B} {c.A}";

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    void Line(string text) => lines.Append(text).Append('\n');
}
