/*
 * Plays seeded matches on the board scene and writes every position, with the outcome of all 36
 * ordered throws, to the path in GOLDEN_OUT; without that variable the test returns at once. The
 * main loop hands a layout string from turn to turn: Header and Entry describe it, then PlayTurn
 * sets it again, plays one throw and returns the next layout. Entry and PlayTurn work on the same
 * fixture, so each sets the position afresh before it acts. Random choices come from one seeded
 * generator, which makes the order of draws part of the result.
 */
using System.Text;
using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

/// <summary>Records the rules as the board scene plays them, into the golden file's format.</summary>
public class GoldenRecorderScene
{
    [Fact]
    public void Record_golden_from_the_scene()
    {
        string? path = Environment.GetEnvironmentVariable("GOLDEN_OUT");
        if (path == null) return;
        var fx = new BoardFixture();
        var text = new StringBuilder();
        // Throws, picks of checkers and drops all draw from this generator, so one draw added,
        // removed or moved changes everything recorded after it.
        var random = new Random(2026);
        int positions = 0;
        const int Wanted = 2000;
        var start = Layout(fx);
        // The opening throw: two values, equal ones included, the higher side starts.
        Header(fx, text, start, CheckerType.User);
        // The start layout gets its entries once, here, with the side settled by the throw: 5,2 is
        // played by the user, 2,5 by the opponent and 4,4 by the user.
        for (int a = 1; a <= 6; a++)
            for (int b = 1; b <= 6; b++)
                Entry(fx, text, start, a >= b ? CheckerType.User : CheckerType.Opponent, [a, b]);
        while (positions < Wanted)
        {
            string pos = start;
            // The side drawn here is replaced two lines below by the one the throw decides, but
            // the draw still moves the seeded sequence on, so it affects every later throw.
            var side = random.Next(2) == 0 ? CheckerType.User : CheckerType.Opponent;
            int[] dice = [random.Next(1, 7), random.Next(1, 7)];
            side = dice[0] >= dice[1] ? CheckerType.User : CheckerType.Opponent;
            for (int turn = 0; ; turn++)
            {
                // Turn 0 plays the opening throw from the start layout, which is already recorded
                // above. From turn 1 on the position is written out first, and only then is the
                // throw drawn that leads to the next one.
                if (turn > 0)
                {
                    Header(fx, text, pos, side);
                    for (int a = 1; a <= 6; a++)
                        for (int b = 1; b <= 6; b++)
                            Entry(fx, text, pos, side, a == b ? [a, a, a, a] : [a, b]);
                    positions++;
                    int x = random.Next(1, 7), y = random.Next(1, 7);
                    // A double is played as four dice, so 3,3 becomes 3,3,3,3; the opening throw
                    // above keeps its two.
                    dice = x == y ? [x, x, x, x] : [x, y];
                }
                pos = PlayTurn(fx, pos, side, dice, random);
                fx.FinishTweens();
                if (Full(fx, PlayingScript.UserTray) || Full(fx, PlayingScript.OpponentTray)) break;
                // Works because the two sides have the values 0 and 1, which Layout relies on too.
                side = 1 - side;
                // Leaves a match half played once enough positions are written; the outer
                // condition alone would wait for its end.
                if (positions >= Wanted) break;
            }
        }
        File.WriteAllText(path, text.ToString());
    }

    static bool Full(BoardFixture fx, int tray) => fx.Slot(tray).ChildCount == 15;

    static void Header(BoardFixture fx, StringBuilder text, string pos, CheckerType side)
    {
        Set(fx, pos, side, []);
        text.Append("p ").Append(pos).Append(' ').Append(side == CheckerType.User ? 'u' : 'o')
            .Append(" pips=").Append(fx.Ui.userPipeScore(true)).Append(',').Append(fx.Ui.userPipeScore(false)).Append('\n');
    }

    /// <summary>
    /// Does not refresh the marks: a caller that reads them or presses a checker calls
    /// DisableAllPyramid and PyramidEnable afterwards.
    /// </summary>
    static void Set(BoardFixture fx, string pos, CheckerType side, int[] dice)
    {
        fx.FinishTweens();
        fx.Place(pos);
        fx.Roll(side, dice);
    }

