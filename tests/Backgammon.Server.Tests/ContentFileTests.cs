/*
 * Gives each case a temporary folder of its own and loads one bad content file through both
 * readers, which must fall back to empty results instead of throwing.
 */
namespace Backgammon.Server.Tests;

/// <summary>The games and rules files the service reads at start, when they are missing or malformed.</summary>
public sealed class ContentFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bgcontent-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("""{"games": [{"keyword": 1}], "pages": [{"title": 1}]}""")]
    public void A_bad_file_gives_an_empty_feed_and_no_rules_page(string? content)
    {
        string file = Path.Combine(folder, "content.json");
        // The null case writes nothing, so both loaders are given a path that does not exist.
        if (content != null) File.WriteAllText(file, content);

        var catalog = GameCatalog.Load(file);
        Assert.Empty(catalog.Games);
        Assert.Null(catalog.DxProb);

        var rules = RulesBook.Load(file);
        Assert.Null(rules.BodyHtml);
        Assert.Equal("Rules", rules.Title);
    }
}
