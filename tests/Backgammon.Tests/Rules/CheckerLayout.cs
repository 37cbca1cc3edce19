using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

/// <summary>
/// Sets a position by slot: "u:5*2,3 o:7" puts two User checkers on slot 5, one on 3 and one Opponent
/// checker on 7; each side's checkers not named go to its tray.
/// </summary>
static class CheckerLayout
{
    /// <summary>Sets the board's model to <paramref name="layout"/> and lays the pieces out from it.</summary>
    public static void Place(PlayingScript board, GameUI ui, string layout)
    {
        board.Model.Place(layout);
        board.ShowPosition();
        ui.PipeScore();
    }
}
