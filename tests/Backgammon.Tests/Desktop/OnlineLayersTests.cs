using System.Text.Json;

namespace Backgammon.Tests.Desktop;

public sealed class OnlineLayersTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-online-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Analytics_events_are_json_lines_with_texts_escaped_and_the_file_is_rotated_at_its_limit()
    {
        var analytics = new JsonLinesAnalytics(folder, new SaveMonitor(), maxFileBytes: 2000);
        var done = new ManualResetEventSlim();
        analytics.CheckDependencies(status =>
        {
            Assert.Equal(AnalyticsStatus.Available, status);
            done.Set();
        });
        Assert.True(done.Wait(5000));
        analytics.LogEvent("before collection", []);
        analytics.SetCollectionEnabled(true);
        analytics.SetUserId("id-1");
        const string nasty = "quote \" backslash \\ newline \n <tag> ünï";
        for (int i = 0; i < 40; i++)
            analytics.LogEvent(i == 0 ? nasty : "Board_" + i, [new("Chip", "5000"), new("note", nasty)]);
        analytics.Dispose();

        var current = File.ReadAllLines(analytics.FilePath);
        var old = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FolderName, JsonLinesAnalytics.OldFileName));
        Assert.True(new FileInfo(analytics.FilePath).Length < 2000 + 300);
        var all = old.Concat(current).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.DoesNotContain(all, e => e.GetProperty("event").GetString() == "before collection");
        Assert.Contains(all, e => e.GetProperty("event").GetString() == "Board_39");
        var last = all[^1];
        Assert.Equal(("id-1", "5000", nasty), (last.GetProperty("user_id").GetString(), last.GetProperty("params").GetProperty("Chip").GetString(),
            last.GetProperty("params").GetProperty("note").GetString()));
    }

    [Fact]
    public void The_push_token_and_the_device_id_are_made_once_kept_for_the_owner_and_reused()
    {
        string Token()
        {
            var push = new LocalPushService(folder) { TokenRegistrationOnInitEnabled = true };
            var got = new TaskCompletionSource<string>();
            push.TokenReceived += t => got.TrySetResult(t);
            Assert.True(got.Task.Wait(5000));
            return got.Task.Result;
        }
        var first = Token();
        Assert.Equal(32, first.Length);
        Assert.Equal(first, Token());
        Assert.Equal(new DesktopDevice(folder).UniqueId, new DesktopDevice(folder).UniqueId);
        if (!OperatingSystem.IsWindows())
            foreach (var name in new[] { LocalPushService.TokenFileName, DesktopDevice.IdFileName })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, name)));
    }
}
