/*
 * Covers the update check at two levels. ServiceUpdates.Read is called directly with a hand-made
 * reply and the current version, so the first two tests need no server. The other two run a
 * headless game against a loopback service: the service's LatestVersion and the game's
 * Settings.UpdateCheckKey are set before Launch, and the test then waits for the UpdateNoticeView
 * or for the logged outcome.
 */
using Backgammon.Platform;
using Backgammon.Services;

namespace Backgammon.Tests.Services;

public class InAppUpdateManagerTests
{
    /// <summary>
    /// The two versions may differ in their number of parts: "2" is newer than "1.9.9", while "1.0"
    /// is not newer than "1.0.0".
    /// </summary>
    [Theory]
    [InlineData("1.6", "1.0.0", true)]
    [InlineData("2", "1.9.9", true)]
    [InlineData("1.0", "1.0.0", false)]
    [InlineData("0.9.5", "1.0.0", false)]
    public void The_service_s_version_is_compared_with_this_build_s(string newest, string current, bool available)
    {
        var reply = new WebReply(200, $$"""{"error":false,"version":"{{newest}}","notes":"n","page":"/app"}""", null);
        var info = ServiceUpdates.Read(new Uri("http://127.0.0.1:9/app/version"), reply, current);
        Assert.Null(info.Error);
        Assert.Equal(available, info.UpdateAvailable);
        // The page "/app" is resolved against the address that was asked, so the host and port
        // stay and "/app/version" gives way to "/app".
        if (available) Assert.Equal("http://127.0.0.1:9/app", info.ReleasePage);
    }

    [Theory]
    [InlineData("""{"version":"one point six","page":"/app"}""")]
    [InlineData("""{"version":"1.6","page":"javascript:alert(1)"}""")]
    [InlineData("""not json""")]
    public void An_answer_that_cannot_be_used_is_an_error_not_an_update(string body)
    {
        // The status is 200 in each case, so the body alone must cause the error: a version
        // without digits, a page with a script scheme, or text that does not parse.
        var info = ServiceUpdates.Read(new Uri("http://127.0.0.1:9/app/version"), new WebReply(200, body, null), "1.0.0");
        Assert.False(info.UpdateAvailable);
        Assert.NotNull(info.Error);
    }

    [Fact]
    public async Task A_newer_version_shows_the_notice_whose_button_opens_the_release_page()
    {
        await using var service = OnlineGame.StartService("LatestVersion=99.1", "ReleaseNotes=Robots think faster; a new table.");
        using var online = new OnlineGame(service.BaseAddress, settings: (Settings.UpdateCheckKey, service.BaseAddress + "/app/version"));
        online.Game.Launch();
        online.Settle(() => online.Game.Open<UpdateNoticeView>() != null);

        var notice = online.Game.Open<UpdateNoticeView>()!;
        Assert.Equal("99.1", notice.Version);
        Assert.Contains(notice.Node.GetComponentsInChildren<Text>(), t => t.Value == "Robots think faster; a new table.");
        online.Game.Click(ServiceUpdates.OpenId);
        Assert.Null(online.Game.Open<UpdateNoticeView>());
        Assert.Equal([service.BaseAddress + "/app"], online.Game.Host.Browser.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_same_version_or_no_address_shows_nothing_and_no_address_asks_nothing(bool withAddress)
    {
        await using var service = OnlineGame.StartService("LatestVersion=" + AppInfo.Version);
        var address = withAddress ? service.BaseAddress + "/app/version" : "";
        using var online = new OnlineGame(service.BaseAddress, settings: (Settings.UpdateCheckKey, address));
        var logLine = withAddress ? "update check: this version is the newest" : "update check: no update address is set";
        online.Game.Launch();
        // The check is not one of the counted web requests, so wait for its outcome itself.
        online.Settle(() => online.Game.Host.Log.Lines.Any(l => l.Line.StartsWith(logLine, StringComparison.Ordinal)));
        // A notice would open only once the outcome is known, so the game runs on before its
        // absence counts.
        online.Game.Settle(1);
        online.Settle();

        Assert.Null(online.Game.Open<UpdateNoticeView>());
        Assert.Equal(withAddress, service.LogLines().Any(l => l.Contains("/app/version")));
    }
}
