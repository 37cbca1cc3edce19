using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>
/// Ratings on their way to the web service's rating endpoint with the time each was given, sent one at a time. One the service does not
/// take (offline, down, a server error, a wrong token) stays in "ratings.json" in the data folder and goes again
/// with the next review request, normally at the next launch; one whose content it refuses (400, 413) is logged
/// and dropped, since sending it again cannot help. The comment is the player's own text and is never logged.
/// </summary>
public sealed class RatingOutbox(Engine engine)
{
    public const string FileName = "ratings.json";
    public const string RatingPath = "/gamerating";

    // Main thread only; the file is read and written off the frame.
    readonly List<QueuedRating> waiting = new();
    bool loading, loaded, sending;
    Task writes = Task.CompletedTask;

    string FilePath => Path.Combine(engine.Services.Settings.DataFolder, FileName);

    /// <summary>Ratings not yet taken by the service.</summary>
    public int Count => waiting.Count;

    /// <summary>True while a send or the reading of the kept ratings is under way.</summary>
    public bool Busy => sending || loading;

    public void Add(int stars, string comment)
    {
        waiting.Add(new QueuedRating(stars, comment, DateTime.Now.ToString("o", CultureInfo.InvariantCulture)));
        if (loaded) Keep();
        SendQueued();
    }

    /// <summary>Sends what is waiting, the ratings kept by an earlier launch first.</summary>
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
            Log.Info($"{waiting.Count} rating(s) kept: no web service to send them to");
            return;
        }
        var rating = waiting[0];
        var body = new JsonObject
        {
            ["stars"] = rating.Stars,
            ["comment"] = rating.Comment,
            ["given"] = rating.Given,
            ["game_name"] = settings.GameKeyword,
            ["token"] = settings.Token,
        };
        sending = true;
        var main = engine.MainThread;
        var call = WebCall.Post(settings.WebServiceHost + RatingPath, body.ToJsonString());
        Task.Run(() => web.Send(call)).ContinueWith(t =>
        {
            var reply = t.IsCompletedSuccessfully ? t.Result : WebReply.Failed("the request failed");
            main.Post(() => Sent(rating, reply));
        }, TaskScheduler.Default);
    }

    void Sent(QueuedRating rating, WebReply reply)
    {
        sending = false;
        if (reply.Ok || reply.Status is 400 or 413)
        {
            if (reply.Ok) Log.Info($"rating of {rating.Stars} stars taken by the web service");
            else Log.Error($"rating of {rating.Stars} stars refused by the web service (status {reply.Status}); it is dropped");
            waiting.Remove(rating);
            Keep();
            SendQueued();
            return;
        }
        Log.Info($"rating of {rating.Stars} stars kept for a later launch: {reply.Error ?? "status " + reply.Status}");
    }

    void Load()
    {
        if (loading) return;
        loading = true;
        var file = FilePath;
        var main = engine.MainThread;
        Task.Run(() => Read(file)).ContinueWith(t =>
        {
            main.Post(() =>
            {
                loading = false;
                loaded = true;
                var kept = t.IsCompletedSuccessfully ? t.Result : [];
                if (t.Exception?.GetBaseException() is { } ex)
                    Log.Error($"kept ratings in {file} unreadable ({ex.GetType().Name}); they are dropped");
                else if (kept.Count > 0) Log.Info($"{kept.Count} rating(s) kept from an earlier launch");
                waiting.InsertRange(0, kept);
                if (waiting.Count > kept.Count || t.IsFaulted) Keep();
                SendQueued();
            });
        }, TaskScheduler.Default);
    }

    /// <summary>The ratings in <paramref name="file"/> that can be sent; none when there is no file. Throws when it does not read.</summary>
    static List<QueuedRating> Read(string file)
    {
        if (!File.Exists(file)) return [];
        var list = JsonSerializer.Deserialize<List<QueuedRating>>(File.ReadAllText(file)) ?? [];
        return list.FindAll(r => r is { Stars: >= 1 and <= ReviewSheet.StarCount, Comment: not null });
    }

    /// <summary>Writes what is waiting to the file, in order with earlier writes; an empty outbox leaves no file.</summary>
    void Keep()
    {
        var file = FilePath;
        var bytes = waiting.Count == 0 ? null : JsonSerializer.SerializeToUtf8Bytes(waiting);
        var saving = engine.Services.Saving;
        writes = writes.ContinueWith(_ =>
        {
            if (bytes != null)
            {
                saving.TryWrite(file, bytes);
                return;
            }
            try { File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { saving.Failed(file, ex); }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits until the file holds what is waiting.</summary>
    public void Flush() => writes.Wait();
}
