using Backgammon.Platform;

namespace Backgammon.Tests.Platform.UI;

using Backgammon.Platform.Engine;

public class TextWrapTests
{
    // Every codepoint one unit wide, except 'W' (two), so widths are easy to read.
    static float Advance(int codepoint) => codepoint == 'W' ? 2 : 1;

    static string[] Wrap(string text, float maxWidth, out List<TextLine> lines)
    {
        lines = new List<TextLine>();
        TextWrap.Wrap(text, maxWidth, Advance, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("aa bb cc", 5, new[] { "aa bb", "cc" })]
    [InlineData("aa bb cc", 0, new[] { "aa bb cc" })]
    [InlineData("aa bb cc", float.PositiveInfinity, new[] { "aa bb cc" })]
    [InlineData("one\ntwo\n", 0, new[] { "one", "two", "" })]
    [InlineData("aa   bb", 3, new[] { "aa", "bb" })]             // the spaces at a break vanish
    [InlineData("abcdefgh", 3, new[] { "abc", "def", "gh" })]     // a word wider than the line is cut
    [InlineData("a abcdefgh", 3, new[] { "a", "abc", "def", "gh" })]
    [InlineData("  ab cd", 4, new[] { "  ab", "cd" })]           // leading spaces are kept, not a break
    [InlineData("WWW", 4, new[] { "WW", "W" })]
    [InlineData("hello world\nbye", 7, new[] { "hello", "world", "bye" })]
    [InlineData("", 5, new[] { "" })]
    [InlineData("see https://a.b/cd ok", 6, new[] { "see", "https://a.b/cd", "ok" })] // an address is never cut
    [InlineData("go www.ab.cd", 4, new[] { "go", "www.ab.cd" })]
    [InlineData("http://x abcdefgh", 5, new[] { "http://x", "abcde", "fgh" })] // only the address runs past
    public void Lines_break_at_newlines_and_spaces(string text, float max, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, max, out _));
    }

    [Fact]
    public void Widths_leave_out_the_spaces_at_a_break()
    {
        Wrap("ab cd W", 5, out var lines);
        Assert.Equal(new[] { 5f, 2f }, lines.Select(l => l.Width));
    }

    [Fact]
    public void A_surrogate_pair_is_one_codepoint_and_never_split()
    {
        var codepoints = new List<int>();
        var lines = new List<TextLine>();
        TextWrap.Wrap("a\U0001F3B2b", 1, cp => { codepoints.Add(cp); return 1; }, lines);
        Assert.Equal(new[] { 'a', 0x1F3B2, 'b' }, codepoints);
        Assert.Equal(new[] { (0, 1), (1, 2), (3, 1) }, lines.Select(l => (l.Start, l.Length)));
    }
}
