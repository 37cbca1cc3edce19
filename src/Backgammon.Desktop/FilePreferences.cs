using System.Globalization;
using System.Text.Json;

namespace Backgammon.Desktop;

/// <summary>
/// The desktop preference store: one JSON object in the data folder, ints as JSON numbers and strings as
/// JSON strings. <see cref="Save"/> hands a snapshot to a background writer that keeps only the newest
/// one of a burst and replaces the file atomically (temporary file, flushed to disk, renamed over the
/// old one), so a crash leaves the old or the new state. A failed write is reported to the
/// <see cref="SaveMonitor"/> and tried again with the next save. The host calls <see cref="Flush"/> on quit.
/// </summary>
public sealed class FilePreferences : PreferenceValues, IDisposable
{
    public const string FileName = "prefs.json";

    readonly object gate = new();
    readonly SaveMonitor saving;
    Dictionary<string, object>? pending;
    bool writing;
    Task writer = Task.CompletedTask;
    int writeCount;

    public string FilePath { get; }

    /// <summary>Snapshots written to disk so far; tests and benchmarks read it.</summary>
    public int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>
    /// Reads the store of <paramref name="folder"/>; an unreadable file is moved aside and the store starts
    /// empty, and values of a kind the store does not hold are kept in a file beside it. An object or a list
    /// (a record written out instead of its text) is taken as its JSON text, which its reader can still use.
    /// </summary>
    public FilePreferences(string folder, SaveMonitor? saving = null)
    {
        this.saving = saving ?? new SaveMonitor();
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
            var bytes = File.ReadAllBytes(FilePath);
            // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON after it is what counts.
            int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var dropped = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) Values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) Values[p.Name] = i;
                else if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                {
                    Log.Error($"preference '{p.Name}' in {FilePath} is JSON, not text; its JSON text is used");
                    Values[p.Name] = p.Value.GetRawText();
                    dropped[p.Name] = p.Value.Clone();
                }
                else
                {
                    Log.Error($"preference '{p.Name}' in {FilePath} is neither a whole number nor text; it is dropped");
                    dropped[p.Name] = p.Value.Clone();
                }
            }
            if (dropped.Count > 0) KeepDropped(dropped);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            MoveAside(ex.Message);
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Writes the values that were dropped to a file beside the store, so nothing is lost before the next save.</summary>
    void KeepDropped(Dictionary<string, JsonElement> dropped)
    {
        var file = FreeName(FilePath + ".dropped-");
        if (saving.TryWrite(file, stream => JsonSerializer.Serialize(stream, dropped)))
            Log.Error($"the dropped preferences were copied to {file}");
    }

    /// <summary>A name starting with <paramref name="prefix"/> and the time that no file has yet.</summary>
    static string FreeName(string prefix)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = prefix + stamp;
        for (int n = 2; File.Exists(name); n++) name = prefix + stamp + "-" + n;
        return name;
    }

    void MoveAside(string reason)
    {
        var aside = FreeName(FilePath + ".corrupt-");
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
        // A failure (a full disk, a read-only folder) leaves the old file as it was; the monitor tells the player.
        if (saving.TryWrite(FilePath, stream => WriteJson(stream, snapshot))) Interlocked.Increment(ref writeCount);
    }

    static void WriteJson(Stream stream, Dictionary<string, object> snapshot)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var (key, value) in snapshot)
        {
            if (value is int i) json.WriteNumber(key, i);
            else json.WriteString(key, (string)value);
        }
        json.WriteEndObject();
    }
}
