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
        return File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "*" + MatchRecord.Extension)));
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
}
