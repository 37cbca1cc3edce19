/*
 * Checks how the board carries out single moves, takes them back, and ends a turn or a match. Each
 * test places a layout, gives the dice to a side and calls the board directly. Tweens are finished
 * before positions are compared, because pieces travel to their slots over time. The timed tests
 * advance the host's clock to just before and just after the expected moment.
 */
using System.Numerics;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

public class MoveTests
{
    /// <summary>
    /// Slots 24 and 25 are the User and Opponent bars, 26 and 27 their trays. User checkers move
    /// towards lower slots and Opponent checkers towards higher ones. The last row is refused
    /// because two checkers hold slot 7.
    /// </summary>
    [Theory]
    // layout, from, to, dice, result, dice left; a hit piece goes to its bar, on top of any already there.
    [InlineData("u:10*2 o:3", 10, 7, "3,5", CheckerMove.NormalMove, "5")]
    [InlineData("u:10 o:7,25", 10, 7, "3,5", CheckerMove.KillingMove, "5")]
    [InlineData("o:3 u:6,24,12", 3, 6, "3", CheckerMove.KillingMove, "")]
    [InlineData("u:24,6 o:9", 24, 21, "3,5", CheckerMove.NormalMove, "5")]
    [InlineData("u:2,4", 2, 26, "3,5", CheckerMove.HomeMove, "5")]
    [InlineData("o:20,22 u:3", 20, 27, "4,1", CheckerMove.HomeMove, "1")]
    [InlineData("u:10 o:7*2", 10, 7, "3,5", CheckerMove.NoMove, "3,5")]
    public void Moves_are_carried_out_by_kind(string layout, int from, int to, string dice, CheckerMove expected, string diceLeft)
    {
        var fx = new BoardFixture();
        fx.Place(layout);
        var mover = fx.Top(from);
        var side = mover.checker.CheckerType;
        var bar = side == CheckerType.User ? PlayingScript.OpponentBar : PlayingScript.UserBar;
        // Counted before the move: it is the place in the bar's stack that a hit checker should
        // take.
        int onBarBefore = fx.Slot(bar).ChildCount;
        // Looked up before the move, while the checker is still there; only the hit rows use it.
        var victim = fx.Slot(to).ChildCount == 1 ? fx.Top(to) : null;
        fx.Roll(side, dice.Split(',').Select(int.Parse).ToArray());

        var result = fx.Board.CheckersMove(false, mover, from, to, int.Parse(dice.Split(',')[0]));
        fx.FinishTweens();

        Assert.Equal(expected, result);
        Assert.Equal(diceLeft, string.Join(",", fx.Ui.diceValueList));
        fx.AssertConsistent();
        if (expected == CheckerMove.NoMove)
        {
            // A refused move must leave the checker, the dice and the undo history untouched.
            Assert.Equal(from, mover.checker.CheckerIndex);
            Assert.Equal(0, fx.Board.Model.UndoCount);
            return;
        }
        Assert.Equal(to, mover.checker.CheckerIndex);
        Assert.Equal(fx.Board.CalcualateDynamicPosition(to, mover.Node.SiblingIndex), mover.Node.Position);
        Assert.Equal(new Vector3(0.9f), mover.Node.Scale);
        Assert.Equal([from], fx.UndoFrom);
        if (expected == CheckerMove.KillingMove)
        {
            // The hit checker has left the slot, so the mover lies at the bottom of it.
            Assert.Equal(0, mover.Node.SiblingIndex);
            Assert.Equal(bar, victim!.checker.CheckerIndex);
            Assert.Equal(onBarBefore, victim.Node.SiblingIndex);
            Assert.Equal(fx.Board.CalcualateDynamicPosition(bar, onBarBefore), victim.Node.Position);
            Assert.Equal(new Vector3(0.7f), victim.Node.Scale);
            Assert.Equal([to], fx.UndoHitSlots);
            Assert.Same(victim, fx.HitOrMover(0));
        }
        else
        {
            // A move without a hit still gets an entry, with NoSlot in place of the hit slot, so
            // the lists stay in step.
            Assert.Equal([PlayingScript.NoSlot], fx.UndoHitSlots);
            Assert.Same(mover, fx.HitOrMover(0));
        }
    }

