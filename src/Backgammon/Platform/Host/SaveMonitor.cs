using System.Collections.Concurrent;

namespace Backgammon.Platform.Host;

/// <summary>
/// Watches every write of the game's files and tells the player when progress stops being kept and when it is
/// kept again. Writers report from any thread; the engine delivers the reports on the main thread each frame.
/// Each kind of failure of a file is logged once; the player sees one notice per spell of failures.
/// </summary>
public sealed class SaveMonitor
{
    public const string NoticeTitle = "Progress not saved";
    public const string NoticePrefix = "Your progress cannot be saved: ";
    public const string RecoveredText = "Your progress is being saved again.";

    readonly ConcurrentQueue<(string Path, string? Reason)> reports = new();
    readonly ConcurrentDictionary<string, byte> failing = new();

    // Main thread only.
    readonly HashSet<string> failingNow = new();
    readonly HashSet<(string, string)> logged = new();
    bool noticeShown;

    /// <summary>True while a file of the game could not be written at its last attempt.</summary>
    public bool IsFailing => !failing.IsEmpty;

    /// <summary>
    /// Writes <paramref name="path"/> whole (see <see cref="AtomicFile"/>) and reports the outcome; false when it
    /// failed. Never throws: writers run on worker threads and at quit, and must outlive any failure
    /// (a full disk, a read-only folder, text that cannot be encoded).
    /// </summary>
    /// <param name="ownerOnly">The file may be read and written by its owner only (it holds a secret).</param>
    public bool TryWrite(string path, byte[] bytes, bool ownerOnly = false) => TryWrite(path, stream => stream.Write(bytes), ownerOnly);

    /// <inheritdoc cref="TryWrite(string, byte[], bool)"/>
    public bool TryWrite(string path, Action<Stream> write, bool ownerOnly = false)
    {
        try { AtomicFile.Write(path, write, ownerOnly); }
        catch (Exception e)
        {
            Failed(path, e);
            return false;
        }
        Succeeded(path);
        return true;
    }

    public void Failed(string path, Exception e)
    {
        failing[path] = 0;
        reports.Enqueue((path, AtomicFile.Reason(e)));
    }

    public void Succeeded(string path)
    {
        // Nothing to say unless this file had failed: a healthy write costs no report.
        if (failing.TryRemove(path, out _)) reports.Enqueue((path, null));
    }

    /// <summary>Logs and shows what the writers reported since the last call. Main thread.</summary>
    public void Deliver(PlatformServices services)
    {
        while (reports.TryDequeue(out var report))
        {
            if (report.Reason is { } reason)
            {
                failingNow.Add(report.Path);
                failing[report.Path] = 0;
                if (logged.Add((report.Path, reason))) Log.Error($"writing {report.Path} failed: {reason}");
                if (noticeShown) continue;
                noticeShown = true;
                var folder = Path.GetDirectoryName(report.Path);
                services.Dialog.Show(NoticeTitle, $"{NoticePrefix}{reason}. Folder: {folder}. The game keeps trying.", "OK", static () => { });
            }
            else if (failingNow.Contains(report.Path))
            {
                // A file that failed now takes a write, so the folder does again. Files written once (the icon,
                // a backup, a record) are never retried, and waiting for them would keep the notice forever.
                Log.Info($"writing {report.Path} works again; progress is saved");
                if (noticeShown) services.Toast.Show(RecoveredText, 2);
                noticeShown = false;
                foreach (var path in failingNow) failing.TryRemove(path, out _);
                failingNow.Clear();
                logged.Clear();
            }
        }
    }
}
