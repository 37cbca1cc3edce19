using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.State;
using Xunit.Abstractions;

namespace Backgammon.Tests.Match;

/// <summary>
/// A whole match with the fair dice, killed after each of several moves: the match screen takes the saved
/// file up in a fresh game and must stand exactly where the match stood, then play on to the same record.
/// </summary>
public sealed class ResumeTests(ITestOutputHelper output)
{
    const double MatchLimitSeconds = 3000;

    /// <summary>Plays the open match to its result: the player's throws by the roll buttons, its moves by real drags.</summary>
    static void PlayToTheEnd(MatchFixture fx, Action? afterFrame = null)
    {
        double end = fx.Host.Clock.RealTime + MatchLimitSeconds;
        while (fx.Ui.WinScreenRequested == null)
        {
            Assert.True(fx.Host.Clock.RealTime < end, $"no result after {MatchLimitSeconds} s");
            if (!fx.Click("firstuserroll") && !fx.Click("userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(fx.Host);
            fx.Host.Frame();
            afterFrame?.Invoke();
        }
        fx.Host.Advance(1.5);
        fx.Engine.Game().SavedMatch.Flush();
    }

    static string SavedPath(MatchFixture fx) => fx.Engine.Game().SavedMatch.FilePath;

    static string OneRecord(MatchFixture fx)
    {
        var folder = Path.Combine(fx.Engine.Services.Settings.DataFolder, GameUI.MatchesFolder);
        var lines = File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "*" + MatchRecord.Extension))).Split('\n');
        // The play rating is written later, off the frame, and a resumed match rates only the turns it played: not part of the match.
        return string.Join('\n', lines.Where(l => !l.StartsWith("; [Your play ", StringComparison.Ordinal) && !l.StartsWith("; [Robot play ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_match_killed_after_each_of_several_moves_resumes_exactly_and_plays_on_to_the_same_record()
    {
        var fx = new MatchFixture(seed: 5);
        var snapshots = new List<SavedMatch>();
        string last = "";
        void Snapshot()
        {
            string now = fx.Board.Model + " " + fx.Ui.fairDice.Thrown;
            if (now == last) return;
            last = now;
            fx.Engine.Game().SavedMatch.Flush();
            if (!File.Exists(SavedPath(fx))) return;
            var keyPath = Path.Combine(fx.Engine.Services.Settings.DataFolder, SavedMatchKey.FileName);
            // The sealed seed and its key are the player's alone.
            if (snapshots.Count == 0 && !OperatingSystem.IsWindows())
                foreach (var file in new[] { SavedPath(fx), keyPath })
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.True(SavedMatch.TryParse(File.ReadAllText(SavedPath(fx)), File.ReadAllBytes(keyPath), out var saved, out var problem), problem);
            snapshots.Add(saved);
        }
        Snapshot();
        Assert.Empty(snapshots);
        PlayToTheEnd(fx, Snapshot);
        string record = OneRecord(fx);
        Assert.False(File.Exists(SavedPath(fx)), "a decided match leaves no saved match behind");
        var verdict = RecordCheck.Check(record);
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);

        // The kill points: right after the opening throw, the player and the robot each in the middle of a turn
        // with a move to take back, each side about to throw, and the last move before the end.
        var points = new List<(string What, SavedMatch Saved)>
        {
            ("opening thrown", snapshots[0]),
            ("player mid-turn", snapshots.First(s => s.Next == SavedMatch.Step.Play && s.Model.SideToMove == CheckerType.User && s.Model.UndoCount > 0 && s.Turns.Count > 4)),
            ("robot mid-turn", snapshots.First(s => s.Next == SavedMatch.Step.Play && s.Model.SideToMove == CheckerType.Opponent && s.Model.DiceUsed.Length > 0 && s.Turns.Count > 4)),
            ("player to throw", snapshots.First(s => s.Next == SavedMatch.Step.Throw && s.Model.SideToMove == CheckerType.User && s.Turns.Count > 10)),
            ("robot to throw", snapshots.First(s => s.Next == SavedMatch.Step.Throw && s.Model.SideToMove == CheckerType.Opponent && s.Turns.Count > 10)),
            ("last move", snapshots[^1]),
        };
        Assert.Equal((SavedMatch.Step.Play, 1), (points[0].Saved.Next, points[0].Saved.Turns.Count));
        foreach (var (what, saved) in points)
        {
            var again = new MatchFixture(seed: 99, resume: saved);
            again.Host.Frame();

            var board = again.Board;
            Assert.True(saved.Model.Equals(board.Model), $"{what}: the position is {board.Model}, saved {saved.Model}");
            for (int k = 0; k < MatchModel.CheckerCount; k++)
                Assert.Equal(board.Model.SlotOf(k), board.checkersCellList[k].checker.CheckerIndex);
            Assert.Equal((saved.SeedHex, saved.Phrase, saved.DiceDrawn), (again.Ui.fairDice.SeedHex, again.Ui.fairDice.Phrase, again.Ui.fairDice.Thrown));
            Assert.Equal(saved.Turns.Count, again.Ui.matchRecord.Turns.Count);
            Assert.Equal(saved.Model.UndoCount, board.Model.UndoCount);
            Assert.Equal(29000, again.Gs.Wallet.Balance);

            PlayToTheEnd(again);
            Assert.Equal(record, OneRecord(again));
            Assert.False(File.Exists(SavedPath(again)), what);
            output.WriteLine($"{what}: resumed after {saved.Turns.Count} throws at {saved.Model}");
        }
        output.WriteLine($"{snapshots.Count} saved states; the record:\n{record}");
    }

    /// <summary>Each die on the table (its face and look) and, after a double, the marks of the moves left.</summary>
    static string DiceLook(GameUI ui)
    {
        var look = string.Join(" ", ui.dicePrefebs.Select(d => $"{d.GetComponent<DiceScript>()!.TargetIndex}:{d.GetComponent<Model3D>()!.Color}"));
        var row = ui.doublesMarks.Length > 0 ? ui.doublesMarks[0].Node.Parent! : null;
        if (row != null && row.ActiveSelf) look += " marks " + string.Join(",", ui.doublesMarks.Select(m => m.Color.ToString()));
        return look;
    }

    [Fact]
    public void A_turn_taken_up_again_shows_its_dice_as_they_were_the_played_ones_dimmed_and_its_undo_as_it_was()
    {
        var fx = new MatchFixture(seed: 5);
        var stopped = new Dictionary<bool, (string Look, SavedMatch Saved)>();
        double end = fx.Host.Clock.RealTime + MatchLimitSeconds;
        // A plain throw and a double, each stopped with some of its dice played and some left.
        while (stopped.Count < 2)
        {
            Assert.True(fx.Host.Clock.RealTime < end && fx.Ui.WinScreenRequested == null, "no turn stopped mid-way after a plain throw and a double");
            if (!fx.Click("firstuserroll") && !fx.Click("userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(fx.Host);
            fx.Host.Frame();
            var model = fx.Board.Model;
            bool isDouble = model.Thrown1 == model.Thrown2;
            if (fx.Gs._type != CheckerType.User || !fx.Gs.isAble || model.UndoCount == 0 || model.DiceLeftCount == 0 || fx.Ui.matchRecord.Turns.Count < 2
                || stopped.ContainsKey(isDouble) || fx.Board.checkersCellList.Any(c => c.Node.IsTweening())) continue;
            fx.Engine.Game().SavedMatch.Flush();
            var key = File.ReadAllBytes(Path.Combine(fx.Engine.Services.Settings.DataFolder, SavedMatchKey.FileName));
            Assert.True(SavedMatch.TryParse(File.ReadAllText(SavedPath(fx)), key, out var saved, out var problem), problem);
            stopped[isDouble] = (DiceLook(fx.Ui), saved);
        }

        foreach (var (look, saved) in stopped.Values)
        {
            var again = new MatchFixture(seed: 99, resume: saved);
            again.Host.Advance(3);
            Assert.Equal(look, DiceLook(again.Ui));
            // A plain throw dims its played die; a double lights a mark per move left and dims the spent ones.
            Assert.Contains(saved.Model.Thrown1 == saved.Model.Thrown2 ? "," + new Rgba(0.3f, 0.3f, 0.35f, 0.8f) : ":" + new Rgba(0.45f, 0.45f, 0.45f, 0.55f), look);
            Assert.True(again.Click("userundo"), "the move before the cut can be taken back");
            again.Host.Frame();
            Assert.Equal(saved.Model.DiceLeftCount + 1, again.Board.Model.DiceLeftCount);
        }
    }

    [Fact]
    public void While_a_match_runs_no_file_of_the_data_folder_and_no_log_line_holds_its_seed()
    {
        var fx = new MatchFixture(seed: 6);
        var folder = fx.Engine.Services.Settings.DataFolder;
        var seed = Convert.FromHexString(fx.Ui.fairDice.SeedHex);
        string[] forms = [Convert.ToHexStringLower(seed), Convert.ToHexString(seed), Convert.ToBase64String(seed), Convert.ToBase64String(seed).TrimEnd('=').Replace('+', '-').Replace('/', '_')];
        var encodings = new[] { System.Text.Encoding.UTF8, System.Text.Encoding.Unicode };
        int scans = 0;
        string last = "";
        string? Holder()
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];
            foreach (var file in files)
            {
                byte[] bytes;
                // A writer's temporary file (the profile picture's, on its own thread) may be open or gone.
                try { bytes = File.ReadAllBytes(file); }
                catch (IOException) when (file.EndsWith(".tmp", StringComparison.Ordinal)) { continue; }
                if (bytes.AsSpan().IndexOf(seed) >= 0) return file;
                foreach (var form in forms)
                    foreach (var encoding in encodings)
                        if (bytes.AsSpan().IndexOf(encoding.GetBytes(form)) >= 0) return file;
            }
            foreach (var line in fx.Host.Log.Lines)
                if (forms.Any(f => line.Line.Contains(f, StringComparison.OrdinalIgnoreCase))) return "the log";
            return null;
        }
        void Scan()
        {
            string now = fx.Board.Model + " " + fx.Ui.fairDice.Thrown;
            if (now == last || fx.Ui.matchRecord.Result.Length > 0) return;
            last = now;
            fx.Engine.Game().SavedMatch.Flush();
            var holder = Holder();
            Assert.True(holder == null, $"the seed is in {holder} after {fx.Ui.matchRecord.Turns.Count} throws");
            scans++;
        }
        Scan();
        PlayToTheEnd(fx, Scan);

        Assert.True(scans > 50, $"{scans} scans");
        Assert.True(File.Exists(Path.Combine(folder, SavedMatchKey.FileName)));
        // Decided, the match's record reveals it.
        Assert.EndsWith(MatchRecord.Extension, Holder());
    }
}
