/*
 * Checks how a match's play is rated, from single decisions up to the result popup. The scoring
 * tests build turns by letting a StrongRobot rank a thrown position and taking one of its ends,
 * then pass them to PlayRating.Of with a rater on the same weights. Other tests hold the rating's
 * texts to the rules page and to the record's text format. The last one plays a whole match and
 * waits for the rating to finish before it compares popup, record and written file.
 */
using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.Screens;
using Backgammon.Tests.Rules;

namespace Backgammon.Tests.Match;

/// <summary>The rating of a match's play: its scoring of decisions, its words and texts, its place in the record, and the result popup's lines after a whole match.</summary>
public class PlayRatingTests
{
    /// <summary>
    /// Builds one played turn from a layout and a throw. The robot ranks the position first, so
    /// pick can use Ranked and RankedCount; the number it returns is an end index for
    /// Ends.Position, not a rank.
    /// </summary>
    static PlayRating.Turn Turn(string layout, CheckerType side, int die1, int die2, Func<StrongRobot, int> pick)
    {
        var before = new MatchModel();
        before.Place(layout);
        before.SideToMove = side;
        before.Throw(die1, die2);
        var robot = new StrongRobot(ShippedWeights.Value);
        robot.Rank(before, side, 1);
        var after = robot.Ends.Position(pick(robot)).ToArray();
        return new PlayRating.Turn(before, side, after);
    }

    [Fact]
    public void Decisions_score_the_chance_given_away_and_forced_turns_do_not_count()
    {
        var rater = new StrongRobot(ShippedWeights.Value);
        var best = Turn(MatchModel.StartLayout, CheckerType.User, 3, 1, r => r.Ranked(0));
        // The last ranked end of a 6-6 is the lowest rated one, so this turn surely gives chance
        // away.
        var worst = Turn(MatchModel.StartLayout, CheckerType.User, 6, 6, r => r.Ranked(r.RankedCount - 1));
        // One checker left, borne off whatever is thrown: no choice.
        var forced = Turn("u:2 o:18*15", CheckerType.User, 6, 5, r => 0);
        var robotTurn = Turn(MatchModel.StartLayout, CheckerType.Opponent, 4, 2, r => r.Ranked(0));

        var rating = PlayRating.Of(rater, [best, forced, robotTurn], CheckerType.User);
        // Three turns go in and one decision comes out: forced offers no choice and robotTurn
        // belongs to the other side. The loss is 0 because the rater ranks with the weights that
        // picked the best end.
        Assert.Equal(new PlayRating(1, 0, 0), rating);
        var bad = PlayRating.Of(rater, [best, worst], CheckerType.User);
        Assert.Equal(2, bad.Decisions);
        Assert.True(bad.MeanLoss > 0, $"{bad.MeanLoss}");
        Assert.Equal(1, PlayRating.Of(rater, [robotTurn], CheckerType.Opponent).Decisions);
    }

    [Theory]
    [InlineData(0, 0, "no choices to rate", "beginner")]
    [InlineData(5.4, 0, "5 lost per move, 0 blunders", "expert")]
    [InlineData(14.2, 1, "14 lost per move, 1 blunder", "advanced")]
    [InlineData(16, 2, "16 lost per move, 2 blunders", "intermediate")]
    [InlineData(30, 3, "30 lost per move, 3 blunders", "beginner")]
    public void The_texts_and_the_scale_words(double loss, int blunders, string summary, string word)
    {
        // A loss of 0 stands here for a match without decisions, which selects the "no choices"
        // summary. The word of that first row is therefore not compared.
        var rating = new PlayRating(loss == 0 ? 0 : 20, loss, blunders);
        Assert.Equal(summary, rating.Summary);
        if (rating.Decisions > 0) Assert.Equal(word, rating.Word);
    }

