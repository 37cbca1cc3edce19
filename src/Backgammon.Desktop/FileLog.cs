using System.Collections.Concurrent;

namespace Backgammon.Desktop;

/// <summary>
/// The desktop log: every line to the console's error stream and appended to a file, both written by a
/// background thread so a slow disk or a full pipe never holds up a frame. Dispose drains what is queued.
/// </summary>
public sealed class FileLog : ILogSink, IDisposable
{
    readonly BlockingCollection<string> lines = new();
    readonly TextWriter console;
    readonly StreamWriter? file;
    readonly Thread writer;

    public string? FilePath { get; }

    public FileLog(string? filePath, TextWriter console)
    {
        this.console = console;
        if (filePath != null)
        {
            try
            {
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                FilePath = filePath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                console.WriteLine($"ERROR log file {filePath} unavailable ({e.Message}); logging to the console only");
            }
        }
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
        console.WriteLine(text);
    }

    void WriteAll()
    {
        foreach (var line in lines.GetConsumingEnumerable())
        {
            try
            {
                console.WriteLine(line);
                if (file != null)
                {
                    file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff "));
                    file.WriteLine(line);
                    if (lines.Count == 0) file.Flush();
                }
            }
            catch (IOException) { } // a full disk or a closed console must not end logging
        }
    }

    public void Dispose()
    {
        lines.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
        file?.Dispose();
    }
}
