using Backgammon.Platform.Engine;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The regular and bold faces as baked by tools/AssetGen: a premultiplied atlas at <see cref="BaseSize"/> px with its
/// glyph table, read with its mipmaps (so text stays smooth when drawn smaller) on a worker from the start, measured
/// from the table alone, and uploaded the first time a text is drawn. A face whose largest text in this window is at
/// most half the atlas size leaves out the atlas's top levels (read again for that, between frames), as textures do.
/// A missing or unreadable face falls back to Raylib's built-in font. What the atlases lack, <see cref="Scripts"/> draws.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 96;

    /// <summary>An atlas and its glyph table, read but not yet uploaded.</summary>
    sealed class Baked
    {
        public Image Atlas;
        public int Padding;
        public GlyphInfo[] Glyphs = [];
        public Rectangle[] Recs = [];
        public Dictionary<int, int> IndexOf = new();
    }

    const int FramesBetweenChecks = 600;

    readonly string folder;
    /// <summary>Started by <see cref="BeginReading"/> once the first frame is up (or by the first text measured before).</summary>
    readonly Lazy<Task<Baked?>>[] reading;
    readonly Lazy<Task<ScriptFonts>> scripts;
    readonly Font?[] faces = new Font?[2];
    /// <summary>Per face: the largest window pixels per atlas texel drawn, the atlas's levels and how many top ones it left out.</summary>
    readonly float[] largest = new float[2];
    readonly int[] levels = new int[2], skipped = new int[2];
    readonly Task<Baked?>?[] rereading = new Task<Baked?>?[2];
    /// <summary>Text was drawn from too few levels: the face read for it should be shown.</summary>
    bool awaited;
    long drawnFrames;
    readonly Dictionary<int, float>[] advances = [new(), new()];

    /// <summary>Atlases made so far: one replaced may change how text already drawn looks.</summary>
    public long Uploads { get; private set; }

    /// <summary>Set once the window is open: only then does the built-in font exist to measure with.</summary>
    public volatile bool WindowOpen;

    static readonly string[] Names = ["regular", "bold"];

    public FontSet(string fontsFolder)
    {
        folder = fontsFolder;
        reading = [new(() => Task.Run(() => Read(fontsFolder, Names[0]))), new(() => Task.Run(() => Read(fontsFolder, Names[1])))];
        scripts = new(() => Task.Run(() => ScriptFonts.Load(fontsFolder)));
    }

    /// <summary>Starts reading the faces, each on a worker: after the first frame, since beside the window's opening they would slow it.</summary>
    public void BeginReading()
    {
        foreach (var face in reading) _ = face.Value;
        _ = scripts.Value;
    }

    /// <summary>The game's faces with the system's behind them, for lines with characters the atlases do not hold.</summary>
    public ScriptFonts Scripts => scripts.Value.Result;

    /// <summary>Whether the face's atlas draws <paramref name="codepoint"/> (the built-in font: printable ASCII).</summary>
    public bool Has(bool bold, int codepoint) =>
        reading[bold ? 1 : 0].Value.Result is { } baked ? baked.IndexOf.ContainsKey(codepoint) : codepoint is >= 32 and < 127;

    static Baked? Read(string folder, string face)
    {
        string atlasFile = Path.Combine(folder, $"{face}-{BaseSize}.png"), tableFile = Path.Combine(folder, $"{face}-{BaseSize}.glyphs");
        try
        {
            var baked = new Baked();
            (baked.Padding, baked.Glyphs, baked.Recs) = GlyphTable.Read(tableFile, BaseSize);
            for (int i = baked.Glyphs.Length - 1; i >= 0; i--) baked.IndexOf[baked.Glyphs[i].Value] = i;
            baked.Atlas = Raylib.LoadImage(atlasFile);
            if (baked.Atlas.Data == null) throw new InvalidDataException($"{atlasFile} is not a readable image");
            Mipmaps.Generate(ref baked.Atlas);
            return baked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"font {face} unreadable ({e.Message}); using the built-in font");
            return null;
        }
    }

    /// <summary>The face, to be drawn at <paramref name="scale"/> window pixels per atlas texel (0: not drawing yet).</summary>
    public Font Get(bool bold, float scale)
    {
        int i = bold ? 1 : 0;
        if (scale > largest[i])
        {
            largest[i] = scale;
            if (Mipmaps.TooFew(skipped[i], scale) && Reread(i)) awaited = true;
        }
        return faces[i] ??= Upload(i, reading[i].Value.Result);
    }

    Font Upload(int face, Baked? baked)
    {
        if (baked == null)
        {
            Uploads++;
            return Raylib.GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = baked.Glyphs.Length,
            GlyphPadding = baked.Padding,
            Texture = UploadAtlas(face, baked.Atlas),
            // Raylib's memory, so UnloadFont can free it as it frees a font it loaded itself.
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(baked.Recs.Length * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(baked.Glyphs.Length * sizeof(GlyphInfo))),
        };
        baked.Recs.CopyTo(new Span<Rectangle>(font.Recs, baked.Recs.Length));
        baked.Glyphs.CopyTo(new Span<GlyphInfo>(font.Glyphs, baked.Glyphs.Length));
        return font;
    }

    /// <summary>The atlas as a texture of the levels this face's text reads; the image is freed.</summary>
    Texture2D UploadAtlas(int face, Image atlas)
    {
        Uploads++;
        levels[face] = atlas.Mipmaps;
        skipped[face] = Mipmaps.Unread(atlas.Mipmaps, largest[face]);
        // The glyph rectangles are in the whole atlas's pixels, which the texture's sizes stay.
        return Mipmaps.Upload(atlas, skipped[face]);
    }

    bool Reread(int face)
    {
        if (faces[face] == null || reading[face].Value.Result == null || rereading[face] != null) return false;
        string name = Names[face];
        rereading[face] = Task.Run(() => Read(folder, name));
        return true;
    }

    /// <summary>Once a frame: a face read (or read again) becomes its texture; true when text was waiting on it to look right.</summary>
    public bool UploadRead()
    {
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i] == null && reading[i].IsValueCreated && reading[i].Value.IsCompleted) faces[i] = Upload(i, reading[i].Value.Result);
            if (rereading[i] is not { IsCompleted: true } task) continue;
            rereading[i] = null;
            if (task.Result is not { } baked || faces[i] is not { } font) continue;
            if (Mipmaps.Unread(baked.Atlas.Mipmaps, largest[i]) == skipped[i])
            {
                Raylib.UnloadImage(baked.Atlas);
                continue;
            }
            Raylib.UnloadTexture(font.Texture);
            font.Texture = UploadAtlas(i, baked.Atlas);
            faces[i] = font;
        }
        bool shows = awaited && rereading[0] == null && rereading[1] == null;
        if (shows) awaited = false;
        return shows;
    }

    /// <summary>Once a drawn frame: now and then, a face drawn only small since its upload is read again with fewer levels.</summary>
    public void FrameDrawn()
    {
        if (++drawnFrames % FramesBetweenChecks != 0) return;
        for (int i = 0; i < faces.Length; i++)
            if (Mipmaps.Unread(levels[i], largest[i]) > skipped[i]) Reread(i);
    }

    /// <summary>Horizontal advance of one codepoint at <see cref="BaseSize"/>, as Raylib's own text measuring counts it.</summary>
    public float Advance(bool bold, int codepoint)
    {
        var cache = advances[bold ? 1 : 0];
        if (cache.TryGetValue(codepoint, out float advance)) return advance;
        if (!Has(bold, codepoint))
        {
            // Drawn by the system's faces: measured unshaped, as wide as its glyph there.
            advance = Scripts.Advance(codepoint, bold, BaseSize);
        }
        else if (reading[bold ? 1 : 0].Value.Result is { } baked)
        {
            int index = baked.IndexOf[codepoint];
            var glyph = baked.Glyphs[index];
            advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : baked.Recs[index].Width + glyph.OffsetX;
        }
        else
        {
            if (!WindowOpen) return BaseSize / 2f;
            var font = Get(bold, 0);
            int index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
            // The built-in font is smaller than BaseSize; normalise so callers can always scale by BaseSize.
            advance *= (float)BaseSize / font.BaseSize;
        }
        cache[codepoint] = advance;
        return advance;
    }

    public void Dispose()
    {
        foreach (var task in rereading)
            if (task?.Result is { } baked) Raylib.UnloadImage(baked.Atlas);
        var fallback = Raylib.GetFontDefault().Texture.Id;
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i] is { } font) { if (font.Texture.Id != fallback) Raylib.UnloadFont(font); }
            else if (reading[i].IsValueCreated && reading[i].Value.Result is { } baked) Raylib.UnloadImage(baked.Atlas);
        }
    }
}
