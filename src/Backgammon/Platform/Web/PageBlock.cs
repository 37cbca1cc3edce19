namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>
/// One block of a page, top to bottom: a heading (level 1 to 6), a paragraph, a list item (nesting depth from 1,
/// its marker, empty on the item's later paragraphs), a picture (absolute address, alternative text, the size the
/// page asks for, 0 when not given), a table (rows of cells) or a dividing rule. A list item led by an icon holds
/// the icon's picture fields too.
/// </summary>
public sealed class PageBlock
{
    public PageBlockKind Kind { get; init; }
    public int Level { get; init; }
    public string Marker { get; init; } = "";
    public IReadOnlyList<PageRun> Runs { get; init; } = [];
    public string ImageAddress { get; init; } = "";
    public string ImageAlt { get; init; } = "";
    public int ImageWidth { get; init; }
    public int ImageHeight { get; init; }
    public IReadOnlyList<IReadOnlyList<PageCell>> Rows { get; init; } = [];

    /// <summary>The block's text without styles, cells separated by tabs and rows by line breaks.</summary>
    public string PlainText => Kind switch
    {
        PageBlockKind.Table => string.Join("\n", Rows.Select(r => string.Join("\t", r.Select(c => Join(c.Runs))))),
        PageBlockKind.Image => ImageAlt,
        _ => Join(Runs),
    };

    static string Join(IReadOnlyList<PageRun> runs) => string.Concat(runs.Select(r => r.Text));
}
