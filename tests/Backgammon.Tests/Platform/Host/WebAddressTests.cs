/*
 * Pins which texts WebAddress accepts as links and how it writes an address for the log. An
 * accepted text comes back as an escaped absolute http or https address.
 */
namespace Backgammon.Tests.Platform.Host;

public class WebAddressTests
{
    [Theory]
    [InlineData("http://example.com/rules/", "http://example.com/rules/")]
    [InlineData("  https://example.com/a b?x=1 2  ", "https://example.com/a%20b?x=1%202")]
    [InlineData("HTTPS://Example.com/ü", "https://example.com/%C3%BC")]
    [InlineData("http://example.com/<script>", "http://example.com/%3Cscript%3E")]
    public void Web_addresses_pass_escaped_with_spaces_as_percent_20(string text, string expected)
    {
        Assert.True(WebAddress.TryParse(text, out var uri));
        Assert.Equal(expected, uri.AbsoluteUri);
    }

    /// <summary>
    /// The first three only begin with http. The others have another scheme, no scheme, a user name
    /// and password, or no text at all.
    /// </summary>
    [Theory]
    [InlineData("httpx://example.com/")]
    [InlineData("http:example")]
    [InlineData("httpfoo")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=1")]
    [InlineData("//example.com/page")]
    [InlineData("http://user:pw@example.com/")]
    [InlineData(null)]
    public void Anything_else_is_refused(string? text) => Assert.False(WebAddress.TryParse(text, out _));

    /// <summary>
    /// Everything after the question mark is replaced by an ellipsis, parameter names included.
    /// </summary>
    [Fact]
    public void The_log_form_leaves_out_the_query_that_may_hold_the_token() =>
        Assert.Equal("http://h/PreMoreGames?…", WebAddress.ForLog("http://h/PreMoreGames?keyword=&token=SECRET"));
}