    /// <summary>The side's checkers in creation order, as runs of slots: "u:5*5,7*3 o:0*2,...".</summary>
    static string Layout(BoardFixture fx)
    {
        var text = new StringBuilder();
        var cells = fx.Board.checkersCellList;
        for (int side = 0; side < 2; side++)
        {
            text.Append(side == 0 ? "u:" : " o:");
            int last = -1, run = 0;
            bool first = true;
            // Writes the run collected so far. With run still 0 it writes nothing, which covers
            // the first checker of a side and a side without checkers.
            void Flush()
            {
                if (run == 0) return;
                if (!first) text.Append(',');
                first = false;
                text.Append(last);
                if (run > 1) text.Append('*').Append(run);
            }
            foreach (var cell in cells)
            {
                if ((int)cell.checker.CheckerType != side) continue;
                int slot = cell.checker.CheckerIndex;
                // Only neighbours in list order join a run, so slots 5,5,7,5 become "5*2,7,5" and
                // the order of the checkers survives in the text.
                if (slot == last) { run++; continue; }
                Flush();
                last = slot;
                run = 1;
            }
            Flush();
        }
        return text.ToString();
    }

    static int[] SlotsOf(BoardFixture fx) => fx.Board.checkersCellList.Select(c => c.checker.CheckerIndex).ToArray();

    /// <summary>
    /// Compares checker by checker at the same list index, so the list must keep its order between
    /// the two readings. If checker 4 goes from 12 to 9 with the 3 of a 3,1 throw, the result is
    /// "4@9;1;3"; a hit checker adds a second part after a dot.
    /// </summary>
    static string Diff(int[] before, BoardFixture fx)
    {
        var now = SlotsOf(fx);
        var parts = new List<string>();
        for (int k = 0; k < now.Length; k++) if (now[k] != before[k]) parts.Add(k + "@" + now[k]);
        return string.Join(".", parts) + ";" + string.Join(",", fx.Ui.diceValueList) + ";" + string.Join(",", fx.Ui.usedDiceValueList);
    }

    static List<int> Marks(BoardFixture fx)
    {
        var marks = new List<int>();
        for (int s = 0; s < PlayingScript.SlotCount; s++) if (fx.Ui.IsMarked(s)) marks.Add(s);
        return marks;
    }

    static void Press(BoardFixture fx, int slot)
    {
        var e = new PointerEvent(fx.Engine.Input) { Pressed = fx.Top(slot).Node };
        TouchManager.Inst!.OnPointerDown(e);
    }

