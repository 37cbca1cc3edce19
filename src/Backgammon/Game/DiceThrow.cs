using Backgammon.Rules;

namespace Backgammon.Game;

/// <summary>
/// Dice read for <paramref name="Side"/>: the two of a turn, or one die of the opening throw
/// (<paramref name="Die2"/> 0, <paramref name="Opening"/> true).
/// </summary>
public readonly record struct DiceThrow(CheckerType Side, int Die1, int Die2, bool Opening)
{
    public bool IsDouble => !Opening && Die1 == Die2;
}
