namespace Backgammon.Rules;

/// <summary>Which robot plays a match: the six stages, the evaluator with some randomness in its choice, or the evaluator at full strength.</summary>
public enum OpponentKind
{
    Standard,
    Softened,
    Strong,
}
