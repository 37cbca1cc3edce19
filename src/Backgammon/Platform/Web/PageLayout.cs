/*
 * Places a page's blocks one below another in a single column and records them as positioned
 * pieces, with y growing downwards from the top. Lay clears the caller's list, then hands each
 * block with the current y to the method for its kind, which adds its pieces and returns the
 * bottom it reached; that plus a gap is where the next block starts. Flow wraps the text of
 * headings, paragraphs, list items and table cells, and gives each stretch to Place, which may
 * widen the last piece instead of adding one.
 */
using System.Numerics;
using System.Text;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>
/// Flows a <see cref="PageDocument"/> into <see cref="PagePiece"/>s for a column of a given width: words wrap
/// at spaces (inside a word only when it alone is wider than the column), lists indent by depth (an icon leading an item
/// stands beside its text), tables share
/// the width evenly among their columns, and pictures keep their shape, shrunk to fit.
/// </summary>
public sealed class PageLayout
{
    public const float BodySize = 22;
    public const float Padding = 28;
    public const float BlockGap = 14;
    public const float ListIndent = 34;
    public const float CellPadding = 8;
    /// <summary>
    /// Used until the picture arrives, unless the page gives both width and height.
    /// </summary>
    public static readonly Vector2 UnknownPictureSize = new(320, 180);

    public static readonly Rgba TextColor = Rgba.FromBytes(38, 38, 44);
    public static readonly Rgba HeadingColor = Rgba.FromBytes(22, 40, 78);
    public static readonly Rgba LinkColor = Rgba.FromBytes(20, 90, 200);
    public static readonly Rgba EmphasisColor = Rgba.FromBytes(110, 50, 130);
    public static readonly Rgba RuleColor = Rgba.FromBytes(200, 200, 208);
    public static readonly Rgba HeaderCellColor = Rgba.FromBytes(232, 236, 244);
    public static readonly Rgba PicturePlaceholderColor = Rgba.FromBytes(226, 226, 232);

    readonly ITextMetrics metrics;
    readonly List<PagePiece> pieces;
    readonly StringBuilder word = new();

    PageLayout(ITextMetrics metrics, List<PagePiece> pieces)
    {
        this.metrics = metrics;
        this.pieces = pieces;
    }

    public static float HeadingSize(int level) => level switch { 1 => 40, 2 => 32, 3 => 27, _ => 24 };

    /// <summary>Fills <paramref name="pieces"/> and gives the page's height. <paramref name="pictureSizes"/> holds the pictures that have arrived.</summary>
    public static float Lay(PageDocument document, float width, ITextMetrics metrics, IReadOnlyDictionary<string, Vector2> pictureSizes,
        List<PagePiece> pieces)
    {
        pieces.Clear();
        var layout = new PageLayout(metrics, pieces);
        // No narrower than 80: a width of 100 would leave 44 after the padding, so the content
        // then runs past the given width.
        float inner = MathF.Max(80, width - 2 * Padding);
        float y = Padding;
        foreach (var block in document.Blocks)
        {
            switch (block.Kind)
            {
                case PageBlockKind.Heading:
                    // A heading gets an extra gap above and 14 * 0.6 = 8.4 below, so it sits
                    // closer to the text it heads.
                    y += BlockGap;
                    y = layout.Flow(block.Runs, Padding, inner, y, HeadingSize(block.Level), HeadingColor) + BlockGap * 0.6f;
                    break;
                case PageBlockKind.Paragraph:
                    y = layout.Flow(block.Runs, Padding, inner, y, BodySize, TextColor) + BlockGap;
                    break;
                case PageBlockKind.ListItem:
                    y = layout.ListItem(block, inner, y) + BlockGap * 0.5f;
                    break;
                case PageBlockKind.Image:
                    y = layout.Picture(block, Padding, inner, y, pictureSizes) + BlockGap;
                    break;
                case PageBlockKind.Table:
                    y = layout.Table(block, Padding, inner, y) + BlockGap;
                    break;
                case PageBlockKind.Rule:
                    pieces.Add(Fill(new Vector2(Padding, y + 4), new Vector2(inner, 2), RuleColor));
                    y += 10 + BlockGap;
                    break;
            }
        }
        return y + Padding;
    }

    /// <summary>
    /// LineGap is a share of the font size: 0.25 would make a line of size 22 text 27.5 high.
    /// </summary>
    float LineHeight(float size) => size * (1 + metrics.LineGap);

