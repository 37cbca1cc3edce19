/*
 * Runs the whole app over temporary data folders to check what becomes of a match that was
 * interrupted. A test puts a saved match on disk, either by quitting mid-match, by copying one
 * from a headless match or by rebuilding a folder from captured files, then launches a lobby over
 * it and checks the alert, chips, counters, records and remaining files. The saved match and its
 * key file must lie in the same folder, because a sealed seed opens only with that key. Store
 * writes are flushed before files are read, and a frame follows where the lobby has to react.
 * Screens are reached through static Inst members that outlive a fixture, so waits after a
 * relaunch compare the node's engine with the current one.
 */
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Testing;
using Backgammon.Tests.Lobby;
using Backgammon.Tests.Match;
using Backgammon.Tests.Services;

namespace Backgammon.Tests.Scenarios;

/// <summary>
/// The whole app over a data folder of its own: a match cut short by closing the window is offered at the
/// next launch; "Resume" puts the player back where the match stood, "Forfeit" settles it once, and a saved
/// match that cannot be read is kept aside while the lobby starts as usual.
/// </summary>
[Collection(Alone.Name)]
public sealed class ResumeScenario : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's saved match, key
    /// or records.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-resume-").FullName;

    /// <summary>
    /// Cleanup is best effort: a file still held open raises IOException, which must not turn a
    /// passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Matches on the title as well as the type, because another alert may be open; that one gives
    /// null, just as no alert does.
    /// </summary>
    static AlertUI? ResumeAlert(LobbyFixture f) => f.Open<AlertUI>() is { } a && a.title.Value == Dashboard.ResumeTitle ? a : null;

    /// <summary>
    /// Gives full paths of the match records. Before any record is written the folder does not
    /// exist, and the answer is an empty array instead of an exception; the same holds when a plain
    /// file has taken the folder's name.
    /// </summary>
    static string[] Records(string dataFolder)
    {
        var matches = Path.Combine(dataFolder, GameUI.MatchesFolder);
        return Directory.Exists(matches) ? Directory.GetFiles(matches, "*" + MatchRecord.Extension) : [];
    }

    /// <summary>
    /// A fresh lobby over the folder, without the sign-in prompt; the saved match is looked for and its answer
    /// delivered, and the launch's app-open advert, if any, closed.
    /// </summary>
    LobbyFixture Launch() => Launch(folder);

    /// <summary>
    /// The static form takes any folder, so the kill test can launch over the folders it rebuilds
    /// as well as over the test's own.
    /// </summary>
    static LobbyFixture Launch(string folder)
    {
        var f = new LobbyFixture(new FilePreferences(folder), dataFolder: folder);
        f.Prefs.SetInt("playgames_notify", 1);
        f.Launch();
        f.Gs.Game.SavedMatch.Flush();
        f.Host.Frame();
        f.Host.PrimaryAds.Showing?.Close();
        f.Host.Frame();
        return f;
    }

    /// <summary>
    /// Three launches over one folder: the first is quit in the middle of the player's turn, the
    /// second resumes and then leaves through the alert, the third must offer nothing. Each fixture
    /// is disposed before the next opens the same files.
    /// </summary>
    [Fact]
    public void A_match_cut_short_by_closing_the_window_is_resumed_at_the_next_launch_where_it_stood()
    {
        string position;
        using (var f = Launch())
        {
            Assert.Null(ResumeAlert(f));
            f.Click("table0");
            Assert.True(f.Host.RunUntil(() => f.CanClick("firstuserroll"), 5), "the match did not open");
            f.Click("firstuserroll");
            // A delegate and not a stored model, so each use reads the board from the current
            // scene.
            var board = () => PlayingScript.Inst!.Model;
            Assert.True(f.Host.RunUntil(() =>
            {
                if (!UiDriver.Click(f.Engine, "userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(f.Host);
                // Stops only when the player has already moved in this turn and can still undo it.
                // That is the hardest place to restore: dice are partly used and the undo list is
                // not empty.
                return GameUI.Inst!.matchRecord.Turns.Count > 6 && board().SideToMove == CheckerType.User && board().UndoCount > 0;
            }, 600), "the player never stood in the middle of a turn");
            position = board().ToString();
            // 30000 starting chips less the classic table's stake of 1000.
            Assert.Equal(29000, f.Chips);
            f.Quit();
        }
        // Quitting does not settle the match, so there is no record yet, only the saved match.
        Assert.Empty(Records(folder));

        using (var f = Launch())
        {
            Assert.True(f.Host.RunUntil(() => ResumeAlert(f) != null, 2), "the interrupted match was not offered");
            Assert.True(f.CanClick("resume") && f.CanClick("forfeit"));
            f.Click("resume");
            // The engine check rules out a board left in the static Inst by the first run, and a
            // throw count above zero shows that the saved throws are back before the position is
            // compared.
            Assert.True(f.Host.RunUntil(() => PlayingScript.Inst?.Node.Engine == f.Engine && GameUI.Inst!.fairDice.Thrown > 0, 5), "the match did not open");
            f.Host.Frame();
            Assert.Equal(position, PlayingScript.Inst!.Model.ToString());
            Assert.True(f.Gs.isAble, "the player's turn goes on");
            Assert.True(f.CanClick("userundo"), "the move before the cut can be taken back");
            // Still 29000 chips and one match played: resuming must neither take the stake a
            // second time nor count the match again. The quest counter below is held to the same
            // rule.
            Assert.Equal((29000, 1), (f.Chips, f.Gs.myProfile.totalplayed));
            Assert.Equal(1, QuestManager.Inst!.Quests.Find(q => q.questType == QuestType.PlayGame)!.AchievedValue);

            // Left through the leave alert, the match is settled as abandoned and not offered again.
            f.Click("back");
            f.Settle(1);
            f.Click("yes");
            Assert.True(f.Host.RunUntil(() => Dashboard.Inst?.Node.Engine == f.Engine, 5));
            f.Engine.Game().SavedMatch.Flush();
            // Assert.Single also proves that leaving wrote exactly one record, not one for the cut
            // and one for the leave.
            Assert.Equal("abandoned", MatchRecord.TagValue(File.ReadAllText(Assert.Single(Records(folder))), "Result"));
            f.Quit();
        }

        using (var f = Launch())
        {
            f.Settle(1);
            Assert.Null(ResumeAlert(f));
            Assert.False(File.Exists(Path.Combine(folder, SavedMatch.FileName)));
        }
    }

    /// <summary>The saved file of a match played headless through a few turns; the key that seals its seed goes into <paramref name="keyFolder"/>.</summary>
    static string SavedAfterSomeTurns(string keyFolder)
    {
        // The fixed seed makes the headless match repeatable. It has a data folder of its own, so
        // the key must be copied out along with the text.
        var fx = new MatchFixture(seed: 8);
        fx.Press("firstuserroll");
        Assert.True(fx.Host.RunUntil(() =>
        {
            if (!fx.Click("userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(fx.Host);
            // Stops at the fifth turn; the forfeit test relies on this when it expects five throws
            // in the record.
            return fx.Ui.matchRecord.Turns.Count >= 5;
        }, 600));
        var store = fx.Engine.Game().SavedMatch;
        store.Flush();
        // The seed in the returned text is sealed with this key. Without the copy, a launch over
        // the other folder could not open it; overwriting lets the copy replace a key already
        // there.
        File.Copy(Path.Combine(fx.Engine.Services.Settings.DataFolder, SavedMatchKey.FileName), Path.Combine(keyFolder, SavedMatchKey.FileName), true);
        return File.ReadAllText(store.FilePath);
    }

    /// <summary>A sealed saved match as the earliest form wrote it: the seed in clear, no commitment, opponent or hints line, the stake not named in the profile.</summary>
    static string EarliestForm(string saved, string keyFolder)
    {
        var key = File.ReadAllBytes(Path.Combine(keyFolder, SavedMatchKey.FileName));
        // Parsing with the key is how the clear seed is obtained: the file holds it sealed, and
        // match.SeedHex gives it opened.
        Assert.True(SavedMatch.TryParse(saved, key, out var match, out var problem), problem);
        var lines = saved.Split('\n').ToList();
        lines[0] = "backgammon match in progress 1";
        lines.RemoveAll(l => l.StartsWith("commitment ", StringComparison.Ordinal) || l.StartsWith("opponent ", StringComparison.Ordinal) || l.StartsWith("hints ", StringComparison.Ordinal));
        // Replaces the sealed seed in place, so the remaining lines keep their order. The index is
        // looked up after the removals above, which shift the lines.
        lines[lines.FindIndex(l => l.StartsWith("seed ", StringComparison.Ordinal))] = "seed " + match.SeedHex;
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Runs against a local service so that the leave counter can be read from its database. The
    /// service is declared first and therefore disposed last, after the game that talks to it.
    /// </summary>
    [Fact]
    public async Task Forfeit_settles_the_match_once_stake_lost_leave_counted_record_written()
    {
        await using var service = OnlineGame.StartService();
        using var online = new OnlineGame(service.BaseAddress);
        var f = online.Game;
        // Saved in the earliest form, which the profile did not name: offered as it always was.
        string saved = EarliestForm(SavedAfterSomeTurns(f.DataFolder), f.DataFolder);
        // Must be written before Launch, since the saved match is looked for at launch.
        File.WriteAllText(Path.Combine(f.DataFolder, SavedMatch.FileName), saved);
        f.Launch();
        f.Gs.Game.SavedMatch.Flush();
        online.Settle(() => ResumeAlert(f) != null);
        // Taken after the launch and before the forfeit. The stake was paid when the match began,
        // so settling must leave this number unchanged: no refund and no second charge.
        double chips = f.Chips;

        var alert = ResumeAlert(f)!;
        f.Click("forfeit");
        // The alert is closing; a press that still reaches it must not settle again.
        alert.OnAlertButtonClick("forfeit");
        f.Gs.Game.SavedMatch.Flush();
        online.Settle();

        var counters = new Backgammon.Server.SqliteStore(service.DataDir).Counters(100);
        Assert.Equal(1, counters.Single(r => r.Name == "game_left_midway").Value);
        Assert.Equal(chips, f.Chips);
        string record = File.ReadAllText(Assert.Single(Records(f.DataFolder)));
        Assert.Equal("abandoned", MatchRecord.TagValue(record, "Result"));
        // The record is built from the saved match alone, yet it must pass the full check and hold
        // the five throws played before the cut.
        var verdict = RecordCheck.Check(record);
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
        Assert.Equal(5, RecordCheck.Throws(record).Count);
        Assert.False(File.Exists(Path.Combine(f.DataFolder, SavedMatch.FileName)));
        Assert.Null(f.Gs.Game.SavedMatch.Interrupted);
    }

    /// <summary>
    /// Follows one record through three launches: parked in the waiting folder when the forfeit
    /// cannot write it, still parked while the path is blocked, and moved to the records once the
    /// path is free. The saved match must outlast the waiting and go only when the record is
    /// written.
    /// </summary>
    [Fact]
    public void A_forfeit_whose_record_cannot_be_written_keeps_the_match_saved_says_so_and_the_next_launch_writes_it()
    {
        string saved = EarliestForm(SavedAfterSomeTurns(folder), folder);
        string savedPath = Path.Combine(folder, SavedMatch.FileName), matches = Path.Combine(folder, GameUI.MatchesFolder);
        File.WriteAllText(savedPath, saved);
        // The records' folder is taken by a file: no record can go there (a full disk does the same).
        File.WriteAllText(matches, "");
        string waiting;
        using (var f = Launch())
        {
            f.Click("forfeit");
            f.Gs.Game.SavedMatch.Flush();
            f.Host.Frame();

            Assert.True(File.Exists(savedPath), "the saved match stays while its record is not written");
            Assert.True(f.Gs.Game.SavedMatch.RecordWaiting);
            Assert.Contains(Dashboard.RecordWaitingMessage, f.Toasts.Messages);
            // The path is kept for the later launches, which check that this same file survives
            // and that its text arrives unchanged among the records.
            waiting = Assert.Single(Directory.GetFiles(Path.Combine(folder, SavedMatchStore.WaitingFolder)));
            Assert.Equal("abandoned", MatchRecord.TagValue(File.ReadAllText(waiting), "Result"));
            // This run ends without Quit, so the profile that holds the settlement is saved
            // explicitly; the next launch needs it to know the match is already settled.
            f.Gs.Game.Profile.Save();
            f.Prefs.Save();
        }
        // Still blocked at the next launch: nothing is offered, nothing is lost, the lobby says so again.
        using (var f = Launch())
        {
            Assert.Null(ResumeAlert(f));
            Assert.True(File.Exists(savedPath) && File.Exists(waiting));
            Assert.Contains(Dashboard.RecordWaitingMessage, f.Toasts.Messages);
        }
        // Removing the blocking file lets the records folder be created, so the next launch can
        // write the waiting record.
        File.Delete(matches);
        // Read before the launch, because that launch empties the waiting folder.
        string record = File.ReadAllText(waiting);
        using (var f = Launch())
        {
            Assert.Null(ResumeAlert(f));
            Assert.False(f.Gs.Game.SavedMatch.RecordWaiting);
            Assert.DoesNotContain(Dashboard.RecordWaitingMessage, f.Toasts.Messages);
        }
        Assert.Equal(record, File.ReadAllText(Assert.Single(Records(folder))));
        var verdict = RecordCheck.Check(record);
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
        Assert.False(File.Exists(savedPath), "the saved match goes once its record is written");
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, SavedMatchStore.WaitingFolder)));
    }

    /// <summary>
    /// Covers a profile that says the match is settled while no record exists, waiting or written.
    /// Offering the match would allow a second settlement, and deleting it would lose the only
    /// evidence, so it stays on disk and an error is logged.
    /// </summary>
    [Fact]
    public void A_settled_match_whose_record_was_never_written_anywhere_stays_saved_and_is_not_offered()
    {
        string savedPath = Path.Combine(folder, SavedMatch.FileName), matches = Path.Combine(folder, GameUI.MatchesFolder);
        File.WriteAllText(savedPath, EarliestForm(SavedAfterSomeTurns(folder), folder));
        File.WriteAllText(matches, "");
        using (var f = Launch())
        {
            f.Click("forfeit");
            f.Gs.Game.SavedMatch.Flush();
            f.Gs.Game.Profile.Save();
            f.Prefs.Save();
        }
        // As if the record had waited in memory only (nothing could be written) and the game had then closed.
        Directory.Delete(Path.Combine(folder, SavedMatchStore.WaitingFolder), true);
        // The path is free again, so what keeps the record from being written at the next launch
        // is its absence and not the blocked folder.
        File.Delete(matches);

        using var again = Launch();

        Assert.Null(ResumeAlert(again));
        Assert.True(File.Exists(savedPath), "the match's only trace is kept");
        Assert.Contains(again.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("its record was never written"));
    }

    /// <summary>
    /// An existing record means the match has ended, even if the saved file is still there. The
    /// launch must then delete the saved file and leave the record as it is.
    /// </summary>
    [Fact]
    public void A_saved_match_whose_record_is_written_already_ended_and_is_not_offered_again()
    {
        string saved = EarliestForm(SavedAfterSomeTurns(folder), folder);
        // No key is needed here, because the earliest form carries its seed in clear.
        Assert.True(SavedMatch.TryParse(saved, null, out var match, out var problem), problem);
        var record = Path.Combine(folder, GameUI.MatchesFolder, match.ToRecord("", "").FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        // Placeholder text, not a valid record: the match is recognised by the file name alone,
        // and the final comparison would reveal a rewrite.
        File.WriteAllText(record, "the record of the match");
        File.WriteAllText(Path.Combine(folder, SavedMatch.FileName), saved);

        using var f = Launch();

        Assert.Null(ResumeAlert(f));
        Assert.False(File.Exists(Path.Combine(folder, SavedMatch.FileName)));
        Assert.Equal("the record of the match", File.ReadAllText(Assert.Single(Records(folder))));
    }

    /// <summary>
    /// Each row names a kind of damage and a fragment of the reason expected in the error log. An
    /// unreadable save must never block the lobby: the file is renamed, the player told, and a new
    /// match can start.
    /// </summary>
    [Theory]
    [InlineData("not a saved match", "it does not start with")]
    [InlineData("half", "")]
    [InlineData("seed", "its seed does not open with this install's key")]
    [InlineData("commitment", "its seed does not open with this install's key")]
    [InlineData("table", "table 9 does not exist")]
    [InlineData("opponent", "the opponent is not standard, softened or strong")]
    [InlineData("hints", "the hints used are not a count")]
    [InlineData("no key", "this install has no key to open its seed")]
    [InlineData("another key", "its seed does not open with this install's key")]
    public void A_saved_match_that_cannot_be_read_is_kept_aside_and_the_lobby_says_so_and_starts_as_usual(string damage, string why)
    {
        string saved = SavedAfterSomeTurns(folder);
        var keyFile = Path.Combine(folder, SavedMatchKey.FileName);
        // Each replacement matches from the line break before the word, so only that line changes:
        // "table 0" becomes "table 9", and the sealed seed gets four extra characters in front.
        // Damage to the commitment alone also stops the seed from opening. The key cases leave the
        // text intact, and a name without a case of its own becomes the whole file.
        string text = damage switch
        {
            "half" => saved[..(saved.Length / 2)],
            "seed" => saved.Replace("\nseed ", "\nseed AAAA"),
            "commitment" => saved.Replace("\ncommitment ", "\ncommitment 0"),
            "table" => saved.Replace("\ntable 0\n", "\ntable 9\n"),
            "opponent" => saved.Replace("\nopponent standard\n", "\nopponent clever\n"),
            "hints" => saved.Replace("\nhints 0\n", "\nhints -1\n"),
            "no key" or "another key" => saved,
            _ => damage,
        };
        // SavedAfterSomeTurns has just put the right key in this folder, so the key cases remove
        // or replace it here, before the launch reads it.
        if (damage == "no key") File.Delete(keyFile);
        if (damage == "another key") File.WriteAllBytes(keyFile, SeedSeal.NewKey());
        File.WriteAllText(Path.Combine(folder, SavedMatch.FileName), text);

        using var f = Launch();
        f.Settle(1);

        Assert.Null(ResumeAlert(f));
        Assert.Contains(Dashboard.KeptAsideText, f.Toasts.Messages);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(why));
        Assert.False(File.Exists(Path.Combine(folder, SavedMatch.FileName)));
        // The suffix after ".unreadable-" varies, hence the pattern. The text must be identical to
        // what was written, so nothing is lost by setting the file aside.
        var aside = Assert.Single(Directory.GetFiles(folder, SavedMatch.FileName + ".unreadable-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("cannot be read"));
        f.Click("table0");
        Assert.True(f.Host.RunUntil(() => GameUI.Inst?.Node.Engine == f.Engine, 5), "a new match starts");
    }

    /// <summary>The game's files as they stand on disk: the preference store, the saved match with its key, and the records.</summary>
    static Dictionary<string, byte[]> Disk(string dataFolder)
    {
        // Maps paths relative to the data folder to their bytes, and leaves out files that do not
        // exist. An absent file thus stays absent when Killed writes the set out again.
        var files = new Dictionary<string, byte[]>();
        foreach (var name in new[] { FilePreferences.FileName, SavedMatch.FileName, SavedMatchKey.FileName })
        {
            var path = Path.Combine(dataFolder, name);
            if (File.Exists(path)) files[name] = File.ReadAllBytes(path);
        }
        foreach (var record in Records(dataFolder)) files[Path.Combine(GameUI.MatchesFolder, Path.GetFileName(record))] = File.ReadAllBytes(record);
        return files;
    }

    /// <summary>A data folder holding these files and no others: the disk a kill left.</summary>
    string Killed(IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        // Lies inside the test's folder, so Dispose removes it too; the random part keeps the
        // instants apart.
        var dir = Directory.CreateDirectory(Path.Combine(folder, "killed-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        foreach (var (name, bytes) in files)
        {
            // Record names carry the matches folder in front, so their parent has to be created
            // first; for the other names this is the folder itself.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, name))!);
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
        }
        return dir;
    }

    /// <summary>
    /// Takes part of a captured disk, so that files from different moments can be combined into a
    /// state that lies between two writes.
    /// </summary>
    static IEnumerable<KeyValuePair<string, byte[]>> Pick(Dictionary<string, byte[]> disk, Func<string, bool> which) => disk.Where(p => which(p.Key));

    static bool IsPrefs(string name) => name == FilePreferences.FileName;
    /// <summary>
    /// The save and its key go together: a save without the key that seals its seed would be set
    /// aside as unreadable.
    /// </summary>
    static bool IsSave(string name) => name is SavedMatch.FileName or SavedMatchKey.FileName;
    static bool IsRecord(string name) => name.EndsWith(MatchRecord.Extension, StringComparison.Ordinal);

    /// <summary>Plays the open match on, the player's throws and moves as a player makes them, until it is decided.</summary>
    static void PlayUntilDecided(LobbyFixture f, Action? eachFrame = null)
    {
        // Measured on the host's clock, which advances with the frames, so a match that hangs
        // fails instead of looping forever.
        double end = f.Host.Clock.RealTime + 3000;
        while (GameUI.Inst!.matchRecord.Result.Length == 0)
        {
            Assert.True(f.Host.Clock.RealTime < end, "the match was never decided");
            // Runs before this frame's input and not again once a result is set, so the callback
            // never sees the decided match.
            eachFrame?.Invoke();
            if (!UiDriver.Click(f.Engine, "firstuserroll") && !UiDriver.Click(f.Engine, "userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(f.Host);
            f.Host.Frame();
        }
    }

    /// <summary>
    /// First plays one won match and captures the disk after each write, then rebuilds the folder
    /// for each instant between writes and launches over it. Wherever the kill falls, stake and
    /// result must count once: either the match never began (30000 chips), or it is open (29000),
    /// or it is won (31000).
    /// </summary>
    [Fact]
    public void A_kill_at_any_instant_between_the_writes_of_a_match_keeps_its_stake_and_its_result_exactly_once()
    {
        // One whole match, stake to win, with the disk caught at each write. The order of writes is checked
        // every frame: a profile free to be saved names no match whose file is not on disk.
        Dictionary<string, byte[]> idle, staking, opening, settled;
        byte[] lastSave = [];
        using (var f = Launch())
        {
            var store = f.Gs.Game.SavedMatch;
            var prefs = (FilePreferences)f.Prefs;
            // Preferences are flushed before each capture, so the snapshot holds what the game has
            // handed over and not an older file.
            prefs.Flush();
            idle = Disk(folder);
            f.Click("table0");
            prefs.Flush();
            staking = Disk(folder);
            Assert.True(f.Host.RunUntil(() => f.CanClick("firstuserroll"), 5), "the match did not open");
            // The scene is built at the end of a frame; its screens start in the next.
            f.Host.Frame();
            string commitment = GameUI.Inst!.fairDice.Commitment;
            void CheckOrder()
            {
                // While the store holds the profile back it cannot reach the disk, so it may name
                // a match that has no file yet. The order matters only once the profile is
                // released.
                if (store.HoldsProfile) return;
                var p = f.Gs.myProfile;
                // A record's file name contains the start of the match's commitment, which ties it
                // to this match without opening the file.
                bool recorded = Records(folder).Any(r => r.Contains(commitment[..FairDice.ShortLength], StringComparison.Ordinal));
                // Either file will do for a stake, because the saved match is removed once its
                // record exists; a settled result needs the record itself.
                if (p.stakedMatch == commitment) Assert.True(recorded || File.Exists(store.FilePath), "the stake may be saved before its match");
                if (p.settledMatch == commitment) Assert.True(recorded, "the result may be saved before its record");
            }
            CheckOrder();
            store.Flush();
            // Nothing of the match is saved before its first throw fixes the phrase: the stake waits for that save.
            Assert.False(File.Exists(store.FilePath), "the match was saved before its first throw");
            Assert.True(store.HoldsProfile, "the stake was kept before its match was saved");
            // Scripted dice favour the player, so this match ends in a win and the expected chips
            // are known.
            f.Host.Rng.QueueInts(FullLoopScenario.Dice(CheckerType.User));
            f.Click("firstuserroll");
            Assert.True(f.Host.RunUntil(() => GameUI.Inst!.matchRecord.Turns.Count > 0, 10), "no opening throw");
            CheckOrder();
            store.Flush();
            CheckOrder();
            Assert.False(store.HoldsProfile, "the stake was never kept");
            // The store has released the profile; the frame lets it reach the preferences and the
            // flush puts it on disk, so this capture already shows the stake as paid.
            f.Host.Frame();
            prefs.Flush();
            opening = Disk(folder);

            string last = "";
            PlayUntilDecided(f, () =>
            {
                CheckOrder();
                string now = PlayingScript.Inst!.Model + " " + GameUI.Inst!.fairDice.Thrown;
                // Flushes only when the board or the number of throws has changed, not on every
                // frame.
                if (now == last) return;
                last = now;
                store.Flush();
                // Keeps the newest save seen while the match was open. After the loop it is the
                // state just before the result, which the settled disk no longer has.
                if (File.Exists(store.FilePath)) lastSave = File.ReadAllBytes(store.FilePath);
            });
            Assert.Equal("won", GameUI.Inst!.matchRecord.Result);
            CheckOrder();
            store.Flush();
            CheckOrder();
            Assert.False(store.HoldsProfile, "the result was never kept");
            f.Host.Frame();
            prefs.Flush();
            settled = Disk(folder);
            while (f.Host.Rng.ScriptedIntsLeft > 0) f.Host.Rng.Range(1, 7);
        }
        // The disk as it stood when the winning move was played but not written: the profile with
        // the stake paid, the key, and the last save. ToList fixes the set, since several instants
        // reuse it.
        var beforeWin = Pick(opening, n => IsPrefs(n) || n == SavedMatchKey.FileName).Append(new(SavedMatch.FileName, lastSave)).ToList();
        Assert.Equal(29000, (double)JsonProfile(opening).userChip);
        // 29000 after the stake plus twice the stake of 1000 for the win.
        Assert.Equal(31000, (double)JsonProfile(settled).userChip);

        // Each instant a kill can fall on, what the next launch must show, and what the player does then.
        var instants = new (string What, IEnumerable<KeyValuePair<string, byte[]>> Disk, bool Offered, double Chips, int Played, string[] Results, string Then)[]
        {
            ("before the stake", idle, false, 30000, 0, [], ""),
            ("stake taken, match loading", staking, false, 30000, 0, [], ""),
            ("first save, stake not kept", Pick(staking, IsPrefs).Concat(Pick(opening, IsSave)), false, 30000, 0, [], ""),
            ("first save and stake kept", opening, true, 29000, 1, [], "forfeit"),
            ("winning move played, nothing of it written", beforeWin, true, 29000, 1, [], "resume"),
            ("record written", beforeWin.Concat(Pick(settled, IsRecord)), false, 31000, 1, ["won"], ""),
            ("record written, save removed", Pick(opening, IsPrefs).Concat(Pick(settled, IsRecord)), false, 31000, 1, ["won"], ""),
            ("result kept", settled, false, 31000, 1, ["won"], ""),
        };
        // A queue and not a plain loop, because the forfeit case adds one more instant while the
        // others are being worked through.
        var queue = new Queue<(string What, IEnumerable<KeyValuePair<string, byte[]>> Disk, bool Offered, double Chips, int Played, string[] Results, string Then)>(instants);
        while (queue.TryDequeue(out var instant))
        {
            var (what, disk, offered, chips, played, results, then) = instant;
            var at = Killed(disk);
            using var f = Launch(at);
            f.Settle(1);
            var store = f.Gs.Game.SavedMatch;
            // Compares the profile, the records and the saved file together. The number of matches
            // played stays the instant's own, as neither forfeit nor resume may raise it, and an
            // abandoned match counts as neither won nor lost.
            void Expect(string when, double chipsNow, string[] resultsNow, bool saveLeft)
            {
                store.Flush();
                var p = f.Gs.myProfile;
                Assert.True((chipsNow, played, resultsNow.Count(r => r == "won"), resultsNow.Count(r => r == "lost")) == (p.userChip, p.totalplayed, p.win, p.loss),
                    $"{what}{when}: {p.userChip} chips, {p.totalplayed} played, {p.win} won, {p.loss} lost");
                Assert.Equal(resultsNow, Records(at).Select(r => MatchRecord.TagValue(File.ReadAllText(r), "Result")));
                Assert.True(saveLeft == File.Exists(store.FilePath), $"{what}{when}: saved match left {!saveLeft}");
            }
            Assert.True(offered == (ResumeAlert(f) != null), $"{what}: offered {!offered}");
            // The saved file must remain exactly when the match is offered; a save whose stake was
            // never kept is dropped, and the chips stay at 30000.
            Expect("", chips, results, offered);
            if (then == "forfeit")
            {
                f.Click("forfeit");
                // Killed again once the forfeit's record is on disk, before the profile that settles it.
                store.Flush();
                // Joins the preferences from before the forfeit with the record just written. The
                // next launch must settle from the record alone: 29000 chips, one match played,
                // nothing offered. Disk reads the folder at once, so later writes do not change
                // this set.
                queue.Enqueue(("forfeit recorded, profile not saved", Pick(disk.ToDictionary(), IsPrefs).Concat(Pick(Disk(at), IsRecord)), false, chips, played, ["abandoned"], ""));
                f.Settle(1);
                Expect(" then forfeited", chips, ["abandoned"], false);
            }
            else if (then == "resume")
            {
                f.Click("resume");
                Assert.True(f.Host.RunUntil(() => GameUI.Inst?.Node.Engine == f.Engine && GameUI.Inst.Resumed, 5), "the match did not open");
                PlayUntilDecided(f);
                f.Settle(2);
                string result = GameUI.Inst!.matchRecord.Result;
                // No dice are scripted here, so either side may win: 29000 becomes 31000 on a win
                // and stays 29000 otherwise.
                Expect(" then resumed to the end", chips + (result == "won" ? 2000 : 0), [result], false);
            }
            f.Quit();
        }
    }

    /// <summary>
    /// Reads the profile from captured bytes without starting the game. It is parsed twice, because
    /// the preferences file is JSON that holds the profile as a string of JSON.
    /// </summary>
    static PlayerDetail JsonProfile(Dictionary<string, byte[]> disk)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(disk[FilePreferences.FileName]);
        return System.Text.Json.JsonSerializer.Deserialize<PlayerDetail>(doc.RootElement.GetProperty(GS.ProfileKey).GetString()!)!;
    }
}
