using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;

namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>
/// Reads an HTML page into a <see cref="PageDocument"/>: headings, paragraphs, lists, bold and emphasised
/// text, links, pictures, simple tables and rules. Scripts, styles, forms and embedded objects are left out,
/// and a very long page is cut off, so any page gives a bounded document. A page of more elements than
/// <see cref="MaxElements"/> is read up to there, elements nest at most <see cref="MaxDepth"/> deep, and reading
/// stops after <see cref="TimeBudget"/>: a hostile page costs a bounded time and shows a short notice.
/// Runs on a worker thread and stops when it is cancelled.
/// </summary>
public sealed class HtmlReader
{
    public const int MaxCharacters = 100_000;
    public const int MaxBlocks = 2_000;
    public const int MaxImages = 40;
    public const int MaxTableColumns = 8;
    public const int MaxTableRows = 200;
    public const string CutOffNote = "(The rest of this page is too long to show here.)";
    public const int MaxElements = 2_000;
    public const int MaxDepth = 128;
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(5);
    public const string TooLargeNote = "(Page too large: the rest of it is not shown.)";

    /// <summary>The largest declared size of a picture that leads a list item, beside its text (an icon).</summary>
    public const int MaxLeadPicture = 128;

    static readonly HashSet<string> Skipped = new(StringComparer.Ordinal)
    {
        "script", "style", "noscript", "template", "head", "title", "iframe", "object", "embed", "svg", "math", "canvas",
        "button", "input", "select", "textarea", "option", "map", "audio", "video", "picture", "source", "track", "meta", "link",
    };

    /// <summary>
    /// Visit ends the pending block before and after these; inside a table cell VisitInline turns
    /// them into a space.
    /// </summary>
    static readonly HashSet<string> BlockTags = new(StringComparer.Ordinal)
    {
        "p", "div", "section", "article", "main", "header", "footer", "nav", "aside", "blockquote", "figure", "figcaption",
        "address", "center", "form", "dl", "dt", "dd", "details", "summary", "fieldset", "legend", "body", "html", "pre",
    };

    readonly Uri address;
    readonly List<PageBlock> blocks = new();
    List<PageRun> runs = new();
    int characters;
    int images;
    /// <summary>
    /// Set by Append when text passes MaxCharacters; it stops the walk and has Read add the closing
    /// note.
    /// </summary>
    bool cutOff;
    // The list item being read (depth 0: none): its marker goes on its first block only, and an icon
    // before its first text leads that block.
    int itemDepth;
    string itemMarker = "";
    bool itemShown;
    PageBlock? leadPicture;

    HtmlReader(Uri address) => this.address = address;

    /// <summary>The page at <paramref name="address"/> (its final address, for resolving relative links).</summary>
    /// <param name="budget">How long the parsing may take; <see cref="TimeBudget"/> unless given.</param>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is cancelled meanwhile.</exception>
    public static PageDocument Read(string html, Uri address, CancellationToken cancel = default, TimeSpan? budget = null)
    {
        var allowed = budget ?? TimeBudget;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool tooLarge = CutAtElements(ref html);
        var options = new HtmlParserOptions
        {
            MaximumDepth = MaxDepth,
            OnToken = (_, _) =>
            {
                cancel.ThrowIfCancellationRequested();
                if (clock.Elapsed > allowed) throw new TimeoutException();
            },
        };
        IHtmlDocument document;
        try { document = new HtmlParser(options).ParseDocument(html); }
        catch (TimeoutException)
        {
            Log.Info($"web view: page not read within {allowed.TotalSeconds:0.#} s");
            return new PageDocument { Title = "", Address = address, Blocks = [Note(TooLargeNote)] };
        }
        var baseHref = document.QuerySelector("base[href]")?.GetAttribute("href");
        var pageBase = baseHref != null && Uri.TryCreate(address, baseHref, out var b) ? b : address;
        var reader = new HtmlReader(pageBase);
        if (document.Body != null) reader.Visit(document.Body, false, false, null);
        cancel.ThrowIfCancellationRequested();
        reader.EndBlock(PageBlockKind.Paragraph);
        if (tooLarge) reader.blocks.Add(Note(TooLargeNote));
        else if (reader.cutOff) reader.blocks.Add(Note(CutOffNote));
        var title = Collapse(document.Title ?? "").Trim();
        if (title.Length == 0) title = reader.blocks.FirstOrDefault(x => x.Kind == PageBlockKind.Heading)?.PlainText ?? "";
        return new PageDocument { Title = title, Address = address, Blocks = reader.blocks };
    }

