using Backgammon.Match;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

/// <summary>
/// Sets a position by slot: "u:5*2,3 o:7" puts two User checkers on slot 5, one on 3 and one Opponent
/// checker on 7; each side's checkers not named go to its tray.
/// </summary>
static class CheckerLayout
{
    /// <summary>Moves every piece to the slots of <paramref name="layout"/>, keeping the creation order of the list.</summary>
    public static void Place(PlayingScript board, GameUI ui, string layout)
    {
        var targets = new[] { new Queue<int>(), new Queue<int>() };
        foreach (var part in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var side = part[0] == 'u' ? targets[0] : targets[1];
            foreach (var item in part[2..].Split(','))
            {
                var bits = item.Split('*');
                int count = bits.Length > 1 ? int.Parse(bits[1]) : 1;
                for (int i = 0; i < count; i++) side.Enqueue(int.Parse(bits[0]));
            }
        }
        var cells = board.checkersCellList;
        foreach (var cell in cells) cell.Node.SetParent(board.Node, false);
        foreach (var cell in cells)
        {
            var side = cell.checker.CheckerType;
            var queue = targets[(int)side];
            int slot = queue.Count > 0 ? queue.Dequeue() : (side == CheckerType.User ? PlayingScript.UserTray : PlayingScript.OpponentTray);
            var slotNode = board.checkerPyramid[slot];
            cell.checker.CheckerIndex = slot;
            cell.Node.SetParent(slotNode, false);
            cell.Node.Position = board.CalcualateDynamicPosition(slot, slotNode.ChildCount - 1);
        }
        Assert.True(targets[0].Count == 0 && targets[1].Count == 0, "more than 15 checkers of a side in " + layout);
        board.ResetUndoLists();
        ui.PipeScore();
    }
}
