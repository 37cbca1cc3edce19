/*
 * Tests how the robot chooses a move and how the board plays its turn out over time. The table
 * test asks MoveRules.FindSmartIndex directly on a model. The others lay out checkers in a
 * BoardFixture, roll fixed dice, call RobotSmartMove once and run the host's clock until the rest
 * of the turn has happened. The robot moves to higher slots, so a step on the board ends at the
 * slot plus the die.
 */
using Backgammon.Match.Board;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

public class RobotTests
{
    /// <summary>
    /// The expected text is the slot moved from, the slot moved to and the index of the die in the
    /// list. In the first row the 6 brings the checker in from slot 25, the bar, to slot 5, using
    /// die 0; a 1 enters on slot 0. Slot 27 takes the checkers borne off, and -1,-1,0 means that
    /// there is no move.
    /// </summary>
    [Theory]
    // 1. The bar first, dice in list order; nothing else while a checker waits there.
    [InlineData("o:25,11 u:12", "6,1", "25,5,0")]
    [InlineData("o:25,11 u:5*2", "6,1", "25,0,1")]
    [InlineData("o:25,11 u:5*2,0*2", "6,1", "-1,-1,0")]
    // 2. Bearing off: dice outer, lowest reachable checker inner; before hitting.
    [InlineData("o:19,22 u:5", "3,5", "22,27,0")]
    [InlineData("o:18,22 u:5", "6", "18,27,0")]
    [InlineData("o:18,22 u:5", "1,6", "18,27,1")]
    [InlineData("o:20,21 u:22", "2,4", "20,27,1")]
    // 3. Hitting: pieces in creation order (slot 10 was placed before slot 8), then dice.
    [InlineData("u:12 o:10,8", "4,2", "10,12,1")]
    // 4. From a point of three onto a held point beats a single checker that could reach it.
    [InlineData("o:6*3,10*2,8 u:1", "4,2", "6,10,0")]
    // 5. Any checker onto a held point, highest source first.
    [InlineData("o:8,6,10*2 u:1", "4,2", "8,10,1")]
    // 6. The rearmost checker that can move; a step past slot 23 is no move while not all are home.
    [InlineData("o:3,9 u:7*2", "4,2", "3,5,1")]
    [InlineData("o:10,22 u:15*2", "5", "-1,-1,0")]
    public void Stages_and_scan_orders(string layout, string dice, string expected)
    {
        var model = new MatchModel();
        model.Place(layout);
        model.SetDice(dice.Split(',').Select(int.Parse).ToArray(), []);

        var found = MoveRules.FindSmartIndex(model, CheckerType.Opponent, model.DiceLeft);

        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>
    /// User's pairs on slots 5 and 0 block the 6 and the 1. The first die is dropped within the
    /// call, the second 0.2 seconds later, and the notice comes at 0.4; the ranges leave some room
    /// for the length of a frame.
    /// </summary>
    [Fact]
    public void Blocked_entry_drops_the_dice_a_fifth_of_a_second_apart_then_shows_the_notice_and_passes()
    {
        var fx = new BoardFixture();
        fx.Place("o:25,11 u:5*2,0*2");
        fx.Roll(CheckerType.Opponent, 6, 1);
        double start = fx.Host.Clock.Time;

        fx.Board.RobotSmartMove();

        Assert.Equal([1], fx.Ui.diceValueList);
        Assert.True(fx.Host.RunUntil(() => fx.Ui.diceValueList.Count == 0, 1));
        Assert.InRange(fx.Host.Clock.Time - start, 0.19, 0.22);
        Assert.True(fx.Host.RunUntil(() => fx.NomoveLabel.Node.ActiveSelf, 1));
        Assert.InRange(fx.Host.Clock.Time - start, 0.39, 0.42);
        Assert.Equal([11, 25], fx.Slots(CheckerType.Opponent)[..2]);
        Assert.Equal(0, fx.Board.Model.UndoCount);
        Assert.True(fx.Host.RunUntil(() => fx.Gs._type == CheckerType.User, 1.1));
        fx.Host.Advance(2);
        Assert.False(fx.NomoveLabel.Node.ActiveSelf);
    }

    [Fact]
    public void Entering_then_playing_the_other_die_by_the_stages_with_pauses_and_no_notice()
    {
        var fx = new BoardFixture();
        fx.Place("o:25,11 u:12");
        fx.Roll(CheckerType.Opponent, 6, 1);

        fx.Board.RobotSmartMove();
        // The entry with the 6 is played within the call. The 1 follows after a pause and goes
        // from slot 11 to 12, where it hits User's lone checker.
        Assert.Equal(5, fx.Slots(CheckerType.Opponent)[0]);
        double afterFirst = fx.Host.Clock.Time;
        Assert.True(fx.Host.RunUntil(() => fx.Ui.diceValueList.Count == 0, 2));

        Assert.InRange(fx.Host.Clock.Time - afterFirst, 1, 1.52);
        Assert.Equal(PlayingScript.UserBar, fx.Slots(CheckerType.User)[0]);
        Assert.True(fx.Board.availMove);
        Assert.True(fx.Host.RunUntil(() => !fx.Board.availMove, 1.6), "the turn ends");
        Assert.False(fx.NomoveLabel.Node.ActiveSelf);
        fx.AssertConsistent();
    }

    [Fact]
    public void A_double_is_played_as_four_steps_of_the_same_value()
    {
        var fx = new BoardFixture();
        fx.Place("o:0*2,11 u:23");
        fx.Roll(CheckerType.Opponent, 2, 2, 2, 2);

        fx.Board.RobotSmartMove();
        Assert.True(fx.Host.RunUntil(() => fx.Ui.diceValueList.Count == 0, 7));

        Assert.Equal([2, 2, 2, 2], fx.Ui.usedDiceValueList);
        // Both back checkers went from 0 to 2 to 4, which uses all four twos and leaves slot 11
        // alone.
        Assert.Equal([4, 4, 11], fx.Slots(CheckerType.Opponent)[..3]);
    }

    [Fact]
    public void Bearing_off_the_last_two_loses_the_match_for_the_player_without_chips()
    {
        var fx = new BoardFixture(stake: 5000);
        fx.Gs.myProfile.userChip = 15000;
        int losses = fx.Gs.myProfile.loss;
        fx.Place("o:19,22 u:5");
        fx.Roll(CheckerType.Opponent, 3, 5);

        fx.Board.RobotSmartMove();
        // The 3 takes off the checker on 22, as 19 plus 3 is still on the board; the 5 then takes
        // off the one on 19.
        Assert.Equal([3], fx.Ui.usedDiceValueList);
        Assert.Equal(PlayingScript.OpponentTray, fx.Board.MovedPiece(0).checker.CheckerIndex);
        Assert.Equal(22, fx.UndoFrom[0]);
        Assert.True(fx.Host.RunUntil(() => fx.Board.winStr != "", 4));

        Assert.Equal([3, 5], fx.Ui.usedDiceValueList);
        Assert.Equal(19, fx.UndoFrom[1]);
        Assert.Equal(PlayingScript.LostText, fx.Board.winStr);
        Assert.Equal(losses + 1, fx.Gs.myProfile.loss);
        // The loss is counted, but the chips stay at 15000 despite the stake of 5000.
        Assert.Equal(15000, fx.Gs.myProfile.userChip);
        Assert.True(fx.Host.RunUntil(() => fx.Ui.WinScreenRequested != null, 1.1));
        // The value is null until the screen is asked for, and false then means that the player
        // lost.
        Assert.False(fx.Ui.WinScreenRequested);
        Assert.Equal(CheckerType.Opponent, fx.Gs._type);
    }
}
