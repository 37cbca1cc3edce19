using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;

namespace Backgammon.Desktop;

/// <summary>
/// Analytics on the desktop: each event becomes one JSON line in "analytics/events.jsonl" of the data folder,
/// written by a background writer so the frame never waits on the disk. Past <see cref="MaxFileBytes"/> the
/// file is moved to "events.1.jsonl" (replacing the older one) and a new file begun. Nothing leaves the machine.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const string OldFileName = "events.1.jsonl";

    readonly string folder;
    readonly long maxFileBytes;
    readonly SaveMonitor saving;
    readonly Channel<string> lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    readonly Task writer;
    volatile bool collecting;
    volatile string userId = "";
    volatile string signUpMethod = "";

    public JsonLinesAnalytics(string dataFolder, SaveMonitor saving, long maxFileBytes = 1024 * 1024)
    {
        this.saving = saving;
        folder = Path.Combine(dataFolder, FolderName);
        this.maxFileBytes = maxFileBytes;
        writer = Task.Run(WriteLines);
    }

    public long MaxFileBytes => maxFileBytes;
    public string FilePath => Path.Combine(folder, FileName);

    public void CheckDependencies(Action<AnalyticsStatus> completed) => Task.Run(() =>
    {
        AnalyticsStatus status;
        try
        {
            Directory.CreateDirectory(folder);
            status = AnalyticsStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            status = AnalyticsStatus.UnavailableOther;
        }
        completed(status);
    });

    public void SetCollectionEnabled(bool enabled) => collecting = enabled;

    public void SetUserProperty(string name, string value)
    {
        if (name == "sign_up_method") signUpMethod = value;
    }

    public void SetUserId(string id) => userId = id;

    public void SetSessionTimeout(TimeSpan timeout) { }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (!collecting) return;
        var line = new Dictionary<string, object>
        {
            ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["event"] = name,
            ["user_id"] = userId,
            ["sign_up_method"] = signUpMethod,
        };
        if (parameters.Count > 0)
        {
            var p = new Dictionary<string, string>();
            foreach (var kv in parameters) p[kv.Key] = kv.Value;
            line["params"] = p;
        }
        lines.Writer.TryWrite(JsonSerializer.Serialize(line));
    }

    async Task WriteLines()
    {
        await foreach (var line in lines.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                Directory.CreateDirectory(folder);
                var file = FilePath;
                if (File.Exists(file) && new FileInfo(file).Length >= maxFileBytes)
                    File.Move(file, Path.Combine(folder, OldFileName), overwrite: true);
                // Each event is one whole line appended; a failure is logged once for its kind, not once per event.
                await File.AppendAllTextAsync(file, line + "\n").ConfigureAwait(false);
                saving.Succeeded(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                saving.Failed(FilePath, ex);
            }
        }
    }

    /// <summary>Takes no more events; the task ends once every queued one is written.</summary>
    public Task Stop()
    {
        lines.Writer.TryComplete();
        return writer;
    }

    /// <summary>Writes what is queued, for at most 2 s since the game is closing, then stops the writer.</summary>
    public void Dispose() => Stop().Wait(TimeSpan.FromSeconds(2));
}
