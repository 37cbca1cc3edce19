/*
 * Checks the course of a turn: the opening throw, the player's throw, passing without a move,
 * choosing a die, auto-roll, and how keys and popups act on the match. Tests either start from a
 * fresh MatchFixture, where the opening roll is still due, or from PlayerToRoll, which skips it.
 * Where a test needs known dice it queues them on the host's random source before the throw. It
 * then advances the host's clock in steps placed just before and after an expected event, so the
 * assertions fix the timing as well as the outcome.
 */
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Tests.Match;

public sealed class TurnAndDiceTests
{
    const int Roll = GameUI.RollButton, Undo = GameUI.UndoButton, Label = GameUI.NoMoveLabel, First = GameUI.FirstRollButton;

    /// <summary>The player's turn after the opening, with the roll button showing.</summary>
    static MatchFixture PlayerToRoll(string? layout = null, int seed = 1)
    {
        var fx = new MatchFixture(seed: seed);
        if (layout != null) fx.Place(layout);
        // Ends the opening by hand. SetTurnUIData comes last because it sets up the buttons from
        // the state written here; the roll button shows only after it.
        fx.Ui.userButtons[First]!.Node.SetActive(false);
        fx.Ui.firstCHOOSE = false;
        fx.Gs._type = CheckerType.User;
        fx.Ui.SetTurnUIData();
        return fx;
    }

    /// <summary>
    /// The higher die starts and a tie goes to the player, as 3,3 shows; there is no second throw.
    /// </summary>
    [Theory]
    [InlineData(3, 3, CheckerType.User)]
    [InlineData(2, 5, CheckerType.Opponent)]
    [InlineData(6, 1, CheckerType.User)]
    public void Opening_throw_picks_the_starter_who_plays_both_values(int userDie, int oppDie, CheckerType starter)
    {
        var fx = new MatchFixture();
        Assert.Equal((true, false, false, false), (fx.Shown(First), fx.Shown(Roll), fx.Shown(Undo), fx.Shown(Label)));
        // The player's die is drawn first, then the robot's. Both must be queued before the press
        // that throws them.
        fx.Host.Rng.QueueInts(userDie, oppDie);
        fx.Press("firstuserroll");
        Assert.False(fx.Shown(First));
        // A hidden button takes no click, so the opening cannot be thrown twice.
        Assert.False(fx.Click("firstuserroll"));
        // Each die's value is among the values to play as soon as that die is read.
        fx.Host.Advance(1.45);
        Assert.Empty(fx.Ui.diceValueList);
        fx.Host.Advance(0.1);
        // Only the first die has been read by now, between 1.45 and 1.55 s after the press; the
        // second follows within the next 1.95 s.
        Assert.Equal([userDie], fx.Ui.diceValueList);
        Assert.Equal(userDie, fx.Ui.dicePrefebs[0].Get<DiceScript>().TargetIndex);
        fx.Host.Advance(1.95);

        Assert.Equal(starter, fx.Gs._type);
        Assert.Equal(starter + " have first turn", fx.Toasts.Shown[^1]);
        // An opening 3,3 is not a double: the starter gets two values to play, not four.
        Assert.False(fx.Ui.isDouble);
        Assert.Equal(2, fx.Ui.dicePrefebs.Count);
        Assert.Equal([userDie, oppDie], fx.Ui.dicePrefebs.ConvertAll(d => d.Get<DiceScript>().TargetIndex));
        if (starter == CheckerType.User)
        {
            Assert.Equal([userDie, oppDie], fx.Ui.diceValueList);
            Assert.True(fx.Gs.isAble);
            // Undo is visible but disabled, since no move has been made yet.
            Assert.True(fx.Shown(Undo) && !fx.Ui.userButtons[Undo]!.Interactable);
            Assert.NotEmpty(fx.Marked());
            return;
        }
        Assert.False(fx.Gs.isAble);
        fx.Host.Advance(0.45);
        Assert.Empty(fx.Ui.usedDiceValueList);
        Assert.True(fx.Host.RunUntil(() => fx.Ui.usedDiceValueList.Count == 1, 0.6), "the robot's first move comes 0.5 to 1 s after the toast");
        Assert.True(fx.Host.RunUntil(() => fx.Ui.usedDiceValueList.Count == 2, 1.6));
        // The robot may play its two dice in either order, so both sides are sorted before
        // comparing.
        Assert.Equal(new[] { oppDie, userDie }.Order(), fx.Ui.usedDiceValueList.Order());
        Assert.Empty(fx.Marked());
    }

