namespace Backgammon.Rules;

/// <summary>The rules-level record of one checker: its side and the slot (0 to 27) it stands on.</summary>
public sealed class Checker
{
    /// <summary>No slot yet: the checker has not been placed.</summary>
    public const int NotPlaced = -1;

    public CheckerType CheckerType { get; set; } = CheckerType.User;
    public int CheckerIndex { get; set; } = NotPlaced;

    public Checker() { }

    public Checker(CheckerType type, int index)
    {
        CheckerType = type;
        CheckerIndex = index;
    }
}