    static PageBlock Note(string text) => new() { Kind = PageBlockKind.Paragraph, Runs = [new PageRun(text, false, true, null)] };

    /// <summary>
    /// Cuts <paramref name="html"/> before its element past <see cref="MaxElements"/> (counting every tag that opens
    /// one); true when it did. Done before parsing, whose cost grows faster than the page when elements nest deep.
    /// </summary>
    static bool CutAtElements(ref string html)
    {
        int tags = 0;
        for (int i = html.IndexOf('<'); i >= 0 && i + 1 < html.Length; i = html.IndexOf('<', i + 1))
        {
            if (!char.IsAsciiLetter(html[i + 1]) || ++tags <= MaxElements) continue;
            html = html[..i];
            return true;
        }
        return false;
    }

    bool Full => cutOff || blocks.Count >= MaxBlocks;

    void Visit(INode node, bool bold, bool emphasis, string? link)
    {
        // After a cut the walk unwinds without reading more, while the EndBlock calls on the way
        // out still turn the text already gathered into a block.
        if (Full) return;
        if (node is IText text)
        {
            Append(text.Data, bold, emphasis, link);
            return;
        }
        if (node is not IElement element) return;
        var tag = element.LocalName;
        if (Skipped.Contains(tag)) return;
        switch (tag)
        {
            // Text before the heading is ended as a paragraph first, then the heading's own text,
            // read as bold, is ended with the level from the tag's digit: h3 gives '3' - '0' = 3.
            case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                EndBlock(PageBlockKind.Paragraph);
                Children(element, true, emphasis, link);
                EndBlock(PageBlockKind.Heading, level: tag[1] - '0');
                return;
            case "ul" or "ol":
                List(element, tag == "ol", 1, bold, emphasis, link);
                return;
            // Only an li that is not a direct child of a list gets here, as List reads those
            // itself. Inside an open item, EndBlock uses that item's depth and marker instead of
            // these.
            case "li":
                EndBlock(PageBlockKind.Paragraph);
                Children(element, bold, emphasis, link);
                EndBlock(PageBlockKind.ListItem, level: 1, marker: "•");
                return;
            case "table":
                EndBlock(PageBlockKind.Paragraph);
                Table((IHtmlTableElement)element);
                return;
            case "img":
                Image(element, link);
                return;
            case "hr":
                EndBlock(PageBlockKind.Paragraph);
                blocks.Add(new PageBlock { Kind = PageBlockKind.Rule });
                return;
            case "br":
                // Added directly, because Append would collapse the break to a space.
                runs.Add(new PageRun("\n", bold, emphasis, link));
                return;
            case "a":
                var href = element.GetAttribute("href");
                // An anchor without href keeps the link around it; one that Resolve answers with
                // null makes its text plain.
                Children(element, bold, emphasis, href == null ? link : Resolve(href));
                return;
            case "b" or "strong" or "th":
                Children(element, true, emphasis, link);
                return;
            case "i" or "em" or "cite" or "dfn" or "var" or "q":
                Children(element, bold, true, link);
                return;
        }
        if (BlockTags.Contains(tag))
        {
            EndBlock(PageBlockKind.Paragraph);
            Children(element, bold, emphasis, link);
            EndBlock(PageBlockKind.Paragraph);
            return;
        }
        Children(element, bold, emphasis, link);
    }

    void Children(IElement element, bool bold, bool emphasis, string? link)
    {
        foreach (var child in element.ChildNodes) Visit(child, bold, emphasis, link);
    }

