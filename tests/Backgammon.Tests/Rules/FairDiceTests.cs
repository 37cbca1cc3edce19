/*
 * Checks that dice computed from a seed and a phrase are even and repeatable, and that a match
 * leaves one record whose throws can be recomputed. The dice tests call FairDice directly with
 * seeds they can rebuild. The match tests play through a fixture, flush the saved match so that
 * the record is on disk, and pass the text to RecordCheck. One of them then alters the seed, the
 * phrase and a throw in turn, and expects each change to be reported in its own way.
 */
using Backgammon.Match;
using Backgammon.Platform.Host;
using Backgammon.Rules;
using Backgammon.State;
using Backgammon.Tests.Match;

namespace Backgammon.Tests.Rules;

public class FairDiceTests
{
    /// <summary>
    /// The same n gives the same bytes, so a test can rebuild the seed it gave to FairDice instead
    /// of keeping it.
    /// </summary>
    static byte[] Seed(int n)
    {
        var seed = new byte[FairDice.SeedBytes];
        new Random(n).NextBytes(seed);
        return seed;
    }

    [Fact]
    public void Every_face_comes_equally_often_and_rejected_bytes_are_skipped()
    {
        const int Dice = 60_000;
        var seed = Seed(1);
        // Indexed by face, 1 to 6; index 0 is there only to show that no die came out as zero.
        var counts = new int[7];
        int skipped = 0;
        for (int n = 0; n < Dice; n++)
        {
            counts[FairDice.DieAt(seed, "phrase", n, out int s)]++;
            skipped += s;
        }

        Assert.Equal(0, counts[0]);
        // Four standard deviations of a fair die's count.
        double expected = Dice / 6.0, bound = 4 * Math.Sqrt(Dice * (1 / 6.0) * (5 / 6.0));
        // The expected count is 10,000 and one standard deviation about 91.3, so each face must
        // come between about 9,635 and 10,365 times. The seed is fixed, so the outcome is the same
        // on every run.
        for (int face = 1; face <= 6; face++) Assert.InRange(counts[face], expected - bound, expected + bound);
        // The lower limit proves that the skipping path ran at all; the upper one allows 60,000 /
        // 20 = 3,000 skipped bytes.
        Assert.InRange(skipped, 1, Dice / 20);
    }

    [Fact]
    public void The_phrase_is_mixed_in_only_before_the_first_throw_and_the_dice_follow_seed_and_phrase()
    {
        var dice = new FairDice(Seed(2));
        // Outer spaces, the line break and the double quotes must go: the record writes the phrase
        // between double quotes on one line.
        Assert.True(dice.SetPhrase("  my \"lucky\" dice\n "));
        Assert.Equal("my lucky dice", dice.Phrase);
        int first = dice.Next();

        Assert.False(dice.SetPhrase("another"));
        Assert.Equal("my lucky dice", dice.Phrase);
        // The live dice must agree with the static calculation for index 0, which is what lets a
        // record be replayed later.
        Assert.Equal(first, FairDice.DieAt(Seed(2), "my lucky dice", 0, out _));
        Assert.Equal(FairDice.Commit(Seed(2)), dice.Commitment);
        Assert.Equal(64, dice.Commitment.Length);
        // A single die would match by chance one time in six, so forty are compared.
        var sequence = Enumerable.Range(0, 40).Select(n => FairDice.DieAt(Seed(2), "", n, out _));
        Assert.NotEqual(sequence, Enumerable.Range(0, 40).Select(n => FairDice.DieAt(Seed(2), "my lucky dice", n, out _)));
    }

