using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Backgammon.Desktop;

/// <summary>
/// Text in any script, for the lines the game's Latin atlases cannot draw (names and whatever a player or the service
/// wrote): each character gets the game's own face when it has the glyph, else the face the system's font manager
/// finds for it, else a box. Runs of one face and one direction are shaped by HarfBuzz (joined Arabic, combining marks,
/// emoji sequences), right-to-left runs placed right to left, and the line drawn into premultiplied pixels.
/// Sizes follow Raylib's: a line of size s is s pixels from the face's ascent to its descent.
/// </summary>
sealed class ScriptFonts
{
    /// <summary>Room above and below a line for marks and emoji that reach past the face's ascent and descent, as a share of its size.</summary>
    public const float Overhang = 0.25f;
    /// <summary>Room left and right, as a share of the size.</summary>
    public const float SidePad = 0.1f;
    const float BoxWidth = 0.6f;

    /// <summary>One run of a line: a range of the text, one face (null: no face has it), one direction.</summary>
    public readonly record struct Run(int Start, int Length, SKTypeface? Face, bool RightToLeft);

    /// <summary>A line drawn: premultiplied RGBA rows, and where the text starts (the left pad) in pixels.</summary>
    public sealed record Drawn(byte[] Pixels, int Width, int Height, float TextWidth);

    readonly SKTypeface[] own;
    readonly Func<int, bool, SKTypeface?> match;
    /// <summary>Face size per pixel of line size, from the game's regular face, used for every face so they share one em.</summary>
    readonly float emPerPixel, ascentPerPixel;
    readonly ConcurrentDictionary<(int, bool), SKTypeface?> matched = new();
    readonly ConcurrentDictionary<(int, bool), float> advances = new();
    /// <summary>Shapers hold a face's tables; they are made and used on the drawing worker only.</summary>
    readonly Dictionary<SKTypeface, SKShaper> shapers = new();

    /// <param name="match">The system's face for a codepoint (bold or not); null when none has it.</param>
    public ScriptFonts(SKTypeface regular, SKTypeface bold, Func<int, bool, SKTypeface?> match)
    {
        own = [regular, bold];
        this.match = match;
        using var font = new SKFont(regular, 1);
        var metrics = font.Metrics;
        float height = metrics.Descent - metrics.Ascent;
        emPerPixel = height > 0 ? 1 / height : 1;
        ascentPerPixel = height > 0 ? -metrics.Ascent / height : 0.8f;
    }

    /// <summary>The game's faces from its fonts folder, falling back through the system's font manager; the default face when a file is missing.</summary>
    public static ScriptFonts Load(string fontsFolder)
    {
        SKTypeface Face(string name, SKFontStyle style) =>
            SKTypeface.FromFile(Path.Combine(fontsFolder, name + ".ttf")) ?? SKTypeface.FromFamilyName(null, style) ?? SKTypeface.Default;
        var manager = SKFontManager.Default;
        return new ScriptFonts(Face("regular", SKFontStyle.Normal), Face("bold", SKFontStyle.Bold), (codepoint, bold) =>
        {
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            return (Language(codepoint) is { } language ? manager.MatchCharacter(null, style, [language], codepoint) : null)
                ?? manager.MatchCharacter(null, style, null, codepoint);
        });
    }

