using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.State;
using Backgammon.Tests.Rules;

namespace Backgammon.Tests.Match;

/// <summary>The hint of the player's turn on the match screen: its rating off the frame, what it shows, what takes it away, and its count in the record.</summary>
public class HintTests
{
    static HintPanel Hint => HintPanel.Inst!;

    /// <summary>Frames until the hint's worker is done, waiting a little real time between them.</summary>
    static void AwaitHint(MatchFixture fx)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Hint.IsThinking && clock.Elapsed < TimeSpan.FromSeconds(300))
        {
            Thread.Sleep(2);
            fx.Host.Frame();
        }
        fx.Host.Frame();
        Assert.False(Hint.IsThinking, "the hint did not come back");
    }

    [Fact]
    public void The_hint_shows_the_three_best_plays_one_ply_deep_with_ghosts_and_is_counted_in_the_record()
    {
        var fx = new MatchFixture(evaluator: true);
        fx.PlayerDice(4, 2);
        fx.Host.Frame();
        Assert.True(Hint.hintBtn.Node.ActiveInHierarchy);
        Assert.True(Hint.hintBtn.Interactable);
        var expected = new StrongRobot(ShippedWeights.Value);
        expected.Rank(fx.Board.Model.Clone(), CheckerType.User, 1);

        fx.Press("hint");
        AwaitHint(fx);
        Assert.True(Hint.panel.ActiveInHierarchy);
        Assert.Equal(HintPanel.Shown, Hint.Current.Count);
        for (int k = 0; k < HintPanel.Shown; k++)
        {
            int end = expected.Ranked(k);
            Assert.Equal(expected.Ends.Steps(end).ToArray(), Hint.Current[k].Steps);
            Assert.Equal($"{100 * expected.ChanceAfter(end):F1} % to win", Hint.chanceTexts[k].Value);
        }
        // 4-2 from the start: the four point is made.
        Assert.Equal("1. 8/4 6/4", Hint.playTexts[0].Value);
        Assert.True(Hint.ghosts.IsShown);
        Assert.Equal(1, fx.Ui.Session.Record.Hints);
        Assert.Contains("; [Hints \"1\"]", fx.Ui.Session.Record.ToText());

        // A move takes the hint away.
        fx.Tap(7);
        fx.Host.Frame();
        Assert.False(Hint.panel.ActiveInHierarchy);
        Assert.False(Hint.ghosts.IsShown);
        Assert.Empty(Hint.Current);
    }

    [Fact]
    public void A_rating_that_comes_back_after_a_move_is_dropped_and_input_is_never_held()
    {
        var fx = new MatchFixture(evaluator: true);
        fx.PlayerDice(6, 5);
        fx.Host.Frame();
        fx.Press("hint");
        Assert.True(Hint.IsThinking);
        Assert.False(Hint.hintBtn.Interactable);
        // The player moves while the hint is still thought about.
        fx.Tap(23);
        AwaitHint(fx);
        Assert.False(Hint.panel.ActiveInHierarchy);
        Assert.Equal(0, fx.Ui.Session.Record.Hints);
        Assert.Equal(1, fx.Board.Model.DiceUsed.Length);
    }

    [Fact]
    public async Task The_hint_button_shows_only_on_the_players_thrown_turn_and_is_greyed_without_weights()
    {
        var fx = new MatchFixture(evaluator: true);
        fx.Host.Frame();
        Assert.False(Hint.hintBtn.Node.ActiveInHierarchy);
        fx.PlayerDice(3, 1);
        fx.Host.Frame();
        Assert.True(Hint.hintBtn.Node.ActiveInHierarchy);

        // The weights file gone: read again, nothing to read.
        var empty = Directory.CreateTempSubdirectory("no-weights-").FullName;
        fx.Gs.Game.Strong.Begin(new Resources(empty));
        await fx.Gs.Game.Strong.Loading;
        fx.Host.Frame();
        Directory.Delete(empty);
        Assert.True(Hint.hintBtn.Node.ActiveInHierarchy);
        Assert.False(Hint.hintBtn.Interactable);
        Assert.Contains(fx.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("strong opponent and hints unavailable"));
    }
}
