/*
 * Checks how the player's checkers respond to touch: which points light up as hints or
 * destinations, and what a tap, a drag or a stray press does to the board and the dice. Each test
 * builds its own MatchFixture, places a layout where the opening one will not do, and gives the
 * dice before touching anything. UiDriver feeds pointer events to the engine, and a host frame
 * lets them take effect before results are read. Those results come from the lit slots, the
 * checker nodes and the lists of remaining and used dice.
 */
using System.Numerics;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.Tests.Match;

/// <summary>
/// A player's move subtracts the die from the slot number, so 12 with a 2 goes to 10. Slot 24 is
/// the bar, slots 0 to 5 are home, and a checker on slot 2 needs at least a 3 to leave.
/// </summary>
public sealed class TouchAndMarksTests
{
    static string Slots(MatchFixture fx, CheckerType side)
    {
        var slots = new List<int>();
        // Checkers already in the tray are left out, so one that bears off simply disappears from
        // the string.
        foreach (var cell in fx.Board.checkersCellList)
            if (cell.checker.CheckerType == side && cell.checker.CheckerIndex < PlayingScript.UserTray) slots.Add(cell.checker.CheckerIndex);
        slots.Sort();
        return string.Join(",", slots);
    }

    /// <summary>
    /// A checker on the bar holds back the rest: with 3,5 only 24 lights although 5 could move, and
    /// with 6,6 nothing does because 24 - 6 = 18 is held by two. In the last row 12 - 5 = 7 is
    /// blocked, but 12 - 2 = 10 holds a single robot checker.
    /// </summary>
    [Theory]
    // layout, dice, yellow marks
    [InlineData("u:24,5 o:18*2", "6,6", "")]
    [InlineData("u:24,5 o:0", "3,5", "24")]
    [InlineData("u:1", "6", "1")]
    [InlineData("u:3,9", "5", "9")]
    [InlineData("u:12*2,5 o:7*2,10", "5,2", "5,12")]
    public void Hint_marks_light_the_points_the_player_can_move_from(string layout, string dice, string marks)
    {
        var fx = new MatchFixture();
        fx.Place(layout);
        fx.PlayerDice(dice.Split(',').Select(int.Parse).ToArray());
        Assert.Equal(marks, string.Join(",", fx.Marked()));
        Assert.Equal(marks != "", fx.Ui.PyramidEnable());
        Assert.Equal(GameUI.HintYellow, fx.Gs.rotateIndiTarget);
    }

    [Fact]
    public void Robots_turn_marks_nothing_and_says_so()
    {
        var fx = new MatchFixture();
        fx.PlayerDice(6, 5);
        // The dice stay at the player's 6,5, so only the change of side can keep the points dark.
        fx.Gs._type = CheckerType.Opponent;
        fx.Ui.DisableAllPyramid();
        Assert.False(fx.Ui.PyramidEnable());
        Assert.Empty(fx.Marked());
        Assert.True(fx.Host.Log.Contains("Opponent Moves Smartly !!"));
    }

    [Fact]
    public void Picking_a_checker_lights_its_destinations_in_green_above_the_rest()
    {
        var fx = new MatchFixture();
        fx.PlayerDice(6, 2);
        UiDriver.Press(fx.Engine, fx.TopPiece(12));
        fx.Host.Frame();
        // 12 - 6 = 6 and 12 - 2 = 10; slot 4, which takes both dice together, is not offered.
        Assert.Equal([6, 10], fx.Marked());
        Assert.Equal(GameUI.DestinationGreen, fx.Gs.rotateIndiTarget);
        // Later siblings draw over earlier ones, so the pressed slot must be the last child of its
        // group.
        Assert.Equal(fx.Slot(12), fx.Board.pyramidOptionsRef[1].GetChild(fx.Board.pyramidOptionsRef[1].ChildCount - 1));
        UiDriver.Release(fx.Engine, fx.TopPiece(12));
        fx.Host.Frame();
    }

