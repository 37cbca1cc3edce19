using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backgammon.Contracts;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>
/// Messages on their way to the web service (ratings to its rating endpoint with the time each was given, the
/// feedback form to its feedback endpoint), sent one at a time, oldest first. Each waits as its own file in "outbox/" of the data folder until the service takes it, so a
/// damaged file is moved aside alone and the others still go. One the service does not take now (offline, down, a
/// server error, a wrong token) goes again as soon as another request to the service succeeds, and after a wait
/// that doubles from <see cref="FirstRetry"/> to <see cref="LastRetry"/>; one whose content it refuses (400, 413)
/// is dropped, since sending it again cannot help. The player's words are never logged, and the token is added
/// at sending, never stored.
/// </summary>
public sealed class FeedbackOutbox(Engine engine)
{
    public const string FolderName = "outbox";
    /// <summary>Where earlier versions kept unsent ratings, as one list; taken into the outbox once.</summary>
    public const string LegacyFileName = "ratings.json";
    public const string FeedbackPath = "/gamefeedback";
    public const string RatingPath = "/gamerating";
    public const string UnreadableSuffix = ".unreadable";
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan LastRetry = TimeSpan.FromMinutes(15);

    sealed class Entry(QueuedFeedback message, string file, Action<OutboxOutcome>? firstTry)
    {
        public readonly QueuedFeedback Message = message;
        public readonly string File = file;
        public Action<OutboxOutcome>? FirstTry = firstTry;
    }

    // Main thread only; the files are read and written off the frame, in order.
    readonly List<Entry> waiting = new();
    bool loading, loaded, sending, failing;
    TimeSpan retry = FirstRetry;
    int retryGeneration;
    Task writes = Task.CompletedTask;

    string Folder => Path.Combine(engine.Services.Settings.DataFolder, FolderName);

    /// <summary>Messages not yet taken by the service.</summary>
    public int Count => waiting.Count;

    /// <summary>True while a send or the reading of the kept messages is under way.</summary>
    public bool Busy => sending || loading;

    /// <summary>A rating of <paramref name="stars"/> with the player's comment, given at <paramref name="given"/>.</summary>
    public static QueuedFeedback Rating(int stars, string comment, string given) =>
        new("", $"Rating: {stars}/{ReviewSheet.StarCount}", comment, given, stars);

    /// <summary>Queues a message and sends what waits; <paramref name="firstTry"/> hears on the main thread how its first sending went.</summary>
    public void Add(string email, string subject, string message, Action<OutboxOutcome>? firstTry = null) =>
        Add(new QueuedFeedback(email, subject, message, engine.Clock.Now.ToString("o", CultureInfo.InvariantCulture)), firstTry);

    public void Add(QueuedFeedback message, Action<OutboxOutcome>? firstTry = null)
    {
        var entry = new Entry(message, Path.Combine(Folder, NewName()), firstTry);
        waiting.Add(entry);
        Write(entry);
        SendQueued();
    }

    /// <summary>Sends what is waiting, the messages kept by an earlier launch first.</summary>
    public void SendQueued()
    {
        if (!loaded)
        {
            Load();
            return;
        }
        if (sending || waiting.Count == 0) return;
        var settings = engine.Services.Settings;
        var web = engine.Services.Web;
        if (web == null || settings.WebServiceHost.Length == 0)
        {
            Log.Info($"{waiting.Count} message(s) kept in the outbox: no web service to send them to");
            TellWaiting(OutboxOutcome.Kept);
            return;
        }
        var entry = waiting[0];
        var m = entry.Message;
        var (path, body) = m.Stars > 0
            ? (RatingPath, JsonSerializer.Serialize(new RatingRequest(m.Stars, m.Message, m.Given, settings.GameKeyword, settings.Token), WireJson.Default.RatingRequest))
            : (FeedbackPath, JsonSerializer.Serialize(new FeedbackRequest(m.Email, m.Subject, m.Message, settings.Token, settings.GameKeyword), WireJson.Default.FeedbackRequest));
        sending = true;
        var main = engine.MainThread;
        var call = WebCall.Post(settings.WebServiceHost + path, body);
        Task.Run(() => web.Send(call)).ContinueWith(t =>
        {
            var reply = t.IsCompletedSuccessfully ? t.Result : WebReply.Failed("the request failed");
            main.Post(() => Sent(entry, reply));
        }, TaskScheduler.Default);
    }

    /// <summary>Another request to the service was answered: after a failure, what waits goes now instead of at the timer.</summary>
    public void ServiceAnswered()
    {
        if (failing && !sending) SendQueued();
    }

    void Sent(Entry entry, WebReply reply)
    {
        sending = false;
        if (reply.Ok || reply.Status is 400 or 413)
        {
            if (reply.Ok) Log.Info($"outbox: a message taken by the web service, {waiting.Count - 1} waiting");
            else Log.Error($"outbox: a message refused by the web service (status {reply.Status}); it is dropped");
            waiting.Remove(entry);
            Delete(entry.File);
            Tell(entry, reply.Ok ? OutboxOutcome.Sent : OutboxOutcome.Refused);
            failing = false;
            retry = FirstRetry;
            retryGeneration++;
            SendQueued();
            return;
        }
        Log.Info($"outbox: {waiting.Count} message(s) kept: {reply.Error ?? "status " + reply.Status}; " +
            $"sent again when the service answers, at the latest in {retry.TotalSeconds:0} s");
        // Sending stops at the first failure, so every message waiting now waits for the service.
        TellWaiting(OutboxOutcome.Kept);
        ScheduleRetry();
    }

