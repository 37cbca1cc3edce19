/*
 * Checks where PageLayout puts the text and pictures of a page. HTML goes through HtmlReader
 * first, then Lay fills a list of positioned pieces and returns the total height. FixedTextMetrics
 * gives characters a known width, so line breaks can be worked out by hand.
 */
using System.Numerics;
using Backgammon.Platform.Web;

namespace Backgammon.Tests.Platform.Web;

public class PageLayoutTests
{
    static readonly Uri Address = new("http://example.com/");

    [Fact]
    public void Text_flows_in_the_column_and_a_word_wider_than_it_is_cut()
    {
        var doc = HtmlReader.Read("<p>aaaa bbbb cccc " + new string('z', 30) + "</p>", Address, budget: HeadlessHost.PageReadBudget);
        var pieces = new List<PagePiece>();
        // Half a font size per character: 11 units at the body size, so a column of 150 holds 13 characters.
        float width = 150 + 2 * PageLayout.Padding;
        float height = PageLayout.Lay(doc, width, new FixedTextMetrics(), new Dictionary<string, Vector2>(), pieces);
        var lines = pieces.Select(p => p.Text.TrimEnd()).ToList();
        // The three short words need 14 characters, or 154 units, so the third moves down. The 30
        // letters are cut into 13, 13 and 4.
        Assert.Equal(["aaaa bbbb", "cccc", new string('z', 13), new string('z', 13), new string('z', 4)], lines);
        // One character's width, 11 units, is tolerated beyond the column, plus a little for
        // rounding.
        Assert.All(pieces, p => Assert.True(p.At.X + p.Size.X <= width - PageLayout.Padding + 11 + 0.01f));
        Assert.True(height > pieces[^1].At.Y + pieces[^1].Size.Y);
    }

    [Fact]
    public void An_icon_leading_a_list_item_stands_beside_its_text_and_an_items_paragraphs_share_one_marker()
    {
        var doc = HtmlReader.Read("""
            <ul><li><a href="/g1"><img src="/i1.png" width="64" height="64" alt=""> Game one</a></li>
            <li><p>First</p><p>Second</p></li></ul>
            """, Address, budget: HeadlessHost.PageReadBudget);
        // The leading picture is stored on the list item's own block, not as an Image block. The
        // second paragraph has an empty marker, so three blocks show two bullets.
        Assert.Equal([("•", "Game one", "http://example.com/i1.png"), ("•", "First", ""), ("", "Second", "")],
            doc.Blocks.Select(b => (b.Marker, b.PlainText, b.ImageAddress)));
        var pieces = new List<PagePiece>();
        PageLayout.Lay(doc, 800, new FixedTextMetrics(), new Dictionary<string, Vector2>(), pieces);
        var icon = Assert.Single(pieces, p => p.Kind == PagePieceKind.Picture);
        var name = Assert.Single(pieces, p => p.Text == "Game one");
        Assert.Equal(new Vector2(64, 64), icon.Size);
        Assert.True(name.At.X > icon.At.X + icon.Size.X);
        // Centred on each other, both taking the player to the game.
        Assert.Equal(icon.At.Y + icon.Size.Y / 2, name.At.Y + name.Size.Y / 2, 2);
        Assert.Equal(("http://example.com/g1", "http://example.com/g1"), (icon.Link, name.Link));
        Assert.Equal(2, pieces.Count(p => p.Text == "•"));
        // The next item must clear the 64-unit icon, which is taller than its line of text.
        Assert.True(pieces.Single(p => p.Text == "First").At.Y > icon.At.Y + icon.Size.Y);
    }
}
