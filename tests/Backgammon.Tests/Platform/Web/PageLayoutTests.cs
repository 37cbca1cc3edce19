using System.Numerics;
using Backgammon.Platform.Web;

namespace Backgammon.Tests.Platform.Web;

public class PageLayoutTests
{
    static readonly Uri Address = new("http://example.com/");

    [Fact]
    public void Text_flows_in_the_column_and_a_word_wider_than_it_is_cut()
    {
        var doc = HtmlReader.Read("<p>aaaa bbbb cccc " + new string('z', 30) + "</p>", Address);
        var pieces = new List<PagePiece>();
        // Half a font size per character: 11 units at the body size, so a column of 150 holds 13 characters.
        float width = 150 + 2 * PageLayout.Padding;
        float height = PageLayout.Lay(doc, width, new FixedTextMetrics(), new Dictionary<string, Vector2>(), pieces);
        var lines = pieces.Select(p => p.Text.TrimEnd()).ToList();
        Assert.Equal(["aaaa bbbb", "cccc", new string('z', 13), new string('z', 13), new string('z', 4)], lines);
        Assert.All(pieces, p => Assert.True(p.At.X + p.Size.X <= width - PageLayout.Padding + 11 + 0.01f));
        Assert.True(height > pieces[^1].At.Y + pieces[^1].Size.Y);
    }
}