    void ScheduleRetry()
    {
        failing = true;
        int mine = ++retryGeneration;
        var wait = retry;
        retry = retry * 2 < LastRetry ? retry * 2 : LastRetry;
        var main = engine.MainThread;
        Task.Delay(wait).ContinueWith(_ => main.Post(() =>
        {
            if (mine == retryGeneration) SendQueued();
        }), TaskScheduler.Default);
    }

    void TellWaiting(OutboxOutcome outcome)
    {
        foreach (var entry in waiting) Tell(entry, outcome);
    }

    static void Tell(Entry entry, OutboxOutcome outcome)
    {
        var told = entry.FirstTry;
        entry.FirstTry = null;
        told?.Invoke(outcome);
    }

    static string NewName() =>
        DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfffffff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".json";

    void Load()
    {
        if (loading) return;
        loading = true;
        var folder = Folder;
        var legacy = Path.Combine(engine.Services.Settings.DataFolder, LegacyFileName);
        var saving = engine.Services.Saving;
        var main = engine.MainThread;
        var read = writes.ContinueWith(_ => Read(folder, legacy, saving), TaskScheduler.Default);
        writes = read;
        read.ContinueWith(t => main.Post(() =>
        {
            loading = false;
            loaded = true;
            var (kept, notes) = t.IsCompletedSuccessfully ? t.Result : ([], [$"outbox {folder} unreadable ({t.Exception?.GetBaseException().GetType().Name})"]);
            foreach (var note in notes) Log.Error(note);
            // Messages added while the folder was read are in it already.
            kept.RemoveAll(k => waiting.Exists(w => w.File == k.File));
            if (kept.Count > 0) Log.Info($"{kept.Count} message(s) kept in the outbox from an earlier launch");
            waiting.InsertRange(0, kept);
            SendQueued();
        }), TaskScheduler.Default);
    }

    /// <summary>The messages in <paramref name="folder"/>, oldest first; each damaged one is moved aside and noted.</summary>
    static (List<Entry>, List<string>) Read(string folder, string legacy, SaveMonitor saving)
    {
        var notes = new List<string>();
        var kept = new List<Entry>();
        try
        {
            if (File.Exists(legacy)) TakeLegacy(legacy, folder, saving, notes);
            if (!Directory.Exists(folder)) return (kept, notes);
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                QueuedFeedback? message = null;
                try { message = JsonSerializer.Deserialize<QueuedFeedback>(File.ReadAllBytes(file)); }
                catch (JsonException) { }
                if (message is { Email: not null, Subject.Length: > 0, Message: not null, Given: not null } && (message.Message.Length > 0 || message.Stars is >= 1 and <= ReviewSheet.StarCount))
                {
                    kept.Add(new Entry(message, file, null));
                    continue;
                }
                File.Move(file, file + UnreadableSuffix, true);
                notes.Add($"outbox message {Path.GetFileName(file)} unreadable; kept aside as {Path.GetFileName(file)}{UnreadableSuffix}, the others go on");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            notes.Add($"outbox {folder} could not be read whole ({AtomicFile.Reason(ex)}); {kept.Count} message(s) go on");
        }
        return (kept, notes);
    }

    /// <summary>Moves the ratings an earlier version kept into the outbox; what does not read stays beside it.</summary>
    static void TakeLegacy(string legacy, string folder, SaveMonitor saving, List<string> notes)
    {
        JsonArray? list = null;
        try { list = JsonNode.Parse(File.ReadAllText(legacy)) as JsonArray; }
        catch (JsonException) { }
        bool whole = list != null;
        foreach (var item in list ?? [])
        {
            if (item is JsonObject o && o["Stars"] is JsonValue s && s.TryGetValue(out int stars) && stars is >= 1 and <= ReviewSheet.StarCount
                && o["Comment"] is JsonValue c && c.TryGetValue(out string? comment))
            {
                var given = o["Given"] is JsonValue g && g.TryGetValue(out string? at) ? at : "";
                if (!saving.TryWrite(Path.Combine(folder, NewName()), JsonSerializer.SerializeToUtf8Bytes(Rating(stars, comment, given)))) return;
            }
            else whole = false;
        }
        if (whole) File.Delete(legacy);
        else
        {
            File.Move(legacy, legacy + UnreadableSuffix, true);
            notes.Add($"kept ratings in {LegacyFileName} partly unreadable; the file is kept aside as {LegacyFileName}{UnreadableSuffix}, the ratings that read go on");
        }
    }

    void Write(Entry entry)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(entry.Message);
        var saving = engine.Services.Saving;
        writes = writes.ContinueWith(_ => saving.TryWrite(entry.File, bytes), TaskScheduler.Default);
    }

    void Delete(string file)
    {
        var saving = engine.Services.Saving;
        writes = writes.ContinueWith(_ =>
        {
            try { File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { saving.Failed(file, ex); }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits until the folder holds what is waiting.</summary>
    public void Flush() => writes.Wait();
}
