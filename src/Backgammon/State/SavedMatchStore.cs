using System.Globalization;
using System.Text;
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.State;

/// <summary>
/// The file of the match in progress (<see cref="SavedMatch.FileName"/> in the data folder) and the match
/// records beside it. One background writer does every job in order, so a record is on disk before the
/// saved match it ends goes, and a save waiting behind a newer one is dropped. Writes go through the
/// game's whole-file writer: a kill leaves the previous save or the new one. Results reach the main thread
/// through its queue.
/// </summary>
public sealed class SavedMatchStore
{
    readonly Engine engine;
    readonly object gate = new();
    readonly List<(bool IsSave, Action Job)> jobs = new();
    bool working;
    Task worker = Task.CompletedTask;

    public SavedMatchStore(Engine engine) => this.engine = engine;

    string Folder => engine.Services.Settings.DataFolder;
    public string FilePath => Path.Combine(Folder, SavedMatch.FileName);
    public string RecordPath(MatchRecord record) => Path.Combine(Folder, Match.GameUI.MatchesFolder, record.FileName);

    /// <summary>The match that was cut short, read at this launch and not yet resumed or forfeited.</summary>
    public SavedMatch? Interrupted { get; set; }

    /// <summary>Keeps this state of the running match.</summary>
    public void Save(SavedMatch match)
    {
        var path = FilePath;
        var bytes = Encoding.UTF8.GetBytes(match.ToText());
        // The seed of a running match fixes every die to come: only the player's own account may read it.
        Queue(true, () => engine.Services.Saving.TryWrite(path, bytes, ownerOnly: true));
    }

    /// <summary>Writes the record of a match that ended, then forgets its saved state.</summary>
    public void End(MatchRecord record)
    {
        var path = RecordPath(record);
        var bytes = Encoding.UTF8.GetBytes(record.ToText());
        var saved = FilePath;
        var mainThread = engine.MainThread;
        Queue(false, () =>
        {
            if (engine.Services.Saving.TryWrite(path, bytes)) mainThread.Post(() => Log.Info("match record written: " + Path.GetFileName(path)));
            else mainThread.Post(() => Log.Error($"match record {Path.GetFileName(path)} not written"));
            Delete(saved, mainThread);
        });
    }

    /// <summary>
    /// Reads the saved match, if any, and calls <paramref name="found"/> on the main thread with it. A file that
    /// cannot be read is moved aside and logged; a match whose record exists already ended and is dropped.
    /// </summary>
    public void Look(Action<SavedMatch> found)
    {
        var path = FilePath;
        var mainThread = engine.MainThread;
        Queue(false, () =>
        {
            var saved = Read(path, mainThread);
            if (saved != null) mainThread.Post(() => found(saved));
        });
    }

    SavedMatch? Read(string path, MainThreadQueue mainThread)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, e.Message, mainThread);
            return null;
        }
        if (!SavedMatch.TryParse(text, out var saved, out var problem) || (problem = TableProblem(saved)) != null)
        {
            MoveAside(path, problem, mainThread);
            return null;
        }
        var record = saved.ToRecord("", "", 0);
        if (File.Exists(RecordPath(record)))
        {
            mainThread.Post(() => Log.Info($"the saved match of {record.FileName} was recorded already; it is not offered"));
            Delete(path, mainThread);
            return null;
        }
        return saved;
    }

    static string? TableProblem(SavedMatch saved) =>
        saved.Table < MatchSetup.TableNames.Length ? null : $"table {saved.Table} does not exist";

    static void MoveAside(string path, string reason, MainThreadQueue mainThread)
    {
        var aside = path + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, true);
            mainThread.Post(() => Log.Error($"saved match {path} cannot be read ({reason}); kept as {aside}, the lobby starts as usual"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mainThread.Post(() => Log.Error($"saved match {path} cannot be read ({reason}) nor moved aside ({e.Message}); the lobby starts as usual"));
        }
    }

    static void Delete(string path, MainThreadQueue mainThread)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mainThread.Post(() => Log.Error($"saved match {path} cannot be removed ({e.Message})"));
        }
    }

    /// <summary>Waits until every queued job is done (the game quits, a test looks at the files).</summary>
    public void Flush()
    {
        Task running;
        lock (gate) running = worker;
        running.Wait();
    }

    void Queue(bool isSave, Action job)
    {
        lock (gate)
        {
            // Only the newest state of a match counts.
            if (isSave && jobs.Count > 0 && jobs[^1].IsSave) jobs[^1] = (true, job);
            else jobs.Add((isSave, job));
            if (working) return;
            working = true;
            worker = Task.Run(Work);
        }
    }

    void Work()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                if (jobs.Count == 0)
                {
                    working = false;
                    return;
                }
                job = jobs[0].Job;
                jobs.RemoveAt(0);
            }
            // A job that throws must not stop the writer: every later save would be lost with it.
            try { job(); }
            catch (Exception e)
            {
                engine.MainThread.Post(() => Log.Error("saving the match failed: " + e.Message));
            }
        }
    }
}
