namespace Backgammon.Rules;

/// <summary>A whole match between two robots on the model alone, from the opening throw to the last checker off.</summary>
public static class ModelMatch
{
    /// <summary>Far more turns than any match takes; past it the match is given up undecided.</summary>
    public const int MaxTurns = 2000;

    /// <summary>Plays the match on <paramref name="model"/> with the dice <paramref name="die"/> gives; the winner, or null when it does not end.</summary>
    public static CheckerType? Play(MatchModel model, ITurnPlayer user, ITurnPlayer opponent, Func<int> die)
    {
        model.Reset();
        int first = die(), second = die();
        model.OpeningThrow(first, second);
        for (int turn = 0; turn < MaxTurns; turn++)
        {
            var side = model.SideToMove;
            (side == CheckerType.User ? user : opponent).PlayTurn(model, side);
            if (model.HasWon(side)) return side;
            model.SideToMove = 1 - side;
            model.Throw(die(), die());
        }
        return null;
    }
}
