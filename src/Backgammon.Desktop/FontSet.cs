using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The regular and bold faces from assets/fonts, rasterised once at a large size, premultiplied and
/// mipmapped, so text stays sharp when the canvas is scaled up and smooth when scaled down.
/// Missing font files fall back to Raylib's built-in font.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 96;

    public Font Regular { get; }
    public Font Bold { get; }

    readonly Dictionary<int, float>[] advances = [new(), new()];

    public FontSet(string fontsFolder)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(fontsFolder, "regular.ttf"), codepoints);
        Bold = Load(Path.Combine(fontsFolder, "bold.ttf"), codepoints);
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation and symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A: player and robot names
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192,
            0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }

    static Font Load(string file, int[] codepoints)
    {
        if (!File.Exists(file))
        {
            Log.Error($"font {file} not found; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Font font;
        fixed (int* cps = codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(file + "\0");
            fixed (byte* path = bytes) font = Raylib.LoadFontEx((sbyte*)path, BaseSize, cps, codepoints.Length);
        }
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"font {file} unreadable; using the built-in font");
            return Raylib.GetFontDefault();
        }
        // The atlas is white with coverage in alpha; premultiply it like every other texture.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&image);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var texture = font.Texture;
        TextureCache.Smooth(ref texture);
        font.Texture = texture;
        return font;
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Horizontal advance of one codepoint at <see cref="BaseSize"/>, as Raylib's own text measuring counts it.</summary>
    public float Advance(bool bold, int codepoint)
    {
        var cache = advances[bold ? 1 : 0];
        if (cache.TryGetValue(codepoint, out float advance)) return advance;
        var font = Get(bold);
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        // The built-in font is smaller than BaseSize; normalise so callers can always scale by BaseSize.
        advance *= (float)BaseSize / font.BaseSize;
        cache[codepoint] = advance;
        return advance;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != fallback) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback) Raylib.UnloadFont(Bold);
    }
}