    [Fact]
    public void A_whole_match_is_recorded_once_and_its_dice_replay_from_the_seed_while_any_change_is_found()
    {
        var folder = Directory.CreateTempSubdirectory("records-").FullName;
        try
        {
            var fx = new BoardFixture(seed: 3);
            // Set before play starts, so that the record lands in the temporary folder.
            fx.Engine.Services.Settings = new Settings(folder);
            fx.Ui.fairDice.SetPhrase("fair play");
            fx.Gs.isAutoRollEnable = true;
            fx.Ui.FirstTurnFind();
            // The player's moves are made at once, without moving the clock; throws, turn changes
            // and the robot's play need the engine step at the end of the loop.
            while (fx.Ui.WinScreenRequested == null)
            {
                var model = fx.Board.Model;
                if (fx.Gs.isAble && fx.Gs._type == CheckerType.User && model.DiceLeftCount > 0)
                {
                    var pick = MoveRules.FindSmartIndex(model, CheckerType.User, model.DiceLeft);
                    var piece = fx.Board.checkersCellList[model.LastOn(CheckerType.User, pick.Source)];
                    // Read before the move, which takes the die out of the dice left and so
                    // changes what the index points to.
                    int die = model.DieLeft(pick.DiceIndex);
                    fx.Board.CheckersMove(false, piece, pick.Source, pick.Dest, die);
                    // A move taken back and played again is recorded once.
                    if (pick.DiceIndex == 0 && model.UndoCount == 1 && fx.Gs.isAble)
                    {
                        fx.Board.UndoMoves();
                        // The undo puts the die at the back of the list, but the move names it by
                        // value, so the same call still works.
                        fx.Board.CheckersMove(false, piece, pick.Source, pick.Dest, die);
                    }
                    continue;
                }
                fx.Engine.Step(0.25f);
            }
            fx.NewMatch();
            string file = WaitForOneRecord(fx, folder);
            string text = File.ReadAllText(file);

            var verdict = RecordCheck.Check(text);
            Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
            Assert.Contains(" 1 point match", text);
            Assert.Contains("; [Dice phrase \"fair play\"]", text);
            Assert.Contains("Wins 1 point", text);
            Assert.True(RecordCheck.Throws(text).Count >= 10);

            string seed = MatchRecord.TagValue(text, "Dice seed")!;
            // Swaps the first digit for one that surely differs and keeps the length, so only the
            // seed's value is wrong.
            string otherSeed = (seed[0] == '0' ? "1" : "0") + seed[1..];
            Assert.Contains("is not the SHA-256 of the seed", RecordCheck.Check(text.Replace(seed, otherSeed)).Message);
            // The seed still fits its commitment here, so the change shows only when the throws
            // are recomputed; which one differs first is left open.
            Assert.Matches("^line [0-9]+: throw ", RecordCheck.Check(text.Replace("\"fair play\"", "\"fair play!\"")).Message);
            // Index 3 is the fourth throw, hence "throw 4" below; the line number counts from 1.
            var (line, _, d1, d2, _) = RecordCheck.Throws(text)[3];
            var lines = text.Split('\n');
            int at = lines[line - 1].IndexOf($"{d1}{d2}:", StringComparison.Ordinal);
            // Turns the first die to the next face, 6 going to 1, so "63:" becomes "13:"; at + 3
            // steps over both digits and the colon.
            lines[line - 1] = lines[line - 1][..at] + $"{d1 % 6 + 1}{d2}:" + lines[line - 1][(at + 3)..];
            verdict = RecordCheck.Check(string.Join('\n', lines));
            Assert.Equal(RecordCheck.Fails, verdict.Code);
            Assert.StartsWith($"line {line}: throw 4 ", verdict.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_play_that_fills_its_column_keeps_the_next_throw_readable()
    {
        var record = new MatchRecord();
        record.BeginTurn(CheckerType.User, 3, 3);
        // A double three played as four moves from the bar, 24 to 21, the first with a hit, makes
        // the long entry that the next throw must stay apart from.
        for (int i = 0; i < 4; i++) record.AddMove(CheckerType.User, MatchModel.UserBar, 21, hit: i == 0);
        record.BeginTurn(CheckerType.Opponent, 6, 5);
        record.AddMove(CheckerType.Opponent, 0, 6, hit: false);

        Assert.Equal([(3, 3), (6, 5)], RecordCheck.Throws(record.ToText()).Select(t => (t.Die1, t.Die2)).ToArray());
    }

    [Fact]
    public void A_match_left_through_the_leave_alert_is_recorded_once_as_abandoned_and_no_longer_saved()
    {
        var fx = new MatchFixture(seed: 4);
        fx.Press("firstuserroll");
        // Waits for a recorded turn, so that the abandoned match has a throw to check.
        Assert.True(fx.Host.RunUntil(() => fx.Ui.matchRecord.Turns.Count > 0, 10));
        fx.Press("back");
        fx.Host.Advance(1);
        fx.Press("yes");
        Assert.True(fx.Host.RunUntil(() => fx.LobbyLoads > 0, 5));

        var store = fx.Engine.Game().SavedMatch;
        store.Flush();
        var folder = Path.Combine(fx.Engine.Services.Settings.DataFolder, GameUI.MatchesFolder);
        // Assert.Single both proves that there is one record and returns its path.
        string text = File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "*" + MatchRecord.Extension)));
        Assert.Equal("abandoned", MatchRecord.TagValue(text, "Result"));
        var verdict = RecordCheck.Check(text);
        Assert.True(verdict.Code == RecordCheck.Whole, verdict.Message);
        Assert.False(File.Exists(store.FilePath));
    }

    /// <summary>
    /// Flushes first, then fails on no record as well as on a second one.
    /// </summary>
    static string WaitForOneRecord(BoardFixture fx, string folder)
    {
        var matches = Path.Combine(folder, GameUI.MatchesFolder);
        fx.Engine.Game().SavedMatch.Flush();
        var files = Directory.GetFiles(matches, "*" + MatchRecord.Extension);
        Assert.Single(files);
        return files[0];
    }
}
