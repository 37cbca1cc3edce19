using Backgammon.Rules;

namespace Backgammon.Match.Board;

/// <summary>A piece's record of its checker: its number in the match model, its side and the slot (0 to 27) it stands on, as the model last said.</summary>
public sealed class Checker
{
    /// <summary>No slot yet: the checker has not been placed.</summary>
    public const int NotPlaced = -1;

    public CheckerType CheckerType { get; set; } = CheckerType.User;
    public int CheckerIndex { get; set; } = NotPlaced;

    /// <summary>The checker's number in <see cref="MatchModel"/>: its place in the board's piece list.</summary>
    public int Number { get; set; } = NotPlaced;

    public Checker() { }

    public Checker(CheckerType type, int index)
    {
        CheckerType = type;
        CheckerIndex = index;
    }
}
