namespace Backgammon.Rules;

/// <summary>A robot that plays a whole turn on the model for the dice left, as matches between robots need.</summary>
public interface ITurnPlayer
{
    void PlayTurn(MatchModel model, CheckerType side);
}