    [Fact]
    public void The_rules_screen_states_the_scale_the_rating_uses()
    {
        var pages = RulesPage.Parse(new Resources(Resources.FindRoot()).LoadText("rules"));
        var text = string.Join(" ", pages.SelectMany(p => p.Paragraphs));
        Assert.Contains($"under {PlayRating.Scale[0].Below} is {PlayRating.Scale[0].Word}", text);
        // Starts at 1 because each middle band needs the limit before it as its lower edge; the
        // first and the last band have wordings of their own.
        for (int b = 1; b < PlayRating.Scale.Length; b++)
            Assert.Contains($"{PlayRating.Scale[b - 1].Below} to {PlayRating.Scale[b].Below} {PlayRating.Scale[b].Word}", text);
        Assert.Contains($"above {PlayRating.Scale[^1].Below} {PlayRating.LastWord}", text);
        Assert.Contains($"more than {PlayRating.BlunderLoss * 1000:F0} is a blunder", text);
    }

    [Fact]
    public void The_record_keeps_both_ratings_and_reads_back_only_sound_ones()
    {
        var record = new MatchRecord { Commitment = new string('a', 64), PlayerRating = new PlayRating(23, 14.24, 1), RobotRating = new PlayRating(30, 9, 0) };
        string text = record.ToText();
        Assert.Contains("; [Your play \"23 14.2 1\"]", text);
        // The record keeps one decimal of the loss, so 14.24 is written as 14.2 and reads back as
        // 14.2.
        Assert.Equal(new PlayRating(23, 14.2, 1), MatchRecord.RatingValue(text, "Your play"));
        Assert.Equal(new PlayRating(30, 9, 0), MatchRecord.RatingValue(text, "Robot play"));
        // In turn: a missing field, a count that is no number, more blunders than decisions, a
        // negative loss, and a loss of 1e9. Each must read as no rating.
        foreach (var bad in new[] { "23 14.2", "x 1 1", "3 10 4", "3 -1 0", "3 1e9 0" })
            Assert.Null(MatchRecord.RatingValue($"; [Your play \"{bad}\"]", "Your play"));
        Assert.Null(MatchRecord.RatingValue(new MatchRecord { Commitment = record.Commitment }.ToText(), "Your play"));
    }

    [Fact]
    public void After_a_whole_match_the_popup_shows_both_ratings_and_the_record_is_written_again_with_them()
    {
        var fx = new MatchFixture(seed: 3, evaluator: true);
        var line = fx.PlayToResult().Node.GetComponentInChildren<RatingLine>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The rating runs off the frame, so the loop sleeps in real time and steps frames until it
        // is done. The 300 seconds only keep a stuck rating from hanging the run.
        while (fx.Ui.Session.Rating!.IsRating && clock.Elapsed < TimeSpan.FromSeconds(300))
        {
            Thread.Sleep(5);
            fx.Host.Frame();
        }
        fx.Host.Frame();
        Assert.False(fx.Ui.Session.Rating.IsRating, "the rating did not come back");
        var record = fx.Ui.Session.Record;
        var you = record.PlayerRating!.Value;
        Assert.True(you.Decisions > 5, $"{you.Decisions} decisions");
        Assert.Equal($"Your play: {you.Summary} ({you.Word})", line.playerTxt.Value);
        Assert.Equal($"{record.Opponent}: {record.RobotRating!.Value.Summary}", line.robotTxt.Value);
        // Flush comes before the read, so that the file on disk holds the record with its ratings.
        fx.Gs.Game.SavedMatch.Flush();
        var written = File.ReadAllText(fx.Gs.Game.SavedMatch.RecordPath(record));
        var read = MatchRecord.RatingValue(written, "Your play")!.Value;
        Assert.Equal((you.Decisions, you.Blunders), (read.Decisions, read.Blunders));
        // Rounding to one decimal moves the loss by at most 0.05, hence the tolerance; the counts
        // are whole numbers and must match exactly.
        Assert.Equal(you.MeanLoss, read.MeanLoss, 0.05);
        Assert.Contains("; [Robot strength \"Standard robot\"]", written);
    }
}