    /// <summary>
    /// The language to ask the font manager for, where the plain match would take a face with the letters but not the
    /// look (emoji: a colour face rather than the outlines a text face carries; hangul and kana: the Korean and Japanese cuts).
    /// </summary>
    static string? Language(int cp) => cp switch
    {
        _ when IsEmoji(cp) => "und-zsye",
        (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => "ko",
        (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) => "ja",
        _ => null,
    };

    /// <summary>The face that draws <paramref name="codepoint"/>: the game's own when it has it, else the system's, else null.</summary>
    public SKTypeface? FaceFor(int codepoint, bool bold) => matched.GetOrAdd((codepoint, bold), key =>
    {
        var mine = own[key.Item2 ? 1 : 0];
        // The game's face draws some emoji too, as outlines: a colour face on the machine goes first for them.
        bool emoji = IsEmoji(key.Item1);
        if (!emoji && Has(mine, key.Item1)) return mine;
        var found = match(key.Item1, key.Item2);
        return found != null && Has(found, key.Item1) ? found : emoji && Has(mine, key.Item1) ? mine : null;
    });

    /// <summary>Advance of one codepoint, unshaped, for a line of size <paramref name="size"/>; a box's width when no face has it.</summary>
    public float Advance(int codepoint, bool bold, float size) => size * advances.GetOrAdd((codepoint, bold), key =>
    {
        if (IsJoiner(key.Item1)) return 0;
        var face = FaceFor(key.Item1, key.Item2);
        if (face == null) return BoxWidth + 0.1f;
        using var font = new SKFont(face, emPerPixel);
        Span<ushort> glyph = stackalloc ushort[1];
        Span<int> text = [key.Item1];
        font.GetGlyphs(text, glyph);
        Span<float> width = stackalloc float[1];
        font.GetGlyphWidths(glyph, width, default);
        return width[0];
    });

    /// <summary>
    /// Splits a line into runs of one face and one direction, in logical order. Marks and joiners stay with the
    /// character before them, and spaces and punctuation with the run they are in when its face has them.
    /// </summary>
    public List<Run> Runs(string line, bool bold)
    {
        var runs = new List<Run>();
        int start = 0;
        SKTypeface? face = null;
        bool rtl = false, directed = false, emoji = false;
        for (int i = 0; i < line.Length;)
        {
            var rune = Rune.GetRuneAt(line, i);
            int length = rune.Utf16SequenceLength;
            if (i > start && (IsJoiner(rune.Value) || IsMark(rune)))
            {
                i += length;
                continue;
            }
            var own = FaceFor(rune.Value, bold);
            var strong = Strong(rune);
            // A colour face's spaces and marks are as wide as its pictures: text around emoji keeps a text face.
            bool keepsFace = ReferenceEquals(own, face) || (strong == null && !emoji && face != null && Has(face, rune.Value));
            if (i > start && (!keepsFace || (directed && strong is { } d && d != rtl)))
            {
                runs.Add(new Run(start, i - start, face, rtl));
                start = i;
                directed = false;
            }
            if (i == start)
            {
                face = own;
                emoji = IsEmoji(rune.Value);
            }
            if (!directed && strong is { } s)
            {
                rtl = s;
                directed = true;
            }
            i += length;
        }
        if (line.Length > start) runs.Add(new Run(start, line.Length - start, face, rtl));
        return runs;
    }

    /// <summary>Whether the line reads right to left as a whole: its first strong character does.</summary>
    public static bool RightToLeft(string line)
    {
        foreach (var rune in line.EnumerateRunes())
            if (Strong(rune) is { } rtl) return rtl;
        return false;
    }

    /// <summary>A run placed on its line: its glyphs as shaped (null for boxes), where it starts and how wide it is, in pixels.</summary>
    public readonly record struct Placed(Run Run, SKShaper.Result? Shaped, float X, float Width);

    /// <summary>The line's runs shaped at <paramref name="size"/> pixels and laid out left to right as they show. Drawing worker only.</summary>
    public List<Placed> Place(string line, bool bold, int size)
    {
        var runs = Runs(line, bold);
        if (RightToLeft(line)) runs.Reverse();
        var placed = new List<Placed>(runs.Count);
        float x = 0;
        foreach (var run in runs)
        {
            if (run.Face == null)
            {
                float boxes = CountBoxes(line, run) * (BoxWidth + 0.1f) * size;
                placed.Add(new Placed(run, null, x, boxes));
                x += boxes;
                continue;
            }
            using var font = Font(run.Face, size);
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(line.AsSpan(run.Start, run.Length));
            buffer.Direction = run.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            var shaped = Shaper(run.Face).Shape(buffer, x, 0, font);
            placed.Add(new Placed(run, shaped, x, shaped.Width));
            x += shaped.Width;
        }
        return placed;
    }

    /// <summary>Draws one line at <paramref name="size"/> pixels in <paramref name="color"/>; emoji keep their own colours. Drawing worker only.</summary>
    public Drawn Draw(string line, bool bold, int size, SKColor color)
    {
        var placed = Place(line, bold, size);
        float total = placed.Count > 0 ? placed[^1].X + placed[^1].Width : 0;
        int pad = (int)MathF.Ceiling(size * SidePad);
        int overhang = (int)MathF.Ceiling(size * Overhang);
        int w = Math.Max(1, (int)MathF.Ceiling(total) + 2 * pad), h = Math.Max(1, size + 2 * overhang);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = color, IsAntialias = true };
            float baseline = overhang + ascentPerPixel * size;
            foreach (var p in placed)
            {
                if (p.Shaped == null) DrawBoxes(canvas, paint, pad + p.X, baseline, size, CountBoxes(line, p.Run));
                else DrawRun(canvas, paint, Font(p.Run.Face!, size), p.Shaped, pad, baseline);
            }
        }
        return new Drawn(bitmap.Bytes, w, h, total);
    }

    SKFont Font(SKTypeface face, int size) => new(face, emPerPixel * size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    SKShaper Shaper(SKTypeface face)
    {
        if (!shapers.TryGetValue(face, out var shaper)) shapers[face] = shaper = new SKShaper(face);
        return shaper;
    }

    static void DrawRun(SKCanvas canvas, SKPaint paint, SKFont font, SKShaper.Result shaped, float x, float baseline)
    {
        using (font)
        {
            int count = shaped.Codepoints.Length;
            if (count == 0) return;
            using var builder = new SKTextBlobBuilder();
            var run = builder.AllocatePositionedRun(font, count);
            var glyphs = run.Glyphs;
            var points = run.Positions;
            for (int i = 0; i < count; i++)
            {
                glyphs[i] = (ushort)shaped.Codepoints[i];
                points[i] = shaped.Points[i];
            }
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, x, baseline, paint);
        }
    }

    /// <summary>A character no face has: an outlined box, so the player sees something is there (never a question mark).</summary>
    static void DrawBoxes(SKCanvas canvas, SKPaint paint, float x, float baseline, int size, int count)
    {
        using var stroke = paint.Clone();
        stroke.Style = SKPaintStyle.Stroke;
        stroke.StrokeWidth = MathF.Max(1, size * 0.06f);
        float w = BoxWidth * size, h = 0.7f * size;
        for (int i = 0; i < count; i++)
        {
            float left = x + i * (BoxWidth + 0.1f) * size + 0.05f * size;
            canvas.DrawRect(new SKRect(left, baseline - h, left + w, baseline), stroke);
        }
    }

    static int CountBoxes(string line, Run run)
    {
        int count = 0;
        foreach (var rune in line.AsSpan(run.Start, run.Length).EnumerateRunes())
            if (!IsJoiner(rune.Value) && !IsMark(rune)) count++;
        return count;
    }

    /// <summary>Pictographs that have an emoji look (the letters-like symbols the game's own face draws are left out).</summary>
    static bool IsEmoji(int cp) => cp is (>= 0x1F000 and <= 0x1FAFF) or (>= 0x2600 and <= 0x27BF) or (>= 0x2B00 and <= 0x2BFF)
        or 0x2328 or 0x23CF or (>= 0x23E9 and <= 0x23FA) or 0x203C or 0x2049;

    static bool Has(SKTypeface face, int codepoint)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph(codepoint);
    }

    /// <summary>Joiners, variation selectors and skin tones belong to the character before them.</summary>
    static bool IsJoiner(int cp) => cp is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F) or (>= 0x1F3FB and <= 0x1F3FF) or (>= 0xE0020 and <= 0xE007F);

    static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>True for a right-to-left letter, false for a left-to-right one (digits read left to right too), null for spaces and punctuation.</summary>
    static bool? Strong(Rune rune)
    {
        int cp = rune.Value;
        if (cp is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) or (>= 0x10800 and <= 0x10FFF)
            or (>= 0x1E800 and <= 0x1EFFF))
            return Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherLetter ? true : Rune.IsDigit(rune) ? false : null;
        return Rune.IsLetterOrDigit(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.OtherSymbol ? false : null;
    }
}