    [Theory]
    [InlineData(4, 4, "4,4,4,4", true)]
    [InlineData(6, 5, "6,5", false)]
    public void Player_throw_is_read_after_a_half_flight(int die1, int die2, string dice, bool isDouble)
    {
        var fx = PlayerToRoll();
        Assert.True(fx.Shown(Roll));
        fx.Host.Rng.QueueInts(die1, die2);
        fx.Press("userroll");
        Assert.False(fx.Shown(Roll));
        Assert.Equal(2, fx.Ui.dicePrefebs.Count);
        fx.Host.Advance(1.4);
        Assert.Empty(fx.Ui.diceValueList);
        // TargetIndex stays at -1 until the die's value is read.
        Assert.Equal(-1, fx.Ui.dicePrefebs[0].Get<DiceScript>().TargetIndex);
        fx.Host.Advance(0.2);
        // A double gives four values to play, so 4,4 becomes 4,4,4,4, while 6,5 stays as two.
        Assert.Equal(dice, string.Join(",", fx.Ui.diceValueList));
        Assert.Equal(isDouble, fx.Ui.isDouble);
        Assert.True(fx.Gs.isAble);
        Assert.NotEmpty(fx.Marked());
        Assert.True(fx.Ui.dicePrefebs[0].IsTweening(), "the dice are still flying when their values are read");
    }

    [Fact]
    public void Throw_with_no_move_shows_the_label_and_passes()
    {
        // The player's only checker left on the board waits on the bar of a closed board.
        var fx = PlayerToRoll("u:24 o:18*2,19*2,20*2,21*2,22*2,23*2,0*3");
        // Entering with a 3 leads to 24 - 3 = 21 and with a 5 to 24 - 5 = 19, and both are held by
        // two robot checkers.
        fx.Host.Rng.QueueInts(3, 5);
        fx.Press("userroll");
        fx.Host.Advance(1.55);
        Assert.True(fx.Shown(Label));
        Assert.False(fx.Shown(Undo));
        Assert.False(fx.Gs.isAble);
        Assert.Empty(fx.Marked());
        // The turn does not pass at once: the label shows while it is still the player's turn, and
        // the change of side follows within about a second.
        Assert.Equal(CheckerType.User, fx.Gs._type);
        Assert.True(fx.Host.RunUntil(() => fx.Gs._type == CheckerType.Opponent, 1.05));
        fx.Host.Advance(1.5);
        Assert.False(fx.Shown(Label));
    }

    [Fact]
    public void A_tap_on_a_die_chooses_it_for_the_next_tap_on_a_checker_and_a_second_tap_clears_it()
    {
        // The loop has no end condition. It leaves by the return once a seed gives a usable throw,
        // or fails at seed 20.
        for (int seed = 1; ; seed++)
        {
            Assert.True(seed < 20, "no throw of two different dice");
            var fx = PlayerToRoll(seed: seed);
            fx.Press("userroll");
            // Waits for the dice to land as well, because the taps below aim at the die's resting
            // position.
            Assert.True(fx.Host.RunUntil(() => fx.Gs.isAble && !fx.Ui.dicePrefebs.Any(d => d.IsTweening()), 10));
            var model = fx.Board.Model;
            if (fx.Ui.isDouble) continue;
            var second = fx.Ui.dicePrefebs[^1];
            int value = second.Get<DiceScript>().TargetIndex;
            // A checker whose tap would play the other die today, and the chosen one can move.
            int source = Enumerable.Range(0, 24).FirstOrDefault(slot => fx.Ui.IsMarked(slot)
                && MoveRules.FirstWorkingDie(model, slot, out _, out int first) && first != value
                && MoveRules.PressDestination(model, slot, value) != PlayingScript.NoSlot, -1);
            if (source < 0) continue;
            // The die is placed in world space while presses use screen coordinates, so its
            // position goes through the camera and then the dice root's rectangle.
            var centre = fx.Ui._diceRoot!.LocalToWorld(fx.Ui._mainCamera!.WorldToRect(second.Position));

            // Chosen, then cleared by a second tap, then chosen again.
            foreach (int? expected in new int?[] { value, null, value })
            {
                UiDriver.Press(fx.Engine, centre);
                UiDriver.Release(fx.Engine, centre);
                fx.Host.Frame();
                Assert.Equal(expected, fx.Ui.ChosenDieValue);
            }
            // Both numbers are taken before the tap, since the move changes the model they are
            // read from.
            int dest = MoveRules.PressDestination(model, source, value);
            int before = model.CountOn(CheckerType.User, dest);
            fx.Tap(source);
            fx.SettleAnimations();
            // It went as far as the chosen die says.
            Assert.Equal(before + 1, model.CountOn(CheckerType.User, dest));
            // The choice was for that tap only.
            Assert.Null(fx.Ui.ChosenDieValue);
            return;
        }
    }