    [Fact]
    public void The_slot_a_checker_leaves_is_laid_out_again()
    {
        var fx = new BoardFixture();
        fx.Place("u:10*3 o:0");
        fx.Roll(CheckerType.User, 3, 5);
        // The bottom checker is taken because the two above it must then move down; taking the top
        // one would leave the rest correctly placed anyway.
        var bottom = fx.Slot(10).GetChild(0).Get<CheckerCell>();

        fx.Board.CheckersMove(false, bottom, 10, 7, 3);
        fx.FinishTweens();

        Assert.Equal(2, fx.Slot(10).ChildCount);
        for (int i = 0; i < 2; i++)
            Assert.Equal(fx.Board.CalcualateDynamicPosition(10, i), fx.Slot(10).GetChild(i).Position);
    }

    [Theory]
    // A checker three pips from home dragged into the tray: the exact die if left, else the first larger one.
    [InlineData("2,5", "5", "2")]
    [InlineData("5,2", "5", "2")]
    [InlineData("3,5", "3", "5")]
    public void Bear_off_by_distance_uses_the_exact_or_first_larger_die(string dice, string used, string left)
    {
        var fx = new BoardFixture();
        fx.Place("u:2,0 o:20");
        fx.Roll(CheckerType.User, dice.Split(',').Select(int.Parse).ToArray());

        // Passes the distance, slot 2 + 1 = 3, and not a die. With 2 and 5 left the 2 is too
        // short, so the 5 is used in either order.
        Assert.Equal(CheckerMove.HomeMove, fx.Board.CheckersMove(false, fx.Top(2), 2, PlayingScript.UserTray, 3));

        Assert.Equal(used, string.Join(",", fx.Ui.usedDiceValueList));
        Assert.Equal(left, string.Join(",", fx.Ui.diceValueList));
    }

    [Fact]
    public void Undo_after_a_hit_returns_both_checkers_and_puts_the_die_at_the_back()
    {
        var fx = new BoardFixture();
        fx.Place("u:9,12 o:7,20");
        fx.Roll(CheckerType.User, 2, 5);
        var mover = fx.Top(9);
        var victim = fx.Top(7);
        int userPips = fx.Ui.userPipeScore(true), oppPips = fx.Ui.userPipeScore(false);

        fx.Board.CheckersMove(false, mover, 9, 7, 2);
        Assert.True(fx.UndoButton.Interactable);
        fx.Board.UndoMoves();
        fx.FinishTweens();

        // Playing the 2 left only the 5, and the undo appends the 2 behind it.
        Assert.Equal([5, 2], fx.Ui.diceValueList);
        Assert.Empty(fx.Ui.usedDiceValueList);
        Assert.Equal((9, 7), (mover.checker.CheckerIndex, victim.checker.CheckerIndex));
        Assert.Equal(new Vector3(0.9f), victim.Node.Scale);
        Assert.Equal(fx.Board.CalcualateDynamicPosition(7, 0), victim.Node.Position);
        Assert.Equal(0, fx.Board.Model.UndoCount);
        Assert.Empty(fx.UndoHitSlots);
        Assert.False(fx.UndoButton.Interactable);
        // The button is disabled but stays visible, unlike at the end of a turn, when it is
        // hidden.
        Assert.True(fx.UndoButton.Node.ActiveSelf);
        Assert.Equal((userPips, oppPips), (fx.Ui.userPipeScore(true), fx.Ui.userPipeScore(false)));
        Assert.True(fx.Gs.isAble, "the turn goes on");
        fx.AssertConsistent();
    }

    [Fact]
    public void Undoing_in_any_order_leaves_every_stack_without_gaps()
    {
        var fx = new BoardFixture();
        fx.Place("u:10*2,13 o:0");
        fx.Roll(CheckerType.User, 3, 3, 3, 3);
        var arriving = fx.Top(13);
        fx.Board.CheckersMove(false, arriving, 13, 10, 3);
        // Any piece of a lit point may be taken: here the bottom one, below the one that just arrived.
        var bottom = fx.Slot(10).GetChild(0).Get<CheckerCell>();
        fx.Board.CheckersMove(false, bottom, 10, 7, 3);

        // The first undo brings the bottom checker back from 7 to 10, the second takes the
        // arriving one from 10 to 13. The two that stay must close up wherever it lay among them.
        fx.Board.UndoMoves();
        fx.Board.UndoMoves();
        fx.FinishTweens();

        Assert.Equal(13, arriving.checker.CheckerIndex);
        var ten = fx.Slot(10);
        Assert.Equal(2, ten.ChildCount);
        for (int i = 0; i < ten.ChildCount; i++)
            Assert.Equal(fx.Board.CalcualateDynamicPosition(10, i), ten.GetChild(i).Position);
        fx.AssertConsistent();
    }

