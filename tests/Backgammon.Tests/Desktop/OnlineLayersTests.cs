using System.Text.Json;

namespace Backgammon.Tests.Desktop;

public sealed class OnlineLayersTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-online-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task Analytics_events_are_json_lines_with_texts_escaped_and_the_file_is_rotated_at_its_limit()
    {
        // The small limit makes the 40 events below overflow the file, so an old file exists
        // beside the current one.
        var analytics = new JsonLinesAnalytics(folder, new SaveMonitor(), maxFileBytes: 2000);
        var done = new ManualResetEventSlim();
        analytics.CheckDependencies(status =>
        {
            Assert.Equal(AnalyticsStatus.Available, status);
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromMinutes(1)));
        // Collection is still off at this point, so the event must be discarded rather than queued
        // for later.
        analytics.LogEvent("before collection", []);
        analytics.SetCollectionEnabled(true);
        analytics.SetUserId("id-1");
        const string nasty = "quote \" backslash \\ newline \n <tag> ünï";
        for (int i = 0; i < 40; i++)
            analytics.LogEvent(i == 0 ? nasty : "Board_" + i, [new("Chip", "5000"), new("note", nasty)]);
        // However long a busy machine takes to write them; closing the game waits only a moment.
        await analytics.Stop().WaitAsync(TimeSpan.FromMinutes(1));

        var current = File.ReadAllLines(analytics.FilePath);
        var old = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FolderName, JsonLinesAnalytics.OldFileName));
        // The limit is not exact to the byte: the allowance of 300 leaves room for a last line
        // that runs past it.
        Assert.True(new FileInfo(analytics.FilePath).Length < 2000 + 300);
        // The old file comes first so that the list is in order of writing and its last element is
        // the newest event. Parsing line by line also shows that the newline inside the text was
        // escaped; a raw one would split the event in two.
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
        // Each call builds a new service on the same folder, so an equal second token must have
        // come from the file. The token arrives by event, hence the wait; TrySetResult tolerates
        // the event being raised more than once.
        string Token()
        {
            var push = new LocalPushService(folder) { TokenRegistrationOnInitEnabled = true };
            var got = new TaskCompletionSource<string>();
            push.TokenReceived += t => got.TrySetResult(t);
            Assert.True(got.Task.Wait(TimeSpan.FromMinutes(1)));
            return got.Task.Result;
        }
        var first = Token();
        Assert.Equal(32, first.Length);
        Assert.Equal(first, Token());
        Assert.Equal(new DesktopDevice(folder).UniqueId, new DesktopDevice(folder).UniqueId);
        // Both files must be readable and writable by their owner and by nobody else. Unix file
        // modes cannot be queried on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            foreach (var name in new[] { LocalPushService.TokenFileName, DesktopDevice.IdFileName })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, name)));
    }

    [Fact]
    public void Desktop_services_report_through_the_main_thread_of_the_engine_they_are_attached_to()
    {
        var log = new RecordingLog();
        var before = Log.Sink;
        // The sink is swapped so that this test can search the lines itself, and put back in the
        // finally block whatever happens.
        Log.Sink = log;
        try
        {
            // A file where the data folder should be: nothing can be kept under it.
            var blocked = Path.Combine(folder, "blocked");
            File.WriteAllText(blocked, "");
            var push = new LocalPushService(blocked);
            var device = new DesktopDevice(blocked);
            var engine = new Engine(new Rng(1), new Resources(Resources.FindRoot()), new MemoryPreferences(), new RecordingAudio(),
                new PlatformServices
                {
                    Network = new FixedNetwork(),
                    Clipboard = new RecordingClipboard(),
                    Browser = new RecordingBrowser(),
                    WebFetcher = new CannedWebFetcher(),
                    TextMetrics = new FixedTextMetrics(),
                    Push = push,
                    Device = device,
                });
            push.SendTag("level", "3");
            // An id is still made when it cannot be stored: the failure costs its permanence, not
            // the value.
            Assert.Equal(32, device.UniqueId.Length);
            // Only this test's own lines: a worker of an earlier test may still log into the shared sink.
            Assert.DoesNotContain(log.Lines, l => l.Line.StartsWith("push tag") || l.Line.StartsWith(DesktopDevice.IdFileName));

            // One step is enough to bring out both waiting messages, the tag and the error about
            // the id file, which were absent just before.
            engine.Step(1f / 60);
            Assert.Contains(log.Lines, l => l.Line == "push tag level = 3");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith(DesktopDevice.IdFileName + " could not be kept"));
            engine.Quit();
        }
        finally { Log.Sink = before; }
    }
}
