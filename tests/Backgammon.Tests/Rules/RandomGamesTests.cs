using Backgammon.Match.Board;
using Backgammon.Rules;
using Xunit.Abstractions;

namespace Backgammon.Tests.Rules;

/// <summary>
/// Whole matches in the headless host with the engine's timers: the match screen throws the dice (auto-roll on),
/// the board hands the turns over and the robot plays its side; the test plays the player's side with random
/// legal moves (now and then taking one back) through the move check the touch handler uses.
/// </summary>
public class RandomGamesTests(ITestOutputHelper output)
{
    const int Games = 200;

    // Coarse frames keep 200 matches quick; delayed calls and sequences still fire in their order.
    const float FrameSeconds = 0.25f;
    const double MatchLimitSeconds = 5000;

    [Fact]
    public void Every_match_keeps_the_board_consistent_and_ends_with_one_full_tray()
    {
        var fx = new BoardFixture(seed: 7);
        var choices = new Random(7);
        var options = new List<(CheckerCell Piece, int From, int To, int Die)>();
        fx.Host.Audio.Record();
        var moves = new MoveCounter(fx);
        int playerMoves = 0, undos = 0, wins = 0;

        for (int game = 0; game < Games; game++)
        {
            if (game > 0) fx.NewMatch();
            fx.Gs.isAutoRollEnable = true;
            fx.Ui.FirstTurnFind();
            double end = fx.Host.Clock.Time + MatchLimitSeconds;
            while (fx.Ui.WinScreenRequested == null)
            {
                Assert.True(fx.Host.Clock.Time < end, $"match {game} did not end in {MatchLimitSeconds} s");
                if (PlayerMayMove(fx))
                {
                    if (fx.UndoButton.Interactable && choices.Next(8) == 0)
                    {
                        fx.Board.UndoMoves();
                        undos++;
                    }
                    else
                    {
                        ListOptions(fx, options);
                        Assert.NotEmpty(options);
                        var (piece, from, to, die) = options[choices.Next(options.Count)];
                        Assert.NotEqual(CheckerMove.NoMove, fx.Board.CheckersMove(false, piece, from, to, die));
                        playerMoves++;
                    }
                    fx.AssertConsistent();
                    continue;
                }
                int movesBefore = moves.Count;
                fx.Engine.Step(FrameSeconds);
                if (moves.Count != movesBefore) fx.AssertConsistent();
            }
            int userTray = fx.Slot(PlayingScript.UserTray).ChildCount, oppTray = fx.Slot(PlayingScript.OpponentTray).ChildCount;
            Assert.True(userTray == 15 ^ oppTray == 15, $"match {game} ended with trays {userTray} and {oppTray}");
            Assert.Equal(userTray == 15, fx.Ui.WinScreenRequested);
            if (userTray == 15) wins++;
        }
        output.WriteLine($"{Games} matches: {playerMoves} player moves, {undos} undos, {moves.Count - playerMoves} robot moves, player won {wins}");
    }

    static bool PlayerMayMove(BoardFixture fx) =>
        fx.Gs.isAble && fx.Gs._type == CheckerType.User && fx.Ui.diceValueList.Count > 0;

    /// <summary>Counts carried-out moves by the movement sound each one plays on its piece.</summary>
    sealed class MoveCounter(BoardFixture fx)
    {
        int seen;
        int count;

        public int Count
        {
            get
            {
                var played = fx.Host.Audio.Played;
                for (; seen < played.Count; seen++)
                    if (played[seen].Source.Node.GetComponent<CheckerCell>() != null) count++;
                return count;
            }
        }
    }

    /// <summary>Every move the touch handler could make now, bearing off by the checker's distance as a drag does.</summary>
    static void ListOptions(BoardFixture fx, List<(CheckerCell, int, int, int)> options)
    {
        options.Clear();
        var board = fx.Board;
        bool onBar = board.isAnyDiceMissing(CheckerType.User);
        bool allHome = board.isAllCheckerInHomeQuadrant(CheckerType.User);
        foreach (var cell in board.checkersCellList)
        {
            int from = cell.checker.CheckerIndex;
            if (cell.checker.CheckerType != CheckerType.User || from == PlayingScript.UserTray) continue;
            if (onBar && from != PlayingScript.UserBar) continue;
            foreach (int die in fx.Ui.diceValueList)
            {
                int to = from - die;
                if (to < 0)
                {
                    if (allHome) options.Add((cell, from, PlayingScript.UserTray, from + 1));
                }
                else if (board.CheckersMove(true, cell, from, to, die) != CheckerMove.NoMove)
                {
                    options.Add((cell, from, to, die));
                }
            }
        }
    }
}
