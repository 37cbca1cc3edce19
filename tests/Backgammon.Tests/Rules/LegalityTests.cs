/*
 * Checks the move rules on small hand-written layouts, where a checker that is not listed counts
 * as borne off. The user moves towards slot 0, with 24 as bar and 26 as tray; the opponent moves
 * upwards, with 25 as bar and 27 as tray. One theory covers the classification of a move, the
 * other the tests for all home and on the bar.
 */
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

public class LegalityTests
{
    /// <summary>
    /// From 10 a 3 leads to 7: two opposing checkers block it, one is hit, and the side's own do
    /// not matter. From bar 25 a 3 enters on slot 2.
    /// </summary>
    [Theory]
    [InlineData("u:10 o:7*2", 10, 7, 3, CheckerMove.NoMove)]
    [InlineData("u:10 o:7", 10, 7, 3, CheckerMove.KillingMove)]
    [InlineData("u:10,7*3", 10, 7, 3, CheckerMove.NormalMove)]
    [InlineData("u:10 o:3", 10, 7, 3, CheckerMove.NormalMove)]
    [InlineData("o:3 u:6", 3, 6, 3, CheckerMove.KillingMove)]
    [InlineData("o:3 u:6*2", 3, 6, 3, CheckerMove.NoMove)]
    // Entering from the bar.
    [InlineData("u:24 o:20*2", 24, 20, 4, CheckerMove.NoMove)]
    [InlineData("u:24 o:21", 24, 21, 3, CheckerMove.KillingMove)]
    [InlineData("o:25 u:2*2", 25, 2, 3, CheckerMove.NoMove)]
    [InlineData("o:25 u:9", 25, 2, 3, CheckerMove.NormalMove)]
    // Bearing off once all are home, with a larger die from any home point.
    [InlineData("u:2,5*3 o:12", 2, 26, 3, CheckerMove.HomeMove)]
    [InlineData("u:1,5", 1, 26, 6, CheckerMove.HomeMove)]
    [InlineData("o:20,18 u:3", 20, 27, 4, CheckerMove.HomeMove)]
    public void Move_check_classifies_and_changes_nothing(string layout, int from, int to, int die, CheckerMove expected)
    {
        var model = new MatchModel();
        model.Place(layout);
        // The side is whichever has a checker on the starting slot; Classify itself is given only
        // side and target.
        var side = model.CountOn(CheckerType.User, from) > 0 ? CheckerType.User : CheckerType.Opponent;
        model.SetDice([die], []);
        string before = model.ToString();

        Assert.Equal(expected, MoveRules.Classify(model, side, to));
        Assert.Equal(before, model.ToString());
    }

    /// <summary>
    /// The edges of home are 5 for the user and 18 for the opponent: 6 and 17 are outside. The
    /// other side's checker on the bar does not count.
    /// </summary>
    [Theory]
    [InlineData("u:0,5*3 o:12", CheckerType.User, true, false)]
    [InlineData("u:0,6", CheckerType.User, false, false)]
    [InlineData("u:0,24", CheckerType.User, false, true)]
    [InlineData("o:18,23 u:12", CheckerType.Opponent, true, false)]
    [InlineData("o:17,23", CheckerType.Opponent, false, false)]
    // A checker on the bar is outside the home quadrant for the robot too.
    [InlineData("o:18,25", CheckerType.Opponent, false, true)]
    [InlineData("u:24 o:20", CheckerType.Opponent, true, false)]
    public void Home_and_bar_predicates(string layout, CheckerType side, bool allHome, bool onBar)
    {
        var model = new MatchModel();
        model.Place(layout);

        Assert.Equal(allHome, MoveRules.AllHome(model, side));
        Assert.Equal(onBar, MoveRules.OnBar(model, side));
    }
}
