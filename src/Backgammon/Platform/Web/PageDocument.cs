namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>A page reduced to what the web view draws: its title, the address it came from, and its blocks.</summary>
public sealed class PageDocument
{
    public string Title { get; init; } = "";
    public Uri Address { get; init; } = null!;
    public IReadOnlyList<PageBlock> Blocks { get; init; } = [];

    /// <summary>Every link of the page, in order, as absolute addresses.</summary>
    public IEnumerable<string> Links =>
        Blocks.SelectMany(b => b.Kind == PageBlockKind.Table ? b.Rows.SelectMany(r => r.SelectMany(c => c.Runs)) : b.Runs)
            .Select(r => r.Link).OfType<string>().Distinct();
}
