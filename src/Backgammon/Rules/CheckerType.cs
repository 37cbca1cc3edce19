namespace Backgammon.Rules;

/// <summary>A checker's side, and the side to move. The opposing side of t is 1 - t.</summary>
public enum CheckerType
{
    User = 0,
    Opponent = 1,
}
