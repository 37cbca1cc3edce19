/*
 * Tests MatchModel through its text form, copies, undo, refusals and counts. MidTurn supplies a
 * position with a hit, dice on both the left and used lists and two moves to undo, so the round
 * trip and copy tests cover all of that state. The other tests build their own models.
 */
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

public class MatchModelTests
{
    /// <summary>
    /// The double gives four 2s and two are played. 9 to 7 hits the checker there and sends it to
    /// bar 25, then the last checker on 12 goes to 10.
    /// </summary>
    static MatchModel MidTurn()
    {
        var model = new MatchModel();
        model.Place("u:9,12*3 o:7,20,25");
        model.SideToMove = CheckerType.User;
        model.Throw(2, 2);
        MoveRules.Play(model, model.LastOn(CheckerType.User, 9), 7, 2);
        MoveRules.Play(model, model.LastOn(CheckerType.User, 12), 10, 2);
        return model;
    }

    [Fact]
    public void The_text_form_reads_back_to_an_equal_model_that_plays_on_alike()
    {
        var model = MidTurn();
        string text = model.ToString();
        var copy = MatchModel.Parse(text);

        // The undo part lists both moves in order: checker 0 came from 9 and hit checker 15 on 7,
        // checker 3 came from 12 and hit nothing. Checkers left out of the layout appear in trays
        // 26 and 27.
        Assert.Equal("u:7,12*2,10,26*11 o:25,20,25,27*12 to:u thrown:2,2 left:2,2 used:2,2 undo:0/9/15/7,3/12/-1/100", text);
        Assert.Equal(model, copy);
        Assert.Equal(text, copy.ToString());
        Assert.True(model.Undo() && copy.Undo());
        Assert.Equal(model, copy);
        Assert.Equal(MatchModel.Parse(new MatchModel().ToString()), new MatchModel());
    }

    [Fact]
    public void A_copy_is_independent_and_equal_until_either_moves()
    {
        var model = MidTurn();
        var copy = model.Clone();
        Assert.Equal(model, copy);
        Assert.Equal(model.GetHashCode(), copy.GetHashCode());

        copy.Undo();

        Assert.NotEqual(model, copy);
        // Undoing on the copy must not shorten the model's own history.
        Assert.Equal(2, model.UndoCount);
        model.CopyFrom(copy);
        Assert.Equal(model, copy);
    }

    /// <summary>
    /// Among the rows are a sixteenth checker, a slot out of range, an unknown side, a 7 on a die
    /// and five dice in all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("u:5*16 o: to:u thrown:0,0 left: used: undo:")]
    [InlineData("u:30 o: to:u thrown:0,0 left: used: undo:")]
    [InlineData("u: o: to:x thrown:0,0 left: used: undo:")]
    [InlineData("u: o: to:u thrown:0,0 left:7 used: undo:")]
    [InlineData("u: o: to:u thrown:0,0 left:1,1,1 used:1,1 undo:")]
    [InlineData("u: o: to:u thrown:0,0 left: used: undo:1/2/-1/100")]
    [InlineData("u: o: to:u thrown:0,0 left: used:3 undo:1/2/4/100")]
    public void Text_that_is_not_a_position_is_refused(string text)
    {
        Assert.False(MatchModel.TryParse(text, out _));
        Assert.Throws<FormatException>(() => MatchModel.Parse(text));
    }

    [Fact]
    public void A_step_without_a_fitting_die_and_an_undo_with_nothing_to_undo_are_refused_and_logged()
    {
        // The sink is static, so it is put back in the finally block even if an assertion fails.
        var log = new RecordingLog();
        var before = Log.Sink;
        Log.Sink = log;
        try
        {
            var model = new MatchModel();
            model.SetDice([2], []);
            string start = model.ToString();

            // The only die is a 2 and the move needs 3 or more, so nothing may change.
            Assert.False(model.Play(model.LastOn(CheckerType.User, 12), 9, 3, CheckerMove.NormalMove));
            Assert.False(model.Undo());

            Assert.Equal(start, model.ToString());
            Assert.True(log.Contains("no die of 3 or more is left; the move from 12 to 9 is not made"));
            Assert.True(log.Contains("undo asked with no move to take back"));
        }
        finally
        {
            Log.Sink = before;
        }
    }

    [Fact]
    public void The_end_and_the_pip_counts_come_from_the_checkers()
    {
        var model = new MatchModel();
        Assert.Equal((167, 167), (model.PipCount(CheckerType.User), model.PipCount(CheckerType.Opponent)));
        model.Place("u:24 o:25,27*14");
        // A checker on the bar counts 25 pips and one in the tray none, so the opponent's fourteen
        // borne off add nothing.
        Assert.Equal((25, 25), (model.PipCount(CheckerType.User), model.PipCount(CheckerType.Opponent)));
        Assert.False(model.HasWon(CheckerType.Opponent));
        // No opposing checker is listed, so all fifteen are in the tray and the opponent has won.
        model.Place("u:0");
        Assert.True(model.HasWon(CheckerType.Opponent));
    }
}