    [Fact]
    public void The_players_turn_ends_as_soon_as_no_die_is_playable_and_passes_after_half_a_second_to_a_second()
    {
        var fx = new BoardFixture();
        // After 8 to 7 with the 1, the 6 would lead to slot 1, which two Opponent checkers hold.
        // The rest of the player's checkers are in the tray, so no move is left and the 6 is
        // discarded.
        fx.Place("u:8 o:1*2");
        fx.Roll(CheckerType.User, 1, 6);
        // Fixes the random delay at the middle of its range, 0.75 seconds, which the checks at 0.7
        // and 0.8 enclose.
        fx.Host.Rng.QueueFloats(0.5f);

        fx.Board.CheckersMove(false, fx.Top(8), 8, 7, 1);

        Assert.Empty(fx.Ui.diceValueList);
        Assert.False(fx.Gs.isAble);
        Assert.False(fx.UndoButton.Node.ActiveSelf);
        fx.Host.Advance(0.7);
        Assert.Equal(CheckerType.User, fx.Gs._type);
        fx.Host.Advance(0.1);
        Assert.Equal(CheckerType.Opponent, fx.Gs._type);
    }

    /// <summary>
    /// Only a turn passing from Opponent to User makes the sound, and the vibration also needs the
    /// setting to be on.
    /// </summary>
    [Theory]
    [InlineData(CheckerType.Opponent, true, 1, 1)]
    [InlineData(CheckerType.Opponent, false, 1, 0)]
    [InlineData(CheckerType.User, true, 0, 0)]
    public void Handing_the_turn_to_the_player_sounds_and_vibrates_if_allowed(CheckerType from, bool vibrate, int turnSounds, int vibrations)
    {
        var fx = new BoardFixture();
        fx.Gs.isVibrateOn = vibrate;
        fx.Gs._type = from;
        // The side to move is held in both the game state and the model, so both are set before
        // the turn is passed.
        fx.Board.Model.SideToMove = from;
        fx.Host.Audio.Record();

        fx.Board.PassTurn();

        Assert.Equal(1 - from, fx.Gs._type);
        Assert.Equal(turnSounds, fx.Host.Audio.Played.Count(p => p.Clip.Name == "turn"));
        Assert.Equal(vibrations, ((SceneShake)fx.Engine.Services.Vibration).Count);
    }

    [Fact]
    public void Bearing_off_the_last_checker_wins_twice_the_stake_and_opens_the_result_a_second_later()
    {
        var fx = new BoardFixture(stake: 5000);
        fx.Gs.myProfile.userChip = 15000;
        int wins = fx.Gs.myProfile.win, losses = fx.Gs.myProfile.loss;
        // The player's other checkers are in the tray, so bearing off this one completes it.
        fx.Place("u:0 o:18");
        fx.Roll(CheckerType.User, 1, 4);

        fx.Board.CheckersMove(false, fx.Top(0), 0, PlayingScript.UserTray, 1);

        // The stake is 5,000, so 15,000 + 2 * 5,000 = 25,000, paid at once and not when the result
        // opens.
        Assert.Equal(25000, fx.Gs.myProfile.userChip);
        Assert.Equal((wins + 1, losses), (fx.Gs.myProfile.win, fx.Gs.myProfile.loss));
        Assert.Equal(PlayingScript.WonText, fx.Board.winStr);
        Assert.False(fx.UndoButton.Node.ActiveSelf);
        // The result must still be closed at 0.95 seconds and open at 1.05.
        fx.Host.Advance(0.95);
        Assert.Null(fx.Ui.WinScreenRequested);
        fx.Host.Advance(0.1);
        Assert.True(fx.Ui.WinScreenRequested);
        // Runs on past the time a turn takes to pass, to show that the turn stays with the winner
        // and the chips are not paid twice.
        fx.Host.Advance(2);
        Assert.Equal(CheckerType.User, fx.Gs._type);
        Assert.Equal(25000, fx.Gs.myProfile.userChip);
    }
}
