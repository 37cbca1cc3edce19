using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Backgammon.Desktop;

/// <summary>
/// The desktop preference store: one JSON object in the data folder, ints as JSON numbers and strings as
/// JSON strings. <see cref="Save"/> hands a snapshot to a background writer that keeps only the newest
/// one of a burst and replaces the file atomically (temporary file, flushed to disk, renamed over the
/// old one), so a crash leaves the old or the new state. The host calls <see cref="Flush"/> on quit.
/// </summary>
public sealed class FilePreferences : MemoryPreferences, IDisposable
{
    public const string FileName = "prefs.json";

    readonly object gate = new();
    readonly ConcurrentQueue<string> writeErrors = new();
    Dictionary<string, object>? pending;
    bool writing;
    Task writer = Task.CompletedTask;
    int writeCount;

    public string FilePath { get; }

    /// <summary>Snapshots written to disk so far; tests and benchmarks read it.</summary>
    public int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>Reads the store of <paramref name="folder"/>; an unreadable file is moved aside and the store starts empty.</summary>
    public FilePreferences(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder {folder} cannot be made ({ex.Message}); preferences will not be kept");
        }
        if (File.Exists(FilePath)) Load();
    }

    void Load()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) Values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) Values[p.Name] = i;
                else Log.Error($"preference '{p.Name}' in {FilePath} is neither a whole number nor text; it is dropped");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            MoveAside(ex.Message);
        }
    }

    void MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"preference store {FilePath} unreadable ({reason}); moved to {aside}, starting with defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store {FilePath} unreadable ({reason}) and could not be moved aside ({ex.Message}); starting with defaults");
        }
    }

    /// <summary>Queues the current values for writing and returns at once.</summary>
    public override void Save()
    {
        base.Save();
        ReportWriteErrors();
        var snapshot = new Dictionary<string, object>(Values);
        lock (gate)
        {
            pending = snapshot;
            if (writing) return;
            writing = true;
            writer = Task.Run(WriteLoop);
        }
    }

    /// <summary>Waits until every queued snapshot is on disk.</summary>
    public void Flush()
    {
        Task running;
        lock (gate) running = writer;
        running.Wait();
        ReportWriteErrors();
    }

    public void Dispose() => Flush();

    void WriteLoop()
    {
        while (true)
        {
            Dictionary<string, object> next;
            lock (gate)
            {
                if (pending == null)
                {
                    writing = false;
                    return;
                }
                next = pending;
                pending = null;
            }
            Write(next);
        }
    }

    void Write(Dictionary<string, object> snapshot)
    {
        var temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (var (key, value) in snapshot)
                    {
                        if (value is int i) json.WriteNumber(key, i);
                        else json.WriteString(key, (string)value);
                    }
                    json.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(temp, FilePath, true);
            Interlocked.Increment(ref writeCount);
        }
        catch (Exception ex)
        {
            // The writer must outlive any failure (a full disk, text that cannot be encoded): the old file
            // stays as it was and the line is logged from the main thread at the next save or flush.
            writeErrors.Enqueue($"writing the preference store {FilePath} failed: {ex.Message}");
        }
    }

    void ReportWriteErrors()
    {
        while (writeErrors.TryDequeue(out var line)) Log.Error(line);
    }
}
