/*
 * Writes match records into the lobby's data folder, opens the history from the profile and reads
 * what its rating tab shows. The records are written before the history is opened, and the tests
 * wait for IsLoaded before they touch a tab. Most expected figures follow from the list of losses,
 * which runs from the oldest match to the newest.
 */
using Backgammon.Rules;
using Backgammon.Screens;
using static Backgammon.Tests.Screens.HistoryRecords;

namespace Backgammon.Tests.Screens;

/// <summary>The history's play rating: rated records charted oldest first, the trend, the newest listed, and records without a rating left out.</summary>
public class RatingHistoryTests
{
    [Fact]
    public void The_rating_tab_charts_the_rated_matches_with_the_robots_figures_and_lists_the_newest()
    {
        using var p = new ProfileFixture();
        double[] losses = [40, 36, 30, 24, 22, 18, 16, 12, 10, 9, 8];
        for (int i = 0; i < losses.Length; i++)
        {
            // Match i is played on April 1 + i, so the last, with index 10, falls on 11 April and
            // has the smallest loss, 8. Even indexes are won.
            var record = Make(new DateTime(2026, 4, 1 + i, 12, 0, 0), i % 2 == 0 ? "won" : "lost", You(3, 1, new Step(7, 4), new Step(5, 4)));
            record.PlayerRating = new PlayRating(20, losses[i], i == 0 ? 2 : 1);
            record.RobotRating = new PlayRating(22, 25, 1);
            // The newest rated match gets 10 % 3 = 1, the single hint expected on its page at the
            // end.
            record.Hints = i % 3;
            Write(p.F.DataFolder, "rated" + i, record.ToText());
        }
        // Left and not rated: not in the rating.
        Write(p.F.DataFolder, "left", Make(new DateTime(2026, 4, 20, 12, 0, 0), "abandoned").ToText());

        p.Open();
        p.F.Click("history");
        HistoryScript? screen = null;
        // The pattern also assigns screen, so it holds the loaded history once the wait ends.
        p.Until(() => (screen = p.F.Open<HistoryScript>()) is { IsLoaded: true }, "the match history");
        p.F.Click("tabrating");
        var rating = screen!.ratingView;

        Assert.Equal(HistoryScript.View.Rating, screen.view);
        Assert.True(rating.Node.ActiveSelf);
        Assert.False(screen.matchesView.ActiveSelf);
        Assert.Equal(losses, rating.Rated.Select(m => m.PlayerRating!.Value.MeanLoss));
        // Bars in proportion: the first, 40, under a top of 40.
        Assert.Equal("40", rating.scaleTxt.Value);
        Assert.Equal(rating.chartHeight, rating.bars[0].Node.Size.Y, 0.01);
        // The robot's bars start at index MaxMatches in the same array, after the room kept for
        // the player's. Its loss of 25 under a top of 40 gives 25/40 of the height.
        Assert.Equal(rating.chartHeight * 25 / 40, rating.bars[RatingHistory.MaxMatches].Node.Size.Y, 0.01);
        Assert.False(rating.bars[losses.Length].Node.ActiveSelf);
        // The last five are 16, 12, 10, 9 and 8, mean 11.0; the five before are 36, 30, 24, 22 and
        // 18, mean 26.0. The first match, 40, belongs to neither group. A lower loss is better.
        Assert.Equal("Thousandths of a game given away per move. Your last 5: 11.0, the robot's in the same matches 25.0. The 5 before: 26.0 (better).",
            rating.noteTxt.Value);
        var lines = rating.listTxt.Value.Split('\n');
        Assert.Equal(RatingHistory.ListedMatches, lines.Length);
        Assert.Equal("11.  11 Apr 12:00  WON against Greta:  you 8 lost per move, 1 blunder (advanced);  the robot 25 lost per move, 1 blunder", lines[0]);

        // The match's own page: its rating and the hints used.
        p.F.Click("tabmatches");
        // Entry 1 is the newest rated match, because the abandoned one of 20 April is newer and
        // comes before it.
        p.F.Click("match1");
        Assert.EndsWith("   •   your play 8 a move (advanced)   •   1 hint", screen.matchDetailTxt.Value);
    }

    [Fact]
    public void Without_rated_matches_the_tab_says_so()
    {
        using var p = new ProfileFixture();
        WriteTwo(p.F.DataFolder);
        p.Open();
        p.F.Click("history");
        HistoryScript? screen = null;
        p.Until(() => (screen = p.F.Open<HistoryScript>()) is { IsLoaded: true }, "the match history");
        p.F.Click("tabrating");
        Assert.Empty(screen!.ratingView.Rated);
        Assert.Equal(RatingHistory.NoRatingsMessage, screen.ratingView.noteTxt.Value);
        Assert.All(screen.ratingView.labels, l => Assert.False(l.Node.ActiveSelf));
    }
}
