using Backgammon.Platform.UI;

namespace Backgammon.Tests.Platform.UI;

public class TextFitTests
{
    // Every codepoint one unit wide, except 'W' (two).
    static float Advance(int codepoint) => codepoint == 'W' ? 2 : 1;

    [Theory]
    [InlineData("photo.png", 9, "photo.png")]                // fits: untouched
    [InlineData("photo.png", 8, "phot…png")]                 // the cut takes one unit, the ends share the rest
    [InlineData("a-very-long-name.png", 9, "a-ve….png")]
    [InlineData("WWWWab", 5, "W…b")]                         // a wide rune that does not fit ends the filling
    [InlineData("ab😀😀😀cd", 6, "ab😀…cd")]                  // runes are never split
    [InlineData("abc", 0, "…")]
    public void A_long_text_is_cut_in_the_middle(string text, float max, string expected) =>
        Assert.Equal(expected, TextFit.Middle(text, max, Advance));

    [Theory]
    [InlineData("Anna Kowalska", 13, "Anna Kowalska")]
    [InlineData("Anna Kowalska", 12, "Anna Kowals…")]
    [InlineData("Anna Kowalska", 6, "Anna…")]                   // no space left before the cut
    [InlineData("WWWW", 5, "WW…")]
    public void A_long_name_is_cut_at_its_end(string text, float max, string expected) =>
        Assert.Equal(expected, TextFit.End(text, max, Advance));
}
