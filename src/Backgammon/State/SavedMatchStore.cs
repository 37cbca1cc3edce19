using System.Globalization;
using System.Text;
using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.State;

/// <summary>
/// The file of the match in progress (<see cref="SavedMatch.FileName"/> in the data folder) and the match
/// records beside it. One background writer does every job in order, so a record is on disk before the
/// saved match it ends goes, and a save waiting behind a newer one is dropped. Writes go through the
/// game's whole-file writer: a kill leaves the previous save or the new one. Results reach the main thread
/// through its queue.
/// A match moves chips twice, its stake and its result, and the profile that holds them has its own writer.
/// So the profile names the match of each move (<see cref="PlayerDetail.stakedMatch"/>, <see cref="PlayerDetail.settledMatch"/>)
/// and is not saved while a move waits for the match's file: the stake waits for the match's first save,
/// the result for its record. A start-up reads the two together, and whatever instant the last run died,
/// a stake or a result is kept once or not at all (then its match is dropped or offered again).
/// A record that cannot be written to "matches/" (a full disk, the folder taken by a file) waits in
/// "records-waiting/" of the data folder, or in memory when that cannot be written either, and the saved match
/// stays; every lobby visit and the next launch try again, and the saved match goes once its record is written.
/// </summary>
public sealed class SavedMatchStore
{
    readonly Engine engine;
    readonly object gate = new();
    readonly List<(bool IsSave, long Number, Action Job)> jobs = new();
    long queued;
    // The profile is not saved until a job numbered at least this is done; 0 when it may be.
    long profileWaitsFor;
    bool working;
    Task worker = Task.CompletedTask;

    public const string WaitingFolder = "records-waiting";

    // Records written nowhere yet (not even to the waiting folder), by file name; the writer only.
    readonly Dictionary<string, byte[]> unwritten = new();

    readonly SavedMatchKey key;

    public SavedMatchStore(Engine engine)
    {
        this.engine = engine;
        key = new SavedMatchKey(engine);
    }

    /// <summary>A match record could not be written yet and waits to be (main thread; set by the writer's reports).</summary>
    public bool RecordWaiting { get; private set; }

    string Folder => engine.Services.Settings.DataFolder;
    public string FilePath => Path.Combine(Folder, SavedMatch.FileName);
    public string RecordPath(MatchRecord record) => Path.Combine(Folder, Match.GameUI.MatchesFolder, record.FileName);

    /// <summary>The match that was cut short, read at this launch and not yet resumed or forfeited.</summary>
    public SavedMatch? Interrupted { get; set; }

    /// <summary>Keeps this state of the running match.</summary>
    public void Save(SavedMatch match)
    {
        var path = FilePath;
        // The seed of a running match fixes every die to come: sealed, in a file only the player's own account may read.
        Queue(true, () =>
        {
            if (key.ReadOrMake() is { } sealing) engine.Services.Saving.TryWrite(path, Encoding.UTF8.GetBytes(match.ToText(sealing)), ownerOnly: true);
        });
    }

    /// <summary>True while a chips move of a match waits for the match's file; the profile is not saved meanwhile.</summary>
    public bool HoldsProfile
    {
        get { lock (gate) return profileWaitsFor > 0; }
    }

    /// <summary>The profile waits for the next job queued: the first save of the match a stake was just taken for, or a record.</summary>
    public void HoldProfile()
    {
        lock (gate) profileWaitsFor = queued + 1;
    }

    /// <summary>
    /// Settles a match that ended (its result already in the profile): the profile names it, the record is
    /// written, then its saved state forgotten. The profile is saved once the record is on disk.
    /// </summary>
    public void End(MatchRecord record)
    {
        GameContext.Of(engine).Profile.Current.settledMatch = record.Commitment;
        HoldProfile();
        var name = record.FileName;
        var bytes = Encoding.UTF8.GetBytes(record.ToText());
        var saved = FilePath;
        var mainThread = engine.MainThread;
        Queue(false, () =>
        {
            // The saved match is the match's only other trace: it goes only once the record is safe.
            if (WriteRecord(name, bytes, mainThread)) Delete(saved, mainThread);
        });
    }

