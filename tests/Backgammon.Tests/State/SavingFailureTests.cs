using Backgammon.Platform;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.State;

/// <summary>The game on a data folder that stops taking writes: it keeps running, says so once, and recovers.</summary>
public sealed class SavingFailureTests : IDisposable
{
    readonly SmallDisk disk = new();
    readonly SaveMonitor saving = new();

    public SavingFailureTests()
    {
        // Root may mount, so the real small disk is what these tests use wherever they can.
        if (Environment.UserName == "root") Assert.True(disk.Mounted);
    }

    public void Dispose() => disk.Dispose();

    string StoreFile => Path.Combine(disk.Folder, FilePreferences.FileName);

    LobbyFixture Launch(FilePreferences prefs)
    {
        var f = new LobbyFixture(prefs, dataFolder: disk.Folder);
        f.Engine.Services.Saving = saving;
        f.Launch();
        return f;
    }

    /// <summary>A few chip changes, each saved by the game on the frame after it.</summary>
    static void EarnChips(LobbyFixture f, int times)
    {
        for (int i = 0; i < times; i++)
        {
            f.Gs.myProfile.userChip += 100;
            f.Host.Frame();
            ((FilePreferences)f.Prefs).Flush();
            f.Host.Frame();
        }
    }

    static List<DialogView> Notices(LobbyFixture f) =>
        f.Engine.OverlayRoot.GetComponentsInChildren<DialogView>().FindAll(d => !d.IsDestroyed && d.Title == SaveMonitor.NoticeTitle);

    public static TheoryData<string> Failures => new() { "full", "read-only", "store is a folder" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_folder_that_takes_no_writes_is_said_once_logged_once_and_saving_resumes_when_it_can(string failure)
    {
        var prefs = new FilePreferences(disk.Folder, saving);
        using var f = Launch(prefs);
        EarnChips(f, 1);
        Assert.Empty(Notices(f));
        f.Host.Log.Clear();

        string reason;
        switch (failure)
        {
            case "full":
                disk.Fill();
                reason = disk.FullReason;
                // A file written only once, as the icon at start, fails too and is never tried again.
                Assert.False(saving.TryWrite(Path.Combine(disk.Folder, "icon.png"), new byte[64 * 1024]));
                break;
            case "read-only":
                if (!disk.MakeReadOnly(true)) return; // the host cannot make a read-only file system
                reason = "Read-only file system";
                break;
            default:
                File.Delete(StoreFile);
                Directory.CreateDirectory(StoreFile);
                reason = "";
                break;
        }
        EarnChips(f, 5);

        var notice = Assert.Single(Notices(f));
        Assert.StartsWith(SaveMonitor.NoticePrefix + reason, notice.Message);
        Assert.Contains("Folder: " + disk.Folder, notice.Message);
        Assert.Single(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith($"writing {StoreFile} failed"));
        Assert.True(saving.IsFailing);
        notice.Press();
        f.Host.Frame();

        // Quitting on the broken folder ends cleanly; the game goes on afterwards as a player would reopen it.
        f.Engine.Quit();
        prefs.Flush();
        EarnChips(f, 2);
        Assert.Empty(Notices(f));

        switch (failure)
        {
            case "full": disk.Free(); break;
            case "read-only": disk.MakeReadOnly(false); break;
            default: Directory.Delete(StoreFile); break;
        }
        EarnChips(f, 1);

        Assert.False(saving.IsFailing);
        Assert.Equal(SaveMonitor.RecoveredText, f.Toasts.Messages[^1]);
        Assert.Equal(1, f.Toasts.Messages.Count(m => m == SaveMonitor.RecoveredText));
        var stored = new FilePreferences(disk.Folder).GetString("myProfile");
        Assert.Contains($"\"userChip\":{f.Gs.myProfile.userChip}", stored);
    }

    [Fact]
    public void The_log_on_a_full_disk_keeps_printing_and_closes_without_an_exception()
    {
        var console = new StringWriter();
        var log = new FileLog(Path.Combine(disk.Folder, "backgammon.log"), console);
        disk.Fill();
        var longLine = new string('x', 2000);
        for (int i = 0; i < 200; i++) log.Write(LogLevel.Log, longLine);
        log.Dispose();

        var printed = console.ToString();
        Assert.Equal(200, printed.Split('\n').Count(l => l.TrimEnd() == longLine));
        if (disk.Mounted) Assert.Single(printed.Split('\n'), l => l.StartsWith("ERROR log file ") && l.Contains("cannot be written (No space left on device)"));
    }
}