    void List(IElement list, bool ordered, int depth, bool bold, bool emphasis, string? link)
    {
        EndBlock(PageBlockKind.Paragraph);
        // A start of 5 gives the markers 5., 6., 7.; a missing or unreadable start counts from 1.
        int number = ordered && int.TryParse(list.GetAttribute("start"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 1;
        foreach (var child in list.ChildNodes)
        {
            if (Full) return;
            if (child is not IElement { LocalName: "li" } item)
            {
                Visit(child, bold, emphasis, link);
                continue;
            }
            var marker = ordered ? (number++).ToString(CultureInfo.InvariantCulture) + "." : depth == 1 ? "•" : "–";
            // The item's own text comes first; lists nested in it follow as deeper items.
            var outer = (itemDepth, itemMarker, itemShown, leadPicture);
            (itemDepth, itemMarker, itemShown, leadPicture) = (depth, marker, false, null);
            // The outer item's fields were saved above and come back after this item, so text
            // following a nested list continues the outer item without a second marker.
            foreach (var part in item.ChildNodes)
            {
                if (part is IElement { LocalName: "ul" or "ol" } nested)
                {
                    // Ends the item's own text before the nested list begins. keepEmpty gives an
                    // item without text a block for its marker, but only if it has shown none yet.
                    EndBlock(PageBlockKind.ListItem, keepEmpty: !itemShown);
                    List(nested, nested.LocalName == "ol", depth + 1, bold, emphasis, link);
                }
                else Visit(part, bold, emphasis, link);
            }
            EndBlock(PageBlockKind.ListItem, keepEmpty: !itemShown);
            (itemDepth, itemMarker, itemShown, leadPicture) = outer;
        }
    }

    void Table(IHtmlTableElement table)
    {
        var rows = new List<IReadOnlyList<PageCell>>();
        foreach (var row in table.Rows)
        {
            if (rows.Count >= MaxTableRows || Full) break;
            var cells = new List<PageCell>();
            foreach (var cell in row.Cells)
            {
                if (cells.Count >= MaxTableColumns) break;
                // The cell collects into a fresh list, so Append treats its start like the start
                // of a block, and the pending list is put back afterwards.
                var saved = runs;
                runs = new List<PageRun>();
                bool header = cell.LocalName == "th";
                // A cell holds inline text only: its blocks run together.
                foreach (var child in cell.ChildNodes) VisitInline(child, header, false, null);
                cells.Add(new PageCell(header, Trimmed(runs)));
                runs = saved;
            }
            if (cells.Count > 0) rows.Add(cells);
        }
        if (rows.Count > 0) blocks.Add(new PageBlock { Kind = PageBlockKind.Table, Rows = rows });
    }

    void VisitInline(INode node, bool bold, bool emphasis, string? link)
    {
        if (node is IText text)
        {
            Append(text.Data, bold, emphasis, link);
            return;
        }
        if (node is not IElement element || Skipped.Contains(element.LocalName) || element.LocalName is "table" or "img") return;
        switch (element.LocalName)
        {
            case "br": runs.Add(new PageRun("\n", bold, emphasis, link)); return;
            case "a":
                var href = element.GetAttribute("href");
                link = href == null ? link : Resolve(href);
                break;
            case "b" or "strong" or "th": bold = true; break;
            case "i" or "em" or "cite" or "dfn" or "var" or "q": emphasis = true; break;
        }
        // Two paragraphs in a cell, a and b, thus read as "a b" rather than "ab".
        if (BlockTags.Contains(element.LocalName) || element.LocalName is "li" or "ul" or "ol") Append(" ", bold, emphasis, link);
        foreach (var child in element.ChildNodes) VisitInline(child, bold, emphasis, link);
    }

    void Image(IElement img, string? link)
    {
        var alt = Collapse(img.GetAttribute("alt") ?? "").Trim();
        var src = img.GetAttribute("src");
        var resolved = src == null ? null : Resolve(src);
        // True for a missing or fragment-only src, for addresses that are not http or https, such
        // as data:, and once MaxImages is used up.
        if (resolved == null || images >= MaxImages || !resolved.StartsWith("http", StringComparison.OrdinalIgnoreCase))
        {
            // No picture to fetch: its alternative text stands in for it.
            if (alt.Length > 0) Append("[" + alt + "]", false, true, link);
            return;
        }
        images++;
        // A linked picture has no text, so its link travels in one empty run, where PageLayout and
        // PageDocument.Links look for it.
        var picture = new PageBlock
        {
            Kind = PageBlockKind.Image,
            ImageAddress = resolved,
            ImageAlt = alt,
            ImageWidth = Dimension(img.GetAttribute("width")),
            ImageHeight = Dimension(img.GetAttribute("height")),
            Runs = link == null ? [] : [new PageRun("", false, false, link)],
        };
        // Held back to lead the item only while the item has no text yet and both declared sides
        // are 1 to 128: 32 by 32 qualifies, 200 by 32 becomes a block of its own. EndBlock later
        // copies its fields into the item's block.
        if (itemDepth > 0 && !itemShown && leadPicture == null && Trimmed(runs).Count == 0 &&
            picture.ImageWidth is > 0 and <= MaxLeadPicture && picture.ImageHeight is > 0 and <= MaxLeadPicture)
        {
            leadPicture = picture;
            return;
        }
        EndBlock(PageBlockKind.Paragraph);
        blocks.Add(picture);
    }

    /// <summary>
    /// Both "24" and "24px" give 24. Percentages, fractions, zero and sizes above 4096 give 0,
    /// which means not given.
    /// </summary>
    static int Dimension(string? text) =>
        int.TryParse(text?.Trim().TrimEnd('x').TrimEnd('p'), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= 4096 ? v : 0;

    /// <summary>
    /// Gives null for an empty address or a link within the page, and the text as written when it
    /// cannot be combined with the base.
    /// </summary>
    string? Resolve(string href)
    {
        href = href.Trim();
        if (href.Length == 0 || href.StartsWith('#')) return null;
        return Uri.TryCreate(address, href, out var u) ? u.AbsoluteUri : href;
    }

    void Append(string raw, bool bold, bool emphasis, string? link)
    {
        var text = Collapse(raw);
        if (text.Length == 0) return;
        // A space at the start of a block, or after a space or a break, is not shown.
        bool afterSpace = runs.Count == 0 || runs[^1].Text is var last && (last.EndsWith(' ') || last.EndsWith('\n'));
        if (afterSpace) text = text.TrimStart(' ');
        if (text.Length == 0) return;
        // With 99,990 characters counted, a text of 25 keeps its first 10 and ends the reading.
        if (characters + text.Length > MaxCharacters)
        {
            text = text[..Math.Max(0, MaxCharacters - characters)];
            cutOff = true;
        }
        characters += text.Length;
        // Text in the same style extends the last run. A break stays a run by itself, since
        // Trimmed finds leading breaks by comparing the whole run with a line break.
        if (runs.Count > 0 && runs[^1] is var prev && prev.Bold == bold && prev.Emphasis == emphasis && prev.Link == link && prev.Text != "\n")
            runs[^1] = prev with { Text = prev.Text + text };
        else runs.Add(new PageRun(text, bold, emphasis, link));
    }

    /// <summary>Every stretch of white space as one space.</summary>
    static string Collapse(string text)
    {
        // White space is only noted, then written as one space before the next character or at the
        // end. The outer spaces are kept because the neighbouring node's text may need one between
        // words.
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }
            if (space) sb.Append(' ');
            space = false;
            sb.Append(c);
        }
        if (space) sb.Append(' ');
        return sb.ToString();
    }

    void EndBlock(PageBlockKind kind, int level = 0, string marker = "", bool keepEmpty = false)
    {
        var done = Trimmed(runs);
        runs = new List<PageRun>();
        var lead = leadPicture;
        // Paragraphs inside a list item are the item's text: the first carries the marker, the rest follow at its indent.
        if (itemDepth > 0 && kind is PageBlockKind.Paragraph or PageBlockKind.ListItem)
        {
            (kind, level, marker) = (PageBlockKind.ListItem, itemDepth, itemShown ? "" : itemMarker);
            // An item without text yet returns before it counts as shown, so its marker and icon
            // wait for the first block that has text.
            if (done.Count == 0 && !keepEmpty) return;
            itemShown = true;
            leadPicture = null;
        }
        else lead = null;
        // Empty blocks vanish here, which lets callers end a block before and after a tag without
        // checking for text.
        if (done.Count == 0 && !keepEmpty) return;
        // Tests the count rather than Full, so that text shortened by the cut still gets its
        // block.
        if (blocks.Count >= MaxBlocks) return;
        blocks.Add(new PageBlock
        {
            Kind = kind, Level = level, Marker = marker, Runs = done,
            ImageAddress = lead?.ImageAddress ?? "", ImageAlt = lead?.ImageAlt ?? "",
            ImageWidth = lead?.ImageWidth ?? 0, ImageHeight = lead?.ImageHeight ?? 0,
        });
    }

    /// <summary>The runs without trailing spaces and breaks, and without runs left empty.</summary>
    static List<PageRun> Trimmed(List<PageRun> list)
    {
        // Works on a copy, as Image only asks whether the pending runs hold anything and must
        // leave them as they are.
        var result = new List<PageRun>(list);
        while (result.Count > 0)
        {
            var last = result[^1];
            var t = last.Text.TrimEnd(' ', '\n');
            if (t.Length > 0)
            {
                result[^1] = last with { Text = t };
                break;
            }
            result.RemoveAt(result.Count - 1);
        }
        while (result.Count > 0 && result[0].Text == "\n") result.RemoveAt(0);
        return result;
    }
}