    /// <summary>Writes a settled match's record again, after what <see cref="End"/> queued: its play rating came later.</summary>
    public void Amend(MatchRecord record)
    {
        var path = RecordPath(record);
        var bytes = Encoding.UTF8.GetBytes(record.ToText());
        var mainThread = engine.MainThread;
        Queue(false, () =>
        {
            if (engine.Services.Saving.TryWrite(path, bytes)) mainThread.Post(() => Log.Info("match record rated: " + Path.GetFileName(path)));
            else mainThread.Post(() => Log.Error($"match record {Path.GetFileName(path)} not written with its rating"));
        });
    }

    /// <summary>
    /// Writes the records that wait, and calls <paramref name="done"/> on the main thread with whether any still
    /// does; a saved match goes with its record.
    /// </summary>
    public void RetryWaiting(Action<bool>? done = null)
    {
        var mainThread = engine.MainThread;
        Queue(false, () =>
        {
            bool waiting = WriteWaiting(mainThread);
            mainThread.Post(() =>
            {
                RecordWaiting = waiting;
                done?.Invoke(waiting);
            });
        });
    }

    /// <summary>Writes a record into "matches/"; when that fails it is kept to be written later. True when it is in "matches/".</summary>
    bool WriteRecord(string name, byte[] bytes, MainThreadQueue mainThread)
    {
        var saving = engine.Services.Saving;
        if (saving.TryWrite(Path.Combine(Folder, Match.GameUI.MatchesFolder, name), bytes))
        {
            mainThread.Post(() => Log.Info("match record written: " + name));
            return true;
        }
        bool parked = saving.TryWrite(Path.Combine(Folder, WaitingFolder, name), bytes);
        if (!parked) unwritten[name] = bytes;
        mainThread.Post(() =>
        {
            RecordWaiting = true;
            Log.Error($"match record {name} not written; it waits {(parked ? "in " + WaitingFolder + "/" : "in memory")} with the saved match, and is tried again");
        });
        return false;
    }

