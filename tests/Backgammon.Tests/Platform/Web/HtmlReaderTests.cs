/*
 * Checks how HtmlReader turns HTML text into a flat list of typed blocks with a title and links.
 * The first test compares a mixed page block by block, then looks into runs, table cells and
 * picture data. The others cover the limits on reading: length of text, number of elements, time
 * and cancellation. Tests that are not about time pass a budget from HeadlessHost, so that a slow
 * machine does not change their result.
 */
using Backgammon.Platform.Web;

namespace Backgammon.Tests.Platform.Web;

public class HtmlReaderTests
{
    static readonly Uri Address = new("http://example.com/docs/page.html");

    const string Page = """
        <html><head><title> The   Title </title><style>p { color: red }</style><script>alert('x')</script></head>
        <body>
          <h1>Main <em>heading</em></h1>
          <p>First   line<br>second <b>bold</b> and <i>soft</i> <a href="../other.html">a link</a>.</p>
          <div>Loose text <span>in a span</span></div>
          <ul><li>one</li><li>two<ol start="3"><li>deep</li></ol></li></ul>
          <table><tr><th>Head</th><th>Other</th></tr><tr><td>cell <a href="http://x.org/">x</a></td><td><p>a</p><p>b</p></td></tr></table>
          <img src="/pic.png" width="200" height="100" alt="A picture">
          <img src="data:image/png;base64,AAAA" alt="inline">
          <form><input value="typed"><button>Press</button></form>
          <hr>
          <noscript>no script</noscript>
        </body></html>
        """;

    [Fact]
    public void A_page_becomes_headings_paragraphs_lists_tables_pictures_and_rules_without_scripts_or_forms()
    {
        var doc = HtmlReader.Read(Page, Address, budget: HeadlessHost.PageReadBudget);
        Assert.Equal("The Title", doc.Title);
        // Blocks are reduced to four plain values so that one comparison covers their order, kind
        // and text, and also shows that script, style, form and noscript content left no block.
        var summary = doc.Blocks.Select(b => (b.Kind, b.Level, b.Marker, b.PlainText)).ToList();
        // Level is the heading rank or the list depth, and the inner list starts at 3 as its start
        // attribute says. In a table's plain text a tab parts cells, a newline parts rows, and two
        // paragraphs within a cell are joined by a space. The picture with a data address becomes
        // its alternative text in brackets.
        Assert.Equal(
        [
            (PageBlockKind.Heading, 1, "", "Main heading"),
            (PageBlockKind.Paragraph, 0, "", "First line\nsecond bold and soft a link."),
            (PageBlockKind.Paragraph, 0, "", "Loose text in a span"),
            (PageBlockKind.ListItem, 1, "•", "one"),
            (PageBlockKind.ListItem, 1, "•", "two"),
            (PageBlockKind.ListItem, 2, "3.", "deep"),
            (PageBlockKind.Table, 0, "", "Head\tOther\ncell x\ta b"),
            (PageBlockKind.Image, 0, "", "A picture"),
            (PageBlockKind.Paragraph, 0, "", "[inline]"),
            (PageBlockKind.Rule, 0, "", ""),
        ], summary);
        var runs = doc.Blocks[1].Runs;
        Assert.Contains(runs, r => r.Text == "bold" && r.Bold);
        Assert.Contains(runs, r => r.Text == "soft" && r.Emphasis);
        Assert.Contains(runs, r => r.Text == "a link" && r.Link == "http://example.com/other.html");
        Assert.True(doc.Blocks[6].Rows[0][0].Header);
        var picture = doc.Blocks[7];
        Assert.Equal(("http://example.com/pic.png", 200, 100), (picture.ImageAddress, picture.ImageWidth, picture.ImageHeight));
        // Links are gathered in page order, including the one inside a table cell.
        Assert.Equal(["http://example.com/other.html", "http://x.org/"], doc.Links);
    }

    [Fact]
    public void A_very_long_page_is_cut_off_with_a_note()
    {
        // This gives 150 paragraphs of 999 letters, 149,850 in all, which has to stay above
        // HtmlReader.MaxCharacters for the cut to happen.
        var html = "<p>" + string.Join("</p><p>", Enumerable.Repeat(new string('w', 999), 150)) + "</p>";
        var doc = HtmlReader.Read(html, Address, budget: HeadlessHost.PageReadBudget);
        // The note comes on top of the character limit, so its length is added to the bound.
        Assert.True(doc.Blocks.Sum(b => b.PlainText.Length) <= HtmlReader.MaxCharacters + HtmlReader.CutOffNote.Length);
        Assert.Equal(HtmlReader.CutOffNote, doc.Blocks[^1].PlainText);
    }

    [Theory]
    [InlineData(100_000, 0)] // nested, as deep as it goes
    [InlineData(0, 100_000)] // side by side
    public void A_page_of_a_hundred_thousand_elements_is_read_up_to_a_bound_with_a_short_notice(int nested, int siblings)
    {
        var html = "<html><body><p>Start</p>" + string.Concat(Enumerable.Repeat("<div>", nested)) +
            string.Concat(Enumerable.Repeat("<span>x</span>", siblings)) + "end</body></html>";

        // However loaded the machine, the cut page is read whole here; the time budget has its own case.
        var doc = HtmlReader.Read(html, Address, budget: HeadlessHost.PageReadBudget);

        Assert.Equal("Start", doc.Blocks[0].PlainText);
        Assert.Equal(HtmlReader.TooLargeNote, doc.Blocks[^1].PlainText);
        // The word stands after all the generated elements, so finding it would mean the page had
        // been read to its end.
        Assert.DoesNotContain(doc.Blocks, b => b.PlainText.Contains("end"));
    }

    [Fact]
    public void A_page_not_read_within_its_time_budget_shows_only_the_notice()
    {
        // With no time at all even the first paragraph is dropped: the notice replaces the content
        // here, whereas the element bound keeps what came before it.
        var doc = HtmlReader.Read("<p>Start</p><p>more</p>", Address, budget: TimeSpan.Zero);
        Assert.Equal([HtmlReader.TooLargeNote], doc.Blocks.Select(b => b.PlainText));
    }

    [Fact]
    public void Reading_stops_when_the_page_is_closed()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, so the outcome does not hang on timing.
        // ThrowsAny also accepts exceptions derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => HtmlReader.Read("<p>a</p>", Address, cancel.Token));
    }
}
