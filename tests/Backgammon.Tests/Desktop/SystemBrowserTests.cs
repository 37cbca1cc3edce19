namespace Backgammon.Tests.Desktop;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.example")]
    [InlineData("httpx://example.com")]
    [InlineData("/relative/page")]
    [InlineData("")]
    [InlineData("http://user:secret@example.com/")]
    public void An_address_that_is_not_a_web_page_is_refused_and_logged(string url)
    {
        using var host = new HeadlessHost();
        Assert.False(new SystemBrowser().Open(url));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("browser: refused to open", StringComparison.Ordinal));
    }
}