    [Fact]
    public void Auto_roll_throws_at_the_start_of_the_players_turn()
    {
        var fx = PlayerToRoll();
        fx.Press("userroll");
        Assert.False(fx.Ui.autoRollOn!.ActiveSelf);
        fx.Press("autoroll");
        Assert.True(fx.Gs.isAutoRollEnable && fx.Ui.autoRollOn.ActiveSelf);
        // The switch itself is the same button: a press on it turns auto-roll off and on again.
        foreach (bool on in new[] { false, true })
        {
            // Only one of the two switch images is active at a time, so the press goes to the
            // visible one. The loop ends with auto-roll on, which the new turn below depends on.
            var at = fx.Ui.autoRollOn.ActiveSelf ? fx.Ui.autoRollOn.WorldCentre : fx.Ui.autoRollOff!.WorldCentre;
            UiDriver.Press(fx.Engine, at);
            UiDriver.Release(fx.Engine, at);
            fx.Host.Frame();
            Assert.Equal(on, fx.Gs.isAutoRollEnable);
        }
        fx.Host.Advance(1.6);
        // Switching auto-roll on during a turn that has already been thrown adds no further dice.
        Assert.Equal(2, fx.Ui.dicePrefebs.Count);

        fx.Ui.DestroyDices();
        // Starting a turn with auto-roll on throws immediately, so the roll button does not
        // appear.
        fx.Ui.SetTurnUIData();
        Assert.False(fx.Shown(Roll));
        Assert.Equal(2, fx.Ui.dicePrefebs.Count);

        fx.Host.Audio.Record();
        int dice = fx.Ui.dicePrefebs.Count, plays = fx.Host.Audio.Played.Count;
        fx.Ui.OnUserButtonClick("opproll");
        fx.Ui.OnUserButtonClick("oppundo");
        Assert.Equal(dice, fx.Ui.dicePrefebs.Count);
        // The two robot button names play one click sound each and otherwise leave the dice alone.
        Assert.Equal(plays + 2, fx.Host.Audio.Played.Count);
        Assert.Equal("click", fx.Host.Audio.Played[^1].Clip.Name);
    }

    [Fact]
    public void Dice_vanish_while_a_popup_is_open()
    {
        var fx = new MatchFixture();
        var camera = fx.Ui._mainCamera!;
        // A bare node on the dice layer stands for a die, so no throw is needed to test the
        // camera.
        var die = new Node("Probe", fx.Ui._diceRoot) { Layer = GameUI.DiceLayer };
        fx.Host.Frame();
        Assert.True(camera.Shows(die));
        var popup = fx.Gs.alertPrefeb!.Instantiate(fx.Ui.Node);
        // The camera's view follows the popup only when a frame runs, both on opening and on
        // closing.
        fx.Host.Frame();
        Assert.False(camera.Shows(die));
        popup.Destroy();
        fx.Host.Frame();
        Assert.True(camera.Shows(die));
    }

    [Fact]
    public void Keys_press_only_what_could_be_pressed()
    {
        var fx = new MatchFixture();
        fx.Host.Rng.QueueInts(6, 1);
        fx.Engine.Input.PushKey(Key.Space);
        fx.Host.Frame();
        Assert.False(fx.Shown(First));
        fx.Host.Advance(3.5);
        Assert.Equal(CheckerType.User, fx.Gs._type);

        fx.Engine.Input.PushKey(Key.Backspace);
        fx.Host.Frame();
        // Backspace with no move made must do nothing; after the tap below, Ctrl+Z takes the move
        // back and empties the used dice.
        Assert.Empty(fx.Ui.usedDiceValueList);
        fx.Tap(12);
        Assert.Single(fx.Ui.usedDiceValueList);
        fx.Engine.Input.PushKey(Key.Z, ctrl: true);
        fx.Host.Frame();
        Assert.Empty(fx.Ui.usedDiceValueList);

        fx.Gs.alertPrefeb!.Instantiate(fx.Ui.Node);
        fx.Engine.Input.PushKey(Key.Escape);
        fx.Host.Frame();
        Assert.False(fx.Host.Log.Contains("leave confirmation is not available yet"));
        // The alert placed above is still the only one: Escape did not stack a leave question on
        // top of it.
        Assert.Single(fx.Ui.Node.GetComponentsInChildren<AlertUI>());
    }

    [Fact]
    public void Escape_closes_the_top_popup_of_the_match_first_asks_to_leave_only_when_none_is_open_and_cancels_that()
    {
        var fx = new MatchFixture();
        void Escape()
        {
            fx.Engine.Input.PushKey(Key.Escape);
            fx.Host.Frame();
            // The extra second lets a popup finish opening or closing before the next check.
            fx.Host.Advance(1);
        }
        fx.Ui.OnPlayingUIBtnClick("setting");
        fx.Host.Advance(1);
        Assert.NotNull(SettingScript.Inst);

        Escape();
        // The first Escape closes the settings and nothing more; the leave alert must wait for the
        // second.
        Assert.Null(SettingScript.Inst);
        Assert.Null(AlertUI.Inst);

        Escape();
        Assert.NotNull(AlertUI.Inst);
        Assert.Single(fx.Ui.Node.GetComponentsInChildren<AlertUI>());
        // Escape on the leave alert is its Cancel: the match goes on.
        Escape();
        Assert.Null(AlertUI.Inst);
        Assert.False(fx.Engine.Game().Popups.IsOpen);
        // No lobby load was requested, so cancelling kept the player in the match.
        Assert.Equal(0, fx.LobbyLoads);
    }
}
