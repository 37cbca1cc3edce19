using System.Collections.Concurrent;

namespace Backgammon.Desktop;

/// <summary>
/// The desktop log: every line to the console's error stream and appended to a file, both written by a
/// background thread so a slow disk or a full pipe never holds up a frame. Lines are appended, each whole,
/// rather than the file rewritten. A file that cannot be written (a full disk, a read-only folder) is said
/// once on the console and tried again a few seconds later; nothing here throws. Dispose drains what is queued.
/// </summary>
public sealed class FileLog : ILogSink, IDisposable
{
    static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    readonly BlockingCollection<string> lines = new();
    readonly TextWriter console;
    readonly string? wanted;
    readonly Thread writer;
    StreamWriter? file;
    DateTime retryAt;
    bool broken;

    /// <summary>The file lines go to, or null when it could not be opened at start.</summary>
    public string? FilePath { get; }

    public FileLog(string? filePath, TextWriter console)
    {
        this.console = console;
        wanted = filePath;
        if (filePath != null && Open()) FilePath = filePath;
        writer = new Thread(WriteAll) { IsBackground = true, Name = "log writer" };
        writer.Start();
    }

    public void Write(LogLevel level, string line)
    {
        var text = level == LogLevel.Error ? "ERROR " + line : line;
        if (!lines.IsAddingCompleted)
        {
            try { lines.Add(text); return; }
            catch (InvalidOperationException) { } // closed meanwhile: fall through
        }
        Print(text);
    }

    void Print(string text)
    {
        try { console.WriteLine(text); }
        catch (IOException) { } // a closed console must not end the game
    }

    bool Open()
    {
        try
        {
            file = new StreamWriter(new FileStream(wanted!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            if (broken) Print($"log file {wanted} is written again");
            broken = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail($"unavailable ({AtomicFile.Reason(e)}); logging to the console only");
            return false;
        }
    }

    void Fail(string what)
    {
        Close();
        retryAt = DateTime.UtcNow + RetryAfter;
        if (broken) return;
        broken = true;
        Print($"ERROR log file {wanted} {what}");
    }

    void Close()
    {
        var old = file;
        file = null;
        // Closing flushes what is buffered, which fails again on a full disk; that text is lost either way.
        try { old?.Dispose(); }
        catch (IOException) { }
    }

    void WriteAll()
    {
        foreach (var line in lines.GetConsumingEnumerable())
        {
            Print(line);
            if (file == null && wanted != null && DateTime.UtcNow >= retryAt) Open();
            if (file == null) continue;
            try
            {
                file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff "));
                file.WriteLine(line);
                if (lines.Count == 0) file.Flush();
            }
            catch (IOException e)
            {
                Fail($"cannot be written ({AtomicFile.Reason(e)}); logging to the console only for now");
            }
        }
    }

    public void Dispose()
    {
        lines.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
        Close();
    }
}
