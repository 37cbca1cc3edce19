/*
 * Checks how saved match records are read back and what dice statistics they add up to. Most tests
 * write .mat records below a temporary folder, call MatchHistory.Read on it, and compare the
 * matches, the skipped lines and the figures. The expected totals rest on the two records that
 * WriteTwo puts there, nine throws together, so a change to those records changes the numbers
 * here. Other tests call DiceStatistics directly, or send one record through ToText and
 * RecordedMatch.Parse without touching the folder.
 */
using Backgammon.Rules;
using Backgammon.Screens;
using static Backgammon.Tests.Screens.HistoryRecords;

namespace Backgammon.Tests.Screens;

public sealed class MatchHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder of
    /// its own and Dispose removes it with everything in it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-history-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_figures_of_two_small_records_are_exact()
    {
        WriteTwo(folder);
        // This match ends before its first throw: it must show up among the matches and yet add
        // nothing to the totals below.
        Write(folder, "left", Make(new DateTime(2026, 3, 3), "abandoned").ToText());

        var history = MatchHistory.Read(folder);

        Assert.Empty(history.Skipped);
        Assert.Equal(["left.mat", "newer.mat", "older.mat"], history.Matches.Select(m => m.File));
        var s = history.Statistics;
        int K(int a, int b) => DiceStatistics.KindOf(a, b);
        // The openings 3-1 and 6-4 belong to neither side.
        Assert.Equal((4, 3), (s.SideTotals[0], s.SideTotals[1]));
        // The user's doubles are 4-4 and 1-1, the robot's only one is 6-6.
        Assert.Equal((2, 1), (s.SideDoubles[0], s.SideDoubles[1]));
        // KindOf takes the dice in either order, so K(6, 2) and K(1, 2) name the same kinds as 2-6
        // and 2-1.
        int[] userKinds = [K(5, 2), K(4, 4), K(1, 1), K(6, 2)], robotKinds = [K(6, 6), K(1, 2), K(5, 3)];
        for (int k = 0; k < DiceStatistics.Kinds; k++)
        {
            Assert.Equal(userKinds.Contains(k) ? 1 : 0, s.SideCounts[0, k]);
            Assert.Equal(robotKinds.Contains(k) ? 1 : 0, s.SideCounts[1, k]);
            // Each of the nine throws is of a different kind, so every count is 0 or 1. The two
            // openings appear in the overall counts only, which is why 4 + 3 throws by side become
            // 9 in all.
            Assert.Equal(userKinds.Contains(k) || robotKinds.Contains(k) || k == K(1, 3) || k == K(4, 6) ? 1 : 0, s.AllCounts[k]);
        }
        // One 4-4 in the user's four throws is 0.25; one 5-3 in the robot's three is a third.
        // Openings are not in the divisor.
        Assert.Equal(0.25, s.Share(0, K(4, 4)));
        Assert.Equal(1 / 3.0, s.Share(1, K(3, 5)), 12);
        Assert.Equal((0.5, 1 / 3.0), (s.DoublesShare(0), s.DoublesShare(1)));
        // Oldest first, the match left before its first throw not among them: 5-2 and 4-4 (7 + 16) against 6-6 and 2-1 (24 + 3); then 1-1 and 6-2 (4 + 8) against 5-3.
        Assert.Equal([(23, 27), (12, 8)], s.MatchPips);
        // Nine throws of nine kinds: three doubles expected 0.25 times each, six others 0.5 times: 3 * 4 + 6 * 2 - 9.
        Assert.Equal(9, s.AllTotal);
        // The sum of (seen - expected)² / expected equals the sum of seen² / expected, less the
        // number of throws. A double adds 1 / 0.25 = 4 and another kind 1 / 0.5 = 2, so 12 + 12 -
        // 9 = 15; the twelve kinds never thrown are covered by the subtraction.
        Assert.Equal(15, s.ChiSquared, 12);
        // The 21 kinds leave 20 degrees of freedom, so this is the same value as the row for 15 in
        // the upper-tail theory below.
        Assert.Equal(0.776407613019714, s.PValue, 12);
        Assert.StartsWith("Only 9 throws so far", s.Verdict());
    }

    [Theory]
    // chi-squared, the upper tail with 20 degrees of freedom (mpmath, regularized upper incomplete gamma)
    [InlineData(0, 1)]
    [InlineData(15, 0.776407613019714)]
    [InlineData(31.4104, 0.0500003975338282)]
    [InlineData(37.5662, 0.0100000970791697)]
    [InlineData(60, 7.12175086281558e-6)]
    public void The_p_value_is_the_chi_squared_upper_tail(double x, double p) =>
        Assert.Equal(p, DiceStatistics.UpperTail(x), 1e-12);

    [Fact]
    public void The_36_ordered_throws_fall_into_21_kinds_as_fair_dice_share_them()
    {
        // Walking all ordered pairs meets each double once and each other kind twice, which is
        // what the expected share times 36 must give.
        var counts = new int[DiceStatistics.Kinds];
        for (int a = 1; a <= 6; a++)
            for (int b = 1; b <= 6; b++)
            {
                int k = DiceStatistics.KindOf(a, b);
                // Throws holds the smaller die first, whichever order KindOf was given.
                Assert.Equal((Math.Min(a, b), Math.Max(a, b)), DiceStatistics.Throws[k]);
                counts[k]++;
            }
        for (int k = 0; k < DiceStatistics.Kinds; k++) Assert.Equal(DiceStatistics.ExpectedShare(k) * 36, counts[k], 12);
        // Kinds are numbered by smaller die, then larger: 1-1 is 0, 1-2 is 1 and 6-6 is the last,
        // 20.
        Assert.Equal(["1-1", "1-2", "6-6"], new[] { 0, 1, 20 }.Select(DiceStatistics.Label));
    }

    [Fact]
    public void A_record_reads_back_turn_by_turn_even_where_a_play_fills_its_column()
    {
        var bar = MatchModel.UserBar;
        // The steps use board indexes while the text uses each side's own point numbers. For the
        // user, index 21 is written 22; for the robot, index 0 is written 24 and index 5 is
        // written 19. The third argument of a step marks a hit and becomes the star.
        var written = Make(new DateTime(2026, 5, 6, 7, 8, 9), "abandoned",
            Robot(5, 2, new Step(0, 5), new Step(5, 7)),
            // Four checkers in from the bar fill the player's column exactly: the robot's throw follows with no space.
            You(3, 3, new Step(bar, 21, true), new Step(bar, 21), new Step(bar, 21), new Step(bar, 21)),
            Robot(6, 5),
            You(2, 1, new Step(23, 26)));
        written.Phrase = "my dice";
        // Glued as the writer leaves it today; glued by hand should the writer ever pad it.
        var text = written.ToText().Replace("bar/22 65:", "bar/2265:");
        // Makes sure the glued form is really in the text, or the parse below would not test it.
        Assert.Contains("bar/22 bar/2265:", text);

        var read = RecordedMatch.Parse("x.mat", text, out var problem);

        Assert.Null(problem);
        Assert.Equal((new DateTime(2026, 5, 6, 7, 8, 9), "classic", 1000L, "Greta", "abandoned", 30000.0, 29000.0, "my dice"),
            (read!.Date, read.Table, read.Stake, read.Opponent, read.Result, read.ChipsBefore, read.ChipsAfter, read.Phrase));
        Assert.Equal(written.Commitment, read.Commitment);
        // A throw without a play comes back as an empty string, not as a missing turn, so the
        // order of turns is kept.
        Assert.Equal(
            [
                new RecordedMatch.Turn(CheckerType.Opponent, 5, 2, "24/19 19/17"),
                new RecordedMatch.Turn(CheckerType.User, 3, 3, "bar/22* bar/22 bar/22 bar/22"),
                new RecordedMatch.Turn(CheckerType.Opponent, 6, 5, ""),
                new RecordedMatch.Turn(CheckerType.User, 2, 1, "24/off"),
            ], read.Turns);
    }

    /// <summary>
    /// The first string picks the damage in the test below. The opening entry matches no case there
    /// and so becomes the whole text of the file.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "not a record at all", "no readable date" },
        { "BAD-MOVE", "is not a move line" },
        { "BAD-THROW", "is not a move line" },
        { "NO-RESULT", "no result" },
        { "NO-CHIPS", "no chips before and after" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_is_skipped_with_the_reason_and_the_others_still_count(string damage, string reason)
    {
        WriteTwo(folder);
        var good = File.ReadAllText(Path.Combine(folder, "matches", "older.mat"));
        // Each case spoils one thing in an otherwise good record: a point that is no number, a die
        // showing 7, an unknown result, or chips that are no amount.
        var text = damage switch
        {
            "BAD-MOVE" => good.Replace("8/5 6/5", "8/5 6/x5"),
            "BAD-THROW" => good.Replace("52:", "72:"),
            "NO-RESULT" => good.Replace("; [Result \"won\"]", "; [Result \"maybe\"]"),
            "NO-CHIPS" => good.Replace("; [Chips after \"31000\"]", "; [Chips after \"lots\"]"),
            _ => damage,
        };
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded record would leave the file undamaged.
        Assert.NotEqual(good, text);
        Write(folder, "damaged", text);

        var history = MatchHistory.Read(folder);

        Assert.Equal(2, history.Matches.Count);
        // Still nine: the turns of the damaged file that could be read are not counted either.
        Assert.Equal(9, history.Statistics.AllTotal);
        var line = Assert.Single(history.Skipped);
        Assert.StartsWith("match record damaged.mat skipped: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Bytes_that_are_no_text_and_an_oversized_file_are_skipped_too()
    {
        WriteTwo(folder);
        Write(folder, "binary", [0x3b, 0x20, 0xff, 0xfe, 0x00, 0x81]);
        // One byte past the limit is the smallest size that must be refused.
        Write(folder, "huge", new byte[MatchHistory.MaxRecordBytes + 1]);

        var history = MatchHistory.Read(folder);

        Assert.Equal(2, history.Matches.Count);
        Assert.Equal(2, history.Skipped.Count);
        Assert.Contains(history.Skipped, l => l.StartsWith("match record binary.mat skipped: ", StringComparison.Ordinal));
        Assert.Contains(history.Skipped, l => l.StartsWith("match record huge.mat skipped: larger than", StringComparison.Ordinal));
    }

    [Fact]
    public void No_matches_folder_is_an_empty_history()
    {
        // The folder exists but has no "matches" folder in it. That is not an error: nothing is
        // skipped, and the p-value without throws is 1.
        var history = MatchHistory.Read(folder);
        Assert.Empty(history.Matches);
        Assert.Empty(history.Skipped);
        Assert.Equal(1, history.Statistics.PValue);
        Assert.StartsWith("No throws recorded yet", history.Statistics.Verdict());
    }
}
