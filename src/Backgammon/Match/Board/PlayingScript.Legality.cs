using Backgammon.Rules;

namespace Backgammon.Match.Board;

// The rule predicates and the move check, as the board's callers know them; the rules themselves are
// MoveRules over the model. Working out the destination from the die is the caller's job.
public partial class PlayingScript
{
    /// <summary>Fewer than two opposing checkers stand on the destination.</summary>
    public bool isPossiblemove(CheckerType _type, int dest_pyramid) => MoveRules.IsOpen(Model, _type, dest_pyramid);

    /// <summary>Exactly one opposing checker stands on the destination: entering it hits.</summary>
    public bool isKilingCheckerMove(CheckerType _type, int dest_pyramid) => MoveRules.IsHit(Model, _type, dest_pyramid);

    /// <summary>
    /// Every remaining checker of the side is in its home quadrant (User 0-5, Opponent 18-23); borne-off
    /// checkers count as home, a checker on the bar as outside, for both sides.
    /// </summary>
    public bool isAllCheckerInHomeQuadrant(CheckerType _type) => MoveRules.AllHome(Model, _type);

    /// <summary>The side has a checker on its bar.</summary>
    public bool isAnyDiceMissing(CheckerType _type) => MoveRules.OnBar(Model, _type);

    /// <summary>The destination is past the points on the side's way home: its tray.</summary>
    public bool isPossibleToHomeMove(CheckerType _type, int dest_pyramid) => MoveRules.IsTrayStep(_type, dest_pyramid);

    /// <summary>
    /// Classifies one step of <paramref name="_checker"/> and, unless <paramref name="isCheck"/>, carries it out.
    /// A destination with one opposing checker is always a hit, so a bear-off can never be one.
    /// </summary>
    public CheckerMove CheckersMove(bool isCheck, CheckerCell _checker, int initPyramid, int destPyramid, int diceValue)
    {
        var kind = MoveRules.Classify(Model, _checker.checker.CheckerType, destPyramid);
        if (isCheck || kind == CheckerMove.NoMove) return kind;
        MoveChecker(kind == CheckerMove.HomeMove, kind != CheckerMove.KillingMove, _checker, initPyramid, destPyramid, diceValue);
        return kind;
    }
}
