using Backgammon.Game;
using Backgammon.Rules;

namespace Backgammon.Testing;

/// <summary>
/// Plays a match through its session alone, without a scene and without waiting: both sides take the robot's
/// commands, as fast as they come. The order of the steps is the match screen's.
/// </summary>
public static class SessionPlayer
{
    public const int TurnLimit = 2_000;

    /// <summary>Seats the robot of a new match and throws the opening dice; <paramref name="first"/> moves until they decide.</summary>
    public static void Open(MatchSession session, CheckerType first = CheckerType.User)
    {
        session.DrawDice();
        session.Begin(first, 0, "Robot");
        session.Apply(MatchCommand.RollOpeningDie);
        session.Apply(MatchCommand.RollOpeningDie);
    }

    /// <summary>Puts a match taken up back where it stopped: a turn ended at its save throws first.</summary>
    public static void TakeUp(MatchSession session)
    {
        var saved = session.Saved ?? throw new InvalidOperationException("the session takes up no saved match");
        session.NameStake();
        session.RestorePosition();
        if (saved.Next == SavedMatch.Step.Opening)
        {
            session.Apply(MatchCommand.RollOpeningDie);
            session.Apply(MatchCommand.RollOpeningDie);
        }
        else if (saved.Next == SavedMatch.Step.Throw) session.Apply(MatchCommand.RollDice);
    }

    /// <summary>
    /// Plays on until the match is decided or <paramref name="moveLimit"/> checker moves were made; the moves made.
    /// A turn ends when its side has no die left, and the other side throws.
    /// </summary>
    public static int Play(MatchSession session, int moveLimit = int.MaxValue)
    {
        int moves = 0;
        for (int turn = 0; turn < TurnLimit; turn++)
        {
            var model = session.Model;
            while (MatchRobot.Next(model, model.SideToMove) is { } command)
            {
                if (moves == moveLimit) return moves;
                session.Apply(command);
                if (command is MatchCommand.Move) moves++;
            }
            if (!session.EndTurn()) return moves;
            session.PassTurn();
            session.Apply(MatchCommand.RollDice);
        }
        throw new InvalidOperationException($"the match did not end in {TurnLimit} turns");
    }
}
