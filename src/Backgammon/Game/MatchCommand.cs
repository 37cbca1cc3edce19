using Backgammon.Rules;

namespace Backgammon.Game;

/// <summary>What a side asks of its match: the player through the board and its buttons, the robot through <see cref="MatchRobot"/>.</summary>
public abstract record MatchCommand
{
    MatchCommand() { }

    /// <summary>
    /// Throw the two dice of the turn, or (<paramref name="OpeningDie"/>) read the next single die of the opening
    /// throw: the player's, then the robot's, which decides who starts.
    /// </summary>
    public sealed record Roll(bool OpeningDie = false) : MatchCommand;

    /// <summary>
    /// Move a checker from <paramref name="From"/> to <paramref name="To"/> with the die <paramref name="Die"/>:
    /// <paramref name="Checker"/> (the piece the player picked), or the last checker of the side on the slot.
    /// </summary>
    public sealed record Move(int From, int To, int Die, int Checker = MatchModel.NoChecker) : MatchCommand;

    /// <summary>Take the last move of the turn back.</summary>
    public sealed record Undo : MatchCommand;

    /// <summary>Give up the die at <paramref name="DiceIndex"/> of the dice left: no checker can play it.</summary>
    public sealed record Drop(int DiceIndex) : MatchCommand;

    /// <summary>Leave the match: the stake stays lost and the match is recorded as abandoned.</summary>
    public sealed record Leave : MatchCommand;

    public static readonly Roll RollDice = new();
    public static readonly Roll RollOpeningDie = new(true);
    public static readonly Undo TakeBack = new();
    public static readonly Leave LeaveMatch = new();
}
