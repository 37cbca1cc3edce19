using System.Numerics;
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;
using Xunit.Abstractions;

namespace Backgammon.Tests.Match;

/// <summary>
/// Whole matches on every table: the player's side is played through real presses, drags and releases by a
/// simple strategy (rearmost movable checker, as far as it can go; every third move a tap), the robot by its
/// own code, with scripted dice favouring one side, until the result popup shows.
/// </summary>
public sealed class WholeMatchTests(ITestOutputHelper output)
{
    const double MatchLimitSeconds = 3000;

    [Theory]
    // table, the side the dice favour, auto-roll
    [InlineData(0, CheckerType.User, false)]
    [InlineData(1, CheckerType.Opponent, true)]
    [InlineData(2, CheckerType.User, true)]
    [InlineData(3, CheckerType.Opponent, false)]
    [InlineData(4, CheckerType.User, false)]
    [InlineData(5, CheckerType.Opponent, true)]
    public void Match_runs_to_its_result_and_settles(int table, CheckerType favoured, bool autoRoll)
    {
        const double startChips = 200000;
        var fx = new MatchFixture(table, startChips, seed: 11 + table);
        long stake = fx.Gs.betAmount;
        var profile = fx.Gs.myProfile;
        double afterStake = profile.userChip;
        Assert.Equal(startChips - stake, afterStake);
        ScriptDice(fx, favoured, new Random(table));
        if (autoRoll) fx.Press("autoroll");
        fx.Press("firstuserroll");

        fx.Host.Audio.Record();
        var moves = new int[2];
        int seenSounds = 0, playerTurns = 0, step = 0;
        double end = fx.Host.Clock.RealTime + MatchLimitSeconds;
        while (fx.Result == null)
        {
            Assert.True(fx.Host.Clock.RealTime < end, $"table {table}: no result after {MatchLimitSeconds} s");
            if (fx.Shown(GameUI.RollButton) && fx.Click("userroll")) playerTurns++;
            else if (fx.Gs.isAble && fx.Gs._type == CheckerType.User && fx.Marked().Length > 0 && !CheckersMoving(fx))
                PlayOneMove(fx, step++);
            fx.Host.Frame();
            seenSounds = CountMoves(fx, seenSounds, moves);
        }
        fx.Host.Advance(0.5);

        bool won = favoured == CheckerType.User;
        var result = fx.Result!;
        Assert.Equal(won, result.isWin);
        Assert.Equal(won ? afterStake + 2 * stake : afterStake, profile.userChip);
        Assert.Equal((won ? 1 : 0, won ? 0 : 1, 1), (profile.win, profile.loss, profile.totalplayed));
        Assert.Equal(15, fx.Slot(won ? PlayingScript.UserTray : PlayingScript.OpponentTray).ChildCount);
        Assert.Equal((won ? "+ " : "- ") + (won ? 2 * stake : stake), result.chips.Value);
        Assert.False(fx.Gs.isAble);
        output.WriteLine($"table {table} ({fx.Gs.betAmount} stake): {(won ? "player" : "robot")} won; " +
            $"moves player {moves[0]}, robot {moves[1]}; chips {startChips} -> {afterStake} at the stake -> {profile.userChip}; " +
            $"robot {fx.Ui.Opponent!._detail.username}; {fx.Host.Clock.RealTime:0} s");
    }

    /// <summary>The opening goes to the favoured side; then its throws run high and the other side's low.</summary>
    static void ScriptDice(MatchFixture fx, CheckerType favoured, Random random)
    {
        var dice = new List<int>();
        bool userStarts = favoured == CheckerType.User;
        dice.AddRange(userStarts ? [6, 2] : [2, 6]);
        var side = userStarts ? CheckerType.Opponent : CheckerType.User;
        for (int roll = 0; roll < 400; roll++, side = 1 - side)
        {
            bool good = side == favoured;
            int a = good ? random.Next(3, 7) : random.Next(1, 4), b = good ? random.Next(3, 7) : random.Next(1, 5);
            dice.Add(a);
            dice.Add(b);
        }
        fx.Host.Rng.QueueInts([.. dice]);
    }

    static bool CheckersMoving(MatchFixture fx)
    {
        foreach (var cell in fx.Board.checkersCellList) if (cell.Node.IsTweening()) return true;
        return false;
    }

    /// <summary>Rearmost lit checker: dragged to its farthest destination (the tray first), or tapped every third move.</summary>
    static void PlayOneMove(MatchFixture fx, int step)
    {
        var lit = fx.Marked();
        int from = lit[^1];
        var at = fx.TopPiece(from);
        if (step % 3 == 2)
        {
            fx.Tap(from);
            return;
        }
        UiDriver.Press(fx.Engine, at);
        fx.Host.Frame();
        var destinations = fx.Marked();
        Assert.NotEmpty(destinations);
        int to = Array.IndexOf(destinations, PlayingScript.UserTray) >= 0 ? PlayingScript.UserTray : destinations[0];
        var target = fx.SlotCentre(to);
        for (int i = 1; i <= 5; i++) UiDriver.Move(fx.Engine, Vector2.Lerp(at, target, i / 5f));
        UiDriver.Release(fx.Engine, target);
    }

    /// <summary>Each carried-out move plays the movement sound on its own piece.</summary>
    static int CountMoves(MatchFixture fx, int seen, int[] moves)
    {
        var played = fx.Host.Audio.Played;
        for (; seen < played.Count; seen++)
            if (played[seen].Source.Node.GetComponent<CheckerCell>() is { } cell) moves[(int)cell.checker.CheckerType]++;
        return seen;
    }
}