    static void Entry(BoardFixture fx, StringBuilder text, string pos, CheckerType side, int[] dice)
    {
        // Two digits name the throw, so a double passed as 4,4,4,4 is written "44".
        text.Append(string.Concat(dice.Take(2)));
        Set(fx, pos, side, dice);
        // Taken once and used for every comparison below, since each trial starts again from the
        // same position.
        var before = SlotsOf(fx);
        if (side == CheckerType.Opponent)
        {
            // Asked before RobotTurn, which uses up the dice.
            var found = fx.Board.FindSmartIndex(fx.Ui.diceValueList);
            text.Append(" F=").Append(string.Join(",", found)).Append(" R=");
            foreach (var step in RobotTurn(fx, before)) text.Append(step).Append(' ');
            text.Append('\n');
            return;
        }
        fx.Ui.DisableAllPyramid();
        fx.Ui.PyramidEnable();
        var marks = Marks(fx);
        text.Append(" M=").Append(string.Join(",", marks));
        foreach (int s in marks)
        {
            Set(fx, pos, side, dice);
            fx.Ui.DisableAllPyramid();
            fx.Ui.PyramidEnable();
            Press(fx, s);
            // With the checker held, the lit points are its destinations; the release on NoSlot
            // then lets go without choosing one.
            var dests = Marks(fx);
            TouchManager.Inst!.OnPointerUpHandle(PlayingScript.NoSlot);
            text.Append(" S").Append(s).Append('>').Append(string.Join(",", dests));
            foreach (int d in dests)
            {
                Set(fx, pos, side, dice);
                fx.Ui.DisableAllPyramid();
                fx.Ui.PyramidEnable();
                Press(fx, s);
                // Tells the touch handler that the release ends a drag; the tap further down
                // releases on its own slot without setting it.
                TouchManager.Inst!.isDrag = true;
                TouchManager.Inst!.OnPointerUpHandle(d);
                bool able = fx.Gs.isAble;
                text.Append(" D").Append(s).Append('>').Append(d).Append('=').Append(Diff(before, fx)).Append(able ? ";1" : ";0");
                // When the drop ended the turn, no undo is tried and the entry has no U part.
                if (!able) continue;
                fx.Board.UndoMoves();
                text.Append(" U=").Append(Diff(before, fx)).Append(';').Append(string.Join(",", Marks(fx)));
            }
            Set(fx, pos, side, dice);
            fx.Ui.DisableAllPyramid();
            fx.Ui.PyramidEnable();
            Press(fx, s);
            TouchManager.Inst!.OnPointerUpHandle(s);
            text.Append(" T").Append(s).Append('=').Append(Diff(before, fx)).Append(fx.Gs.isAble ? ";1" : ";0");
        }
        text.Append('\n');
    }

    /// <summary>The robot's turn step by step, as its timed steps play it.</summary>
    static List<string> RobotTurn(BoardFixture fx, int[] before)
    {
        var steps = new List<string>();
        var board = fx.Board;
        var dice = fx.Ui.diceValueList;
        // Runs until the Ui's list is empty, so each pass must take a die out of it: RemoveAt for
        // a die that cannot be played, the move itself for one that can.
        while (dice.Count > 0)
        {
            var found = board.FindSmartIndex(dice);
            int source = found[0], dest = found[1], at = found[2];
            int die = dice[at];
            var piece = source < 0 ? null : board.checkersCellList.Last(c => c.checker.CheckerIndex == source);
            // The first CheckersMove call only tests the move, the second one plays it.
            if (piece == null || board.CheckersMove(true, piece, source, dest, die) == CheckerMove.NoMove)
            {
                dice.RemoveAt(at);
                steps.Add("x" + at + ":" + Diff(before, fx));
                continue;
            }
            board.CheckersMove(false, piece, source, dest, die);
            steps.Add("m" + source + ">" + dest + ":" + Diff(before, fx));
        }
        return steps;
    }

    /// <summary>Plays one turn from the position and returns the next: the robot by its stages, the player by random drops and taps.</summary>
    static string PlayTurn(BoardFixture fx, string pos, CheckerType side, int[] dice, Random random)
    {
        Set(fx, pos, side, dice);
        if (side == CheckerType.Opponent)
        {
            // The step texts are not used here; the call is made for its effect on the board.
            RobotTurn(fx, SlotsOf(fx));
            return Layout(fx);
        }
        fx.Ui.DisableAllPyramid();
        fx.Ui.PyramidEnable();
        // The turn ends when the game state says so, when the dice run out, or when no point is
        // lit.
        while (fx.Gs.isAble && fx.Ui.diceValueList.Count > 0)
        {
            var marks = Marks(fx);
            if (marks.Count == 0) break;
            int s = marks[random.Next(marks.Count)];
            Press(fx, s);
            var dests = Marks(fx);
            // One time in four the checker is tapped, otherwise it is dropped on a random
            // destination. The destination is drawn only for a drop, and a lit point must offer at
            // least one, or the index would fail.
            if (random.Next(4) == 0)
            {
                TouchManager.Inst!.OnPointerUpHandle(s);
            }
            else
            {
                TouchManager.Inst!.isDrag = true;
                TouchManager.Inst!.OnPointerUpHandle(dests[random.Next(dests.Count)]);
            }
            fx.FinishTweens();
        }
        return Layout(fx);
    }
}
