namespace Backgammon.Rules;

/// <summary>How a proposed step of one checker is classified.</summary>
public enum CheckerMove
{
    NormalMove = 0,
    KillingMove = 1,
    HomeMove = 2,
    NoMove = 3,
}