    [Theory]
    // where the drag ends: off every slot, an unlit slot, back on its own slot
    [InlineData("off")]
    [InlineData("unlit")]
    [InlineData("own")]
    public void Drag_not_ending_on_a_destination_flies_back_in_a_third_of_a_second(string where)
    {
        var fx = new MatchFixture();
        fx.PlayerDice(6, 1);
        var piece = fx.Slot(12).GetChild(fx.Slot(12).ChildCount - 1);
        var start = piece.Position;
        // With 6,1 the checker on 12 can reach 6 and 11, which leaves 3 unlit.
        var to = where switch
        {
            "off" => new Vector2(0, 340),
            "unlit" => fx.SlotCentre(3),
            _ => fx.SlotCentre(12) + new Vector2(0, 40),
        };
        UiDriver.Press(fx.Engine, fx.TopPiece(12));
        for (int i = 1; i <= 6; i++) UiDriver.Move(fx.Engine, Vector2.Lerp(fx.TopPiece(12), to + new Vector2(0, 60), i / 6f));
        fx.Host.Frame();
        Assert.NotEqual(start, piece.Position);
        Assert.Equal(fx.Slot(12), piece.Parent);
        UiDriver.Release(fx.Engine, to);
        fx.Host.Frame();
        // One frame after the release the piece is still away from its start, so the return is
        // animated, not a jump.
        Assert.NotEqual(start, piece.Position);
        fx.Host.Advance(0.3);
        Assert.True(Vector3.Distance(start, piece.Position) < 0.01f);
        Assert.Equal(12, piece.Get<CheckerCell>().checker.CheckerIndex);
        Assert.Equal("6,1", string.Join(",", fx.Ui.diceValueList));
        Assert.Contains(12, fx.Marked());
        Assert.Null(TouchManager.Inst!.TapObj);
    }

    /// <summary>
    /// A blocked die is skipped: 12 - 3 = 9 is held by two, so the 1 plays. In the last row the 6
    /// comes first and takes the checker on 1 off, although another still stands behind it on 5.
    /// </summary>
    [Theory]
    // layout, dice, tapped slot, User checkers on the board afterwards, dice left
    [InlineData("u:12 o:9*2", "3,1", 12, "11", "3")]
    [InlineData("u:24,5 o:21*2", "3,4", 24, "5,20", "3")]
    [InlineData("u:1,5", "1,6", 1, "0,5", "6")]
    [InlineData("u:1,5", "6,1", 1, "5", "1")]
    public void Tap_plays_the_first_die_that_works(string layout, string dice, int slot, string after, string left)
    {
        var fx = new MatchFixture();
        fx.Place(layout);
        fx.PlayerDice(dice.Split(',').Select(int.Parse).ToArray());
        fx.Tap(slot);
        Assert.Equal(after, Slots(fx, CheckerType.User));
        Assert.Equal(left, string.Join(",", fx.Ui.diceValueList));
    }

    /// <summary>
    /// Slot 2 needs a 3 or more, so a 2 is passed over in either order; with 3,5 the exact 3 is
    /// spent and the 5 kept.
    /// </summary>
    [Theory]
    // dice, die consumed by a drop into the tray from slot 2
    [InlineData("2,5", "5")]
    [InlineData("5,2", "5")]
    [InlineData("3,5", "3")]
    public void Drop_into_the_lit_tray_bears_off(string dice, string used)
    {
        var fx = new MatchFixture();
        fx.Place("u:2,4");
        fx.PlayerDice(dice.Split(',').Select(int.Parse).ToArray());
        var from = fx.TopPiece(2);
        var tray = fx.SlotCentre(PlayingScript.UserTray);
        UiDriver.Press(fx.Engine, from);
        fx.Host.Frame();
        Assert.Contains(PlayingScript.UserTray, fx.Marked());
        for (int i = 1; i <= 6; i++) UiDriver.Move(fx.Engine, Vector2.Lerp(from, tray, i / 6f));
        UiDriver.Release(fx.Engine, tray);
        fx.Host.Frame();
        Assert.Equal("4", Slots(fx, CheckerType.User));
        Assert.Equal(used, string.Join(",", fx.Ui.usedDiceValueList));
    }

    [Theory]
    [InlineData("robot checker")]
    [InlineData("robot's turn")]
    [InlineData("unlit point")]
    [InlineData("dice in the air")]
    public void Presses_that_pick_nothing_leave_drags_without_effect(string what)
    {
        var fx = new MatchFixture();
        fx.PlayerDice(6, 5);
        int slot = 12;
        switch (what)
        {
            case "robot checker": slot = 11; break;
            case "robot's turn": fx.Gs._type = CheckerType.Opponent; break;
            // No die moves a checker from 5: 0 is closed, and bearing off waits for all fifteen at home.
            case "unlit point": slot = 5; break;
            case "dice in the air": fx.Gs.isAble = false; break;
        }
        var piece = fx.Slot(slot).GetChild(fx.Slot(slot).ChildCount - 1);
        var start = piece.Position;
        UiDriver.Drag(fx.Engine, fx.TopPiece(slot), fx.SlotCentre(3));
        fx.Host.Frame();
        Assert.Null(TouchManager.Inst!.TapObj);
        // Exact equality is right here: a piece that was never picked up must not move at all.
        Assert.Equal(start, piece.Position);
        Assert.Equal("6,5", string.Join(",", fx.Ui.diceValueList));
        Assert.DoesNotContain(3, fx.Marked());
    }
}
