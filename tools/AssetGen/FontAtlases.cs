using System.Text;
using Raylib_cs;

namespace AssetGen;

/// <summary>
/// Bakes the regular and bold faces into glyph atlases the game loads as they are: each face rasterised once at
/// <see cref="Size"/> px by Raylib's own font code, premultiplied (white, coverage in alpha) and written as a
/// grey-and-alpha PNG, with its glyph table (codepoint, offsets, advance and place in the atlas) beside it.
/// 96 px covers the largest text on the canvas at the scale of a 2560x1440 window; smaller text uses the mipmaps.
/// </summary>
static unsafe class FontAtlases
{
    public const int Size = 96;

    /// <summary>Space around each glyph in the atlas, as Raylib leaves for a font it loads.</summary>
    const int Padding = 4;

    public static void WriteAll(string fontsFolder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var codepoints = Codepoints();
        foreach (var face in new[] { "regular", "bold" }) Write(fontsFolder, face, codepoints);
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

    static void Write(string folder, string face, int[] codepoints)
    {
        var ttf = File.ReadAllBytes(Path.Combine(folder, face + ".ttf"));
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, Size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"{face}.ttf could not be read");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Size, Padding, 0);
        // Raylib doubles the height when its first guess is short, often leaving half the atlas empty: it is uploaded
        // with its mipmaps, so keep only the rows the glyphs use, still a power of two.
        float used = 0;
        for (int i = 0; i < codepoints.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + Padding);
        int height = atlas.Height;
        while (height / 2 >= used) height /= 2;
        if (height < atlas.Height) Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
        // Grey and alpha, grey white: premultiplied, grey takes the coverage too.
        var pixels = (byte*)atlas.Data;
        for (long i = 0, n = (long)atlas.Width * atlas.Height; i < n; i++) pixels[2 * i] = pixels[2 * i + 1];
        var png = Encoding.UTF8.GetBytes(Path.Combine(folder, $"{face}-{Size}.png") + "\0");
        fixed (byte* path = png)
            if (!Raylib.ExportImage(atlas, (sbyte*)path)) throw new IOException($"{face} atlas could not be written");

        using (var table = new BinaryWriter(File.Create(Path.Combine(folder, $"{face}-{Size}.glyphs"))))
        {
            table.Write(Encoding.ASCII.GetBytes("GLYPHS1\n"));
            table.Write(Size);
            table.Write(Padding);
            table.Write(codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++)
            {
                table.Write(glyphs[i].Value);
                table.Write(glyphs[i].OffsetX);
                table.Write(glyphs[i].OffsetY);
                table.Write(glyphs[i].AdvanceX);
                table.Write(recs[i].X);
                table.Write(recs[i].Y);
                table.Write(recs[i].Width);
                table.Write(recs[i].Height);
            }
        }
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Console.WriteLine($"font atlas {face}-{Size}: {atlas.Width}x{atlas.Height}, {codepoints.Length} glyphs");
    }
}