    float Width(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one character to measure, so the index steps past its second
            // half as well.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += metrics.Advance(cp, bold);
        }
        return w * size;
    }

    PagePiece TextPiece(string text, Vector2 at, float size, bool bold, Rgba color, string? link) =>
        new(PagePieceKind.Text, at, new Vector2(Width(text, size, bold), LineHeight(size)), text, size, bold, color, link, "");

    static PagePiece Fill(Vector2 at, Vector2 size, Rgba color) => new(PagePieceKind.Fill, at, size, "", 0, false, color, null, "");

    /// <summary>Lays the runs from <paramref name="top"/> in a column at <paramref name="left"/>; gives the bottom of the last line.</summary>
    float Flow(IReadOnlyList<PageRun> runs, float left, float width, float top, float size, Rgba baseColor)
    {
        float lineHeight = LineHeight(size);
        // x is the pen's distance from left and y the top of the current line. Both carry on from
        // run to run, so a change of style does not start a new line.
        float x = 0, y = top;
        bool lineUsed = false;
        foreach (var run in runs)
        {
            var color = run.Link != null ? LinkColor : run.Emphasis ? EmphasisColor : baseColor;
            var text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    x = 0;
                    y += lineHeight;
                    lineUsed = false;
                    i++;
                    continue;
                }
                // One word with the spaces after it.
                word.Clear();
                int start = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\n') i++;
                int wordEnd = i;
                while (i < text.Length && text[i] == ' ') i++;
                var wordSpan = text.AsSpan(start, wordEnd - start);
                float wordWidth = Width(wordSpan, size, run.Bold);
                // Only the word is measured against the width, not the spaces after it. In a
                // column of 100 with the pen at 60, a word of 38 stays; its space may carry the
                // pen to 104, and the next word wraps. A line with nothing on it yet is not
                // wrapped, which avoids an empty line before a long word.
                if (lineUsed && x + wordWidth > width)
                {
                    x = 0;
                    y += lineHeight;
                    lineUsed = false;
                }
                if (wordWidth > width)
                {
                    // Too long for any line: cut it where the column ends.
                    int cut = start;
                    while (cut < wordEnd)
                    {
                        // Each part takes at least one character, so the loop ends even in a
                        // column narrower than a single one. The inner loop adds a character while
                        // the part including it still fits.
                        int end = cut + 1;
                        while (end < wordEnd && Width(text.AsSpan(cut, end + 1 - cut), size, run.Bold) <= width) end++;
                        Place(text[cut..end], left, ref x, y, size, run, color);
                        cut = end;
                        if (cut < wordEnd)
                        {
                            x = 0;
                            y += lineHeight;
                        }
                    }
                    lineUsed = true;
                    if (i > wordEnd) Place(text[wordEnd..i], left, ref x, y, size, run, color);
                    continue;
                }
                Place(text[start..i], left, ref x, y, size, run, color);
                lineUsed = true;
            }
        }
        return runs.Count == 0 ? top : y + lineHeight;
    }

    /// <summary>Adds the text at the pen, joining it to the piece before when that one is on the same line in the same style.</summary>
    void Place(string text, float left, ref float x, float y, float size, PageRun run, Rgba color)
    {
        float w = Width(text, size, run.Bold);
        // The end of the last piece must meet the pen; the small tolerance takes up float
        // rounding, as pen and piece width are summed separately.
        if (pieces.Count > 0 && pieces[^1] is { Kind: PagePieceKind.Text } last && last.At.Y == y && last.Bold == run.Bold &&
            last.Color == color && last.Link == run.Link && last.FontSize == size && MathF.Abs(last.At.X + last.Size.X - (left + x)) < 0.01f)
            pieces[^1] = last with { Text = last.Text + text, Size = last.Size with { X = last.Size.X + w } };
        else pieces.Add(new PagePiece(PagePieceKind.Text, new Vector2(left + x, y), new Vector2(w, LineHeight(size)), text, size, run.Bold,
            color, run.Link, ""));
        x += w;
    }

    /// <summary>The marker, then the item's text; an icon that leads the item stands before the text, both centred on each other.</summary>
    float ListItem(PageBlock block, float width, float top)
    {
        // Level 3 indents by 34 * 3 = 102; levels deeper than 6 indent no further.
        float indent = ListIndent * Math.Clamp(block.Level, 1, 6);
        float left = Padding + indent, line = LineHeight(BodySize);
        if (block.ImageAddress.Length == 0)
        {
            if (block.Marker.Length > 0) pieces.Add(TextPiece(block.Marker, new Vector2(left - 26, top), BodySize, false, TextColor, null));
            return Flow(block.Runs, left, MathF.Max(80, width - indent), top, BodySize, TextColor);
        }
        var icon = new Vector2(block.ImageWidth, block.ImageHeight);
        float textTop = top + MathF.Max(0, (icon.Y - line) / 2);
        if (block.Marker.Length > 0) pieces.Add(TextPiece(block.Marker, new Vector2(left - 26, textTop), BodySize, false, TextColor, null));
        var link = block.Runs.Count > 0 ? block.Runs[0].Link : null;
        pieces.Add(new PagePiece(PagePieceKind.Picture, new Vector2(left, top), icon, block.ImageAlt, 0, false, Rgba.White, link, block.ImageAddress));
        float textLeft = left + icon.X + 12;
        float bottom = Flow(block.Runs, textLeft, MathF.Max(80, width - (textLeft - Padding)), textTop, BodySize, TextColor);
        return MathF.Max(bottom, top + icon.Y);
    }

    float Picture(PageBlock block, float left, float width, float top, IReadOnlyDictionary<string, Vector2> arrived)
    {
        Vector2 size;
        // The declared size wins. With one side declared, the other follows the arrived picture's
        // shape: a width of 200 for a 400 by 300 picture gives 200 by 150.
        if (block.ImageWidth > 0 && block.ImageHeight > 0) size = new Vector2(block.ImageWidth, block.ImageHeight);
        else if (arrived.TryGetValue(block.ImageAddress, out var real))
            size = block.ImageWidth > 0 ? new Vector2(block.ImageWidth, block.ImageWidth * real.Y / real.X)
                : block.ImageHeight > 0 ? new Vector2(block.ImageHeight * real.X / real.Y, block.ImageHeight) : real;
        else size = UnknownPictureSize;
        // Shrinks both sides alike and does not enlarge: 800 by 400 in a column of 400 becomes 400
        // by 200.
        if (size.X > width) size *= width / size.X;
        var link = block.Runs.Count > 0 ? block.Runs[0].Link : null;
        pieces.Add(new PagePiece(PagePieceKind.Picture, new Vector2(left, top), size, block.ImageAlt, 0, false, Rgba.White, link, block.ImageAddress));
        return top + size.Y;
    }

    float Table(PageBlock block, float left, float width, float top)
    {
        int columns = 0;
        // The widest row sets the column count, and shorter rows leave their last columns empty.
        // HtmlReader adds no table without a cell, so the division below has at least one column.
        foreach (var row in block.Rows) columns = Math.Max(columns, row.Count);
        float columnWidth = width / columns;
        float y = top;
        pieces.Add(Fill(new Vector2(left, y), new Vector2(width, 1), RuleColor));
        foreach (var row in block.Rows)
        {
            int firstPiece = pieces.Count;
            // At least one line high, so a row of empty cells still shows.
            float bottom = y + LineHeight(BodySize) + 2 * CellPadding;
            for (int c = 0; c < row.Count; c++)
            {
                var cell = row[c];
                float cellLeft = left + c * columnWidth;
                // The row's height is known only after all its cells are laid, so the background
                // goes in with no size and is found again by its zero height. The loop after the
                // cells starts at firstPiece, so earlier rows are left alone.
                if (cell.Header) pieces.Add(Fill(new Vector2(cellLeft, y + 1), Vector2.Zero, HeaderCellColor));
                float end = Flow(cell.Runs, cellLeft + CellPadding, columnWidth - 2 * CellPadding, y + CellPadding, BodySize, TextColor);
                bottom = MathF.Max(bottom, end + CellPadding);
            }
            // Header backgrounds reach the bottom of their row.
            for (int i = firstPiece; i < pieces.Count; i++)
                if (pieces[i] is { Kind: PagePieceKind.Fill, Size.Y: 0 } header)
                    pieces[i] = header with { Size = new Vector2(columnWidth, bottom - y - 1) };
            // The next row starts at this same y, so this line is also its top line.
            pieces.Add(Fill(new Vector2(left, bottom), new Vector2(width, 1), RuleColor));
            y = bottom;
        }
        // One line more than there are columns; the last is pulled in by 1 to stay inside the
        // width.
        for (int c = 0; c <= columns; c++)
            pieces.Add(Fill(new Vector2(left + MathF.Min(c * columnWidth, width - 1), top), new Vector2(1, y - top + 1), RuleColor));
        return y + 1;
    }
}