    /// <summary>Moves the waiting records into "matches/", each with its saved match gone; true when any still waits.</summary>
    bool WriteWaiting(MainThreadQueue mainThread)
    {
        var saving = engine.Services.Saving;
        var waitingFolder = Path.Combine(Folder, WaitingFolder);
        var records = new List<(string Name, byte[] Bytes, string? File)>();
        foreach (var (name, bytes) in unwritten) records.Add((name, bytes, null));
        try
        {
            if (Directory.Exists(waitingFolder))
                foreach (var file in Directory.GetFiles(waitingFolder, "*" + MatchRecord.Extension))
                    if (!unwritten.ContainsKey(Path.GetFileName(file))) records.Add((Path.GetFileName(file), File.ReadAllBytes(file), file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mainThread.Post(() => Log.Error($"the records waiting in {waitingFolder} cannot be read ({e.Message})"));
            return true;
        }
        bool left = false;
        foreach (var (name, bytes, file) in records)
        {
            if (!saving.TryWrite(Path.Combine(Folder, Match.GameUI.MatchesFolder, name), bytes))
            {
                left = true;
                continue;
            }
            unwritten.Remove(name);
            if (file != null) Delete(file, mainThread);
            mainThread.Post(() => Log.Info("match record written: " + name + ", after waiting"));
            var commitment = MatchRecord.TagValue(Encoding.UTF8.GetString(bytes), "Dice commitment");
            if (commitment != null && SavedCommitment() == commitment) Delete(FilePath, mainThread);
        }
        return left;
    }

    /// <summary>The commitment of the match saved in progress, or null.</summary>
    string? SavedCommitment()
    {
        try
        {
            return File.Exists(FilePath) && SavedMatch.TryParse(File.ReadAllText(FilePath), key.Read(), out var saved, out _)
                ? saved.Commitment : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return null; }
    }

    /// <summary>
    /// Reads the saved match, if any, and calls <paramref name="found"/> on the main thread with it. A file that
    /// cannot be read (its key missing or another one) is moved aside and logged, and <paramref name="keptAside"/>
    /// called. A match whose stake never reached the profile, or which is settled already, is dropped. A match
    /// recorded but not settled in the profile is settled now.
    /// </summary>
    public void Look(Action<SavedMatch> found, Action keptAside)
    {
        var path = FilePath;
        var mainThread = engine.MainThread;
        var profile = GameContext.Of(engine).Profile.Current;
        string? staked = profile.stakedMatch, settled = profile.settledMatch;
        Queue(false, () =>
        {
            bool waiting = WriteWaiting(mainThread);
            if (waiting) mainThread.Post(() => RecordWaiting = true);
            var saved = Read(path, mainThread, keptAside);
            // The match whose stake the profile kept and whose result it did not.
            string? open = staked != null && staked != settled ? staked : null;
            if (open != null && FindRecord(open, mainThread) is { } record)
            {
                mainThread.Post(() => Settle(record));
                if (saved != null) Delete(path, mainThread);
                return;
            }
            var commitment = saved?.Commitment;
            if (open != null && commitment != open)
                mainThread.Post(() => Log.Error($"the stake of match {open} was kept but neither its saved match nor its record was found"));
            if (saved == null) return;
            // A settled match whose record still waits, or is nowhere (it waited in memory when the game ended),
            // stays saved: it is the match's only trace.
            if (commitment == settled && (waiting || FindRecord(saved.Commitment, mainThread) == null))
            {
                if (!waiting) mainThread.Post(() => Log.Error($"the saved match of {saved.Date:yyyy-MM-dd HH:mm:ss} was settled but its record was never written; it is kept"));
                return;
            }
            string? dropped = commitment == settled ? "was settled already"
                : saved.StakeUnnamed ? (File.Exists(RecordPath(saved.ToRecord("", ""))) ? "was recorded already" : null)
                : commitment != open ? "never had its stake kept"
                : null;
            if (dropped == null)
            {
                mainThread.Post(() => found(saved));
                return;
            }
            mainThread.Post(() => Log.Info($"the saved match of {saved.Date:yyyy-MM-dd HH:mm:ss} {dropped}; it is not offered"));
            Delete(path, mainThread);
        });
    }

    /// <summary>The text of the record of the match with this commitment, or null.</summary>
    string? FindRecord(string commitment, MainThreadQueue mainThread)
    {
        var folder = Path.Combine(Folder, Match.GameUI.MatchesFolder);
        if (commitment.Length < FairDice.ShortLength || !Directory.Exists(folder)) return null;
        try
        {
            foreach (var file in Directory.GetFiles(folder, "*-" + commitment[..FairDice.ShortLength] + MatchRecord.Extension))
            {
                var text = File.ReadAllText(file);
                if (MatchRecord.TagValue(text, "Dice commitment") == commitment) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mainThread.Post(() => Log.Error($"the records in {folder} cannot be read ({e.Message})"));
        }
        return null;
    }

    /// <summary>A match recorded before its result reached the profile: its result goes in now, once.</summary>
    void Settle(string record)
    {
        var game = GameContext.Of(engine);
        string result = MatchRecord.TagValue(record, "Result") ?? "";
        long.TryParse(MatchRecord.TagValue(record, "Stake"), NumberStyles.None, CultureInfo.InvariantCulture, out long stake);
        MatchSession.ApplyResult(game, result, stake);
        game.Profile.Current.settledMatch = MatchRecord.TagValue(record, "Dice commitment");
        Log.Info($"the match {game.Profile.Current.settledMatch} was recorded as {result} before the profile kept it; it is settled now");
    }

    SavedMatch? Read(string path, MainThreadQueue mainThread, Action keptAside)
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
            mainThread.Post(keptAside);
            return null;
        }
        if (!SavedMatch.TryParse(text, key.Read(), out var saved, out var problem) || (problem = TableProblem(saved)) != null)
        {
            MoveAside(path, problem, mainThread);
            mainThread.Post(keptAside);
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
            if (isSave && jobs.Count > 0 && jobs[^1].IsSave) jobs[^1] = (true, ++queued, job);
            else jobs.Add((isSave, ++queued, job));
            if (working) return;
            working = true;
            worker = Task.Run(Work);
        }
    }

    void Work()
    {
        while (true)
        {
            (bool, long Number, Action Job) next;
            lock (gate)
            {
                if (jobs.Count == 0)
                {
                    working = false;
                    return;
                }
                next = jobs[0];
                jobs.RemoveAt(0);
            }
            // A job that throws must not stop the writer: every later save would be lost with it.
            try { next.Job(); }
            catch (Exception e)
            {
                engine.MainThread.Post(() => Log.Error("saving the match failed: " + e.Message));
            }
            lock (gate)
            {
                if (profileWaitsFor > 0 && next.Number >= profileWaitsFor) profileWaitsFor = 0;
            }
        }
    }
}
