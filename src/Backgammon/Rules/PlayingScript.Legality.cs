namespace Backgammon.Rules;

// The rule predicates and the move check. Each reads only the records of checkersCellList, once;
// working out the destination from the die is the caller's job.
public partial class PlayingScript
{
    static CheckerType Opposing(CheckerType type) => 1 - type;

    int CountOn(CheckerType type, int slot)
    {
        int n = 0;
        for (int i = 0; i < checkersCellList.Count; i++)
        {
            var c = checkersCellList[i].checker;
            if (c.CheckerIndex == slot && c.CheckerType == type) n++;
        }
        return n;
    }

    /// <summary>Fewer than two opposing checkers stand on the destination.</summary>
    public bool isPossiblemove(CheckerType _type, int dest_pyramid) => CountOn(Opposing(_type), dest_pyramid) < 2;

    /// <summary>Exactly one opposing checker stands on the destination: entering it hits.</summary>
    public bool isKilingCheckerMove(CheckerType _type, int dest_pyramid) => CountOn(Opposing(_type), dest_pyramid) == 1;

    /// <summary>
    /// Every remaining checker of the side is in its home quadrant (User 0-5, Opponent 18-23); borne-off
    /// checkers count as home, a checker on the bar as outside, for both sides.
    /// </summary>
    public bool isAllCheckerInHomeQuadrant(CheckerType _type)
    {
        for (int i = 0; i < checkersCellList.Count; i++)
        {
            var c = checkersCellList[i].checker;
            if (c.CheckerType != _type) continue;
            int slot = c.CheckerIndex;
            bool outside = _type == CheckerType.User
                ? slot >= 6 && slot != UserTray
                : slot <= 17 || slot == OpponentBar;
            if (outside) return false;
        }
        return true;
    }

    /// <summary>The side has a checker on its bar.</summary>
    public bool isAnyDiceMissing(CheckerType _type) =>
        CountOn(_type, _type == CheckerType.User ? UserBar : OpponentBar) > 0;

    /// <summary>The destination is past the points on the side's way home: its tray.</summary>
    public bool isPossibleToHomeMove(CheckerType _type, int dest_pyramid) =>
        dest_pyramid > (_type == CheckerType.User ? 25 : 26);

    /// <summary>
    /// Classifies one step of <paramref name="_checker"/> and, unless <paramref name="isCheck"/>, carries it out.
    /// A destination with one opposing checker is always a hit, so a bear-off can never be one.
    /// </summary>
    public CheckerMove CheckersMove(bool isCheck, CheckerCell _checker, int initPyramid, int destPyramid, int diceValue)
    {
        var type = _checker.checker.CheckerType;
        if (!isPossiblemove(type, destPyramid)) return CheckerMove.NoMove;
        if (isKilingCheckerMove(type, destPyramid))
        {
            if (!isCheck) MoveChecker(false, false, _checker, initPyramid, destPyramid, diceValue);
            return CheckerMove.KillingMove;
        }
        if (isAllCheckerInHomeQuadrant(type) && isPossibleToHomeMove(type, destPyramid))
        {
            if (!isCheck) MoveChecker(true, true, _checker, initPyramid, destPyramid, diceValue);
            return CheckerMove.HomeMove;
        }
        if (!isCheck) MoveChecker(false, true, _checker, initPyramid, destPyramid, diceValue);
        return CheckerMove.NormalMove;
    }
}
