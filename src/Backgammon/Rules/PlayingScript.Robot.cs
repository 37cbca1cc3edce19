using Backgammon.Match;
using Backgammon.State;

namespace Backgammon.Rules;

// The robot (side Opponent): one move at a time from six fixed preference stages, no look-ahead.
public partial class PlayingScript
{
    const float DropDieSeconds = 0.2f;

    // Reused by every search so choosing a move allocates nothing. Records on one slot always belong
    // to one side and are interchangeable, so scanning slots in order is scanning records sorted by slot.
    readonly int[] smartIndex = new int[3];
    readonly int[] userOn = new int[SlotCount];
    readonly int[] opponentOn = new int[SlotCount];

    /// <summary>
    /// The robot's next move for the dice still to play: [source slot, destination slot, position in the dice
    /// list], or [-1, -1, 0] when none is found. The array is reused: read it before the next search.
    /// </summary>
    public int[] FindSmartIndex(List<int> dicelist)
    {
        CountPieces();

        // 1. While a checker is on the bar nothing else moves.
        if (opponentOn[OpponentBar] > 0)
        {
            for (int i = 0; i < dicelist.Count; i++)
                if (Open(dicelist[i] - 1)) return Found(OpponentBar, dicelist[i] - 1, i);
            return NotFound();
        }

        // 2. Bear off, before hitting: the first die that reaches out takes the lowest checker it can.
        if (isAllCheckerInHomeQuadrant(CheckerType.Opponent))
        {
            for (int i = 0; i < dicelist.Count; i++)
                for (int slot = 0; slot <= 23; slot++)
                    if (opponentOn[slot] > 0 && slot + dicelist[i] > 23) return Found(slot, OpponentTray, i);
        }

        // 3. Hit a lone User checker, pieces in creation order.
        for (int p = 0; p < checkersCellList.Count; p++)
        {
            var c = checkersCellList[p].checker;
            if (c.CheckerType != CheckerType.Opponent || c.CheckerIndex == OpponentTray) continue;
            for (int i = 0; i < dicelist.Count; i++)
            {
                int dest = c.CheckerIndex + dicelist[i];
                if (dest <= 23 && userOn[dest] == 1) return Found(c.CheckerIndex, dest, i);
            }
        }

        // 4. From a point of three or more onto a held point; 5. any checker onto a held point.
        if (OntoHeldPoint(dicelist, 3) || OntoHeldPoint(dicelist, 1)) return smartIndex;

        // 6. The rearmost checker that can move at all; bearing off was stage 2's.
        for (int slot = 0; slot <= 23; slot++)
        {
            if (opponentOn[slot] == 0) continue;
            for (int i = 0; i < dicelist.Count; i++)
            {
                int dest = slot + dicelist[i];
                if (dest <= 23 && Open(dest)) return Found(slot, dest, i);
            }
        }
        return NotFound();
    }

    /// <summary>
    /// Records the first move, nearest home first, from a point of at least <paramref name="minimum"/> robot
    /// checkers onto an open point that already holds a checker.
    /// </summary>
    bool OntoHeldPoint(List<int> dicelist, int minimum)
    {
        for (int slot = 23; slot >= 0; slot--)
        {
            if (opponentOn[slot] < minimum) continue;
            for (int i = 0; i < dicelist.Count; i++)
            {
                int dest = slot + dicelist[i];
                if (dest > 23 || !Open(dest) || !Occupied(dest)) continue;
                Found(slot, dest, i);
                return true;
            }
        }
        return false;
    }

    void CountPieces()
    {
        Array.Clear(userOn);
        Array.Clear(opponentOn);
        for (int i = 0; i < checkersCellList.Count; i++)
        {
            var c = checkersCellList[i].checker;
            if (c.CheckerIndex < 0) continue;
            if (c.CheckerType == CheckerType.User) userOn[c.CheckerIndex]++;
            else opponentOn[c.CheckerIndex]++;
        }
    }

    // The robot's isPossiblemove: fewer than two User checkers on the destination.
    bool Open(int dest) => userOn[dest] < 2;

    bool Occupied(int slot) => userOn[slot] + opponentOn[slot] > 0;

    int[] Found(int source, int dest, int diceIndex)
    {
        smartIndex[0] = source;
        smartIndex[1] = dest;
        smartIndex[2] = diceIndex;
        return smartIndex;
    }

    int[] NotFound() => Found(-1, -1, 0);

    /// <summary>
    /// One step of the robot's turn: plays one move and schedules the next step, drops a die that cannot be
    /// played, or ends the turn when no die is left (with the no-move notice if nothing was played).
    /// </summary>
    public void RobotSmartMove()
    {
        var ui = GameUI.Inst!;
        var dice = ui.diceValueList;
        if (dice.Count == 0)
        {
            if (!availMove) ui.StartSequence(ui.NomoveLabel());
            NextTurn();
            return;
        }
        var found = FindSmartIndex(dice);
        int source = found[0], dest = found[1], at = found[2];
        int die = dice[at];
        var piece = source < 0 ? null : LastCellOn(source);
        if (piece == null || CheckersMove(true, piece, source, dest, die) == CheckerMove.NoMove)
        {
            dice.RemoveAt(at);
            Invoke(robotSmartMove, DropDieSeconds);
            return;
        }
        availMove = true;
        CheckersMove(false, piece, source, dest, die);
        Invoke(robotSmartMove, GS.Inst!.RandomNumber(1f, 1.5f));
    }

    CheckerCell LastCellOn(int slot)
    {
        for (int i = checkersCellList.Count - 1; i >= 0; i--)
            if (checkersCellList[i].checker.CheckerIndex == slot) return checkersCellList[i];
        throw new InvalidOperationException($"no checker stands on slot {slot}");
    }
}
