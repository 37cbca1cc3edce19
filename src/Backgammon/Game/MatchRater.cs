using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.State;

namespace Backgammon.Game;

/// <summary>
/// Keeps every turn of a match as it is played (the position and dice before it, the position after it) and,
/// once the match is won or lost, rates both sides' play on a worker thread. The rating goes into the match's
/// record, which is written again, and <see cref="Rated"/> tells the result popup. A match taken up again is
/// rated from its first turn: the turns before the cut are played again from its saved record.
/// </summary>
public sealed class MatchRater
{
    readonly Engine engine;
    readonly MatchSession session;
    readonly List<PlayRating.Turn> turns = new();
    MatchModel? before;
    CheckerType side;

    public MatchRater(Engine engine, MatchSession session)
    {
        this.engine = engine;
        this.session = session;
        session.DiceThrown += OnDiceThrown;
        session.TurnPassed += _ => Close();
        session.MatchDecided += OnMatchDecided;
        if (session.Saved is { } saved) TakeUp(saved);
    }

    void TakeUp(SavedMatch saved)
    {
        var played = new List<(MatchModel Before, MatchModel After)>();
        if (!RecordCheck.TryReplay(saved.Turns, played, out string problem))
        {
            Log.Error($"the turns before the match was taken up are not rated: {problem}");
            return;
        }
        for (int k = 0; k < played.Count; k++)
        {
            before = played[k].Before;
            side = saved.Turns[k].Side;
            // A turn cut short goes on after the resume and is closed as it ends.
            if (k < played.Count - 1 || saved.Next == SavedMatch.Step.Throw) Close(played[k].After);
        }
    }

    /// <summary>The match's play is being rated.</summary>
    public bool IsRating { get; private set; }

    /// <summary>Raised on the main thread once both sides' play is rated.</summary>
    public event Action? Rated;

    void OnDiceThrown(DiceThrow thrown)
    {
        // The opening's first die alone decides nothing; the second sets the side and the dice.
        if (thrown.Opening && thrown.Side == CheckerType.User) return;
        before = session.Model.Clone();
        side = session.Model.SideToMove;
    }

    void Close() => Close(session.Model);

    void Close(MatchModel after)
    {
        if (before == null) return;
        turns.Add(new PlayRating.Turn(before, side, [.. after.CountsOf(CheckerType.User), .. after.CountsOf(CheckerType.Opponent)]));
        before = null;
    }

    void OnMatchDecided(string result)
    {
        Close();
        var weights = engine.Game().Strong.Weights;
        if (result is not ("won" or "lost") || weights == null) return;
        IsRating = true;
        var record = session.Record;
        var played = turns.ToArray();
        var mainThread = engine.MainThread;
        // A thread of its own below the game's priority: a minute of rating must not crowd the frame or the pool.
        var worker = new Thread(() =>
        {
            try
            {
                var rater = new StrongRobot(weights);
                var player = PlayRating.Of(rater, played, CheckerType.User);
                var robot = PlayRating.Of(rater, played, CheckerType.Opponent);
                mainThread.Post(() => Done(record, player, robot));
            }
            catch (Exception e)
            {
                mainThread.Post(() =>
                {
                    IsRating = false;
                    Log.Error("match play not rated: " + e.Message);
                });
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "match rating",
        };
        worker.Start();
    }

    void Done(MatchRecord record, PlayRating player, PlayRating robot)
    {
        IsRating = false;
        record.PlayerRating = player;
        record.RobotRating = robot;
        engine.Game().SavedMatch.Amend(record);
        Log.Info($"match play rated: you {player.Summary} ({player.Word}), robot {robot.Summary}");
        Rated?.Invoke();
    }
}
