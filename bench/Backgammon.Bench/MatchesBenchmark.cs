using System.Diagnostics;
using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.State;
using Backgammon.Rules;

namespace Backgammon.Bench;

/// <summary>
/// Robot against robot, whole matches with dice from the seeded source: on the model alone, through the match
/// session without a scene (stake, fair dice, record, saved match and settlement, in the headless host), and
/// through the real match scene in the headless host with animation time skipped (the player's side picked by
/// the robot's stages and played through the board's move check).
/// </summary>
public sealed class MatchesBenchmark : IBenchmark
{
    const int ModelMatches = 20_000;
    const int SessionMatchCount = 400;
    const int SceneMatchCount = 40;
    const long Stake = 1000;
    const int TurnLimit = 2_000;

    public string Name => "matches";
    public string Description => "robot against robot whole matches: on the model alone, through the match session, and through the match scene";

    public void Run(TextWriter output)
    {
        var model = new MatchModel();
        var rng = new Rng(5);
        long moves = 0;
        for (int i = 0; i < 500; i++) moves += PlayMatch(model, rng);
        GC.Collect();
        moves = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < ModelMatches; i++) moves += PlayMatch(model, rng);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double modelRate = ModelMatches / watch.Elapsed.TotalSeconds;
        output.WriteLine($"model matches:   {modelRate,10:F0} matches/s  {(double)allocated / moves,6:F2} bytes/move  ({ModelMatches} matches, {(double)moves / ModelMatches:F1} moves each)");

        using (var host = new HeadlessHost(seed: 5))
        {
            PlaySessions(host, 20);
            GC.Collect();
            bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            long sessionMoves = PlaySessions(host, SessionMatchCount);
            watch.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double sessionRate = SessionMatchCount / watch.Elapsed.TotalSeconds;
            output.WriteLine($"session matches: {sessionRate,10:F1} matches/s  {(double)allocated / sessionMoves,6:F0} bytes/move  ({SessionMatchCount} matches, {(double)sessionMoves / SessionMatchCount:F1} moves each; the saving thread's bytes not counted)");
            output.WriteLine($"ratio model/session: {modelRate / sessionRate:F0}");
        }

        var scene = new SceneMatchRunner();
        scene.Play(2);
        watch.Restart();
        long sceneMoves = scene.Play(SceneMatchCount);
        watch.Stop();
        double sceneRate = SceneMatchCount / watch.Elapsed.TotalSeconds;
        output.WriteLine($"scene matches:   {sceneRate,10:F1} matches/s  ({SceneMatchCount} matches, {(double)sceneMoves / SceneMatchCount:F1} moves each)");
        output.WriteLine($"ratio model/scene: {modelRate / sceneRate:F0}");
    }

    /// <summary>Whole matches through the session, each staked, saved after every step, settled and recorded; the checker moves.</summary>
    static long PlaySessions(HeadlessHost host, int matches)
    {
        var game = host.Engine.Game();
        long moves = 0;
        for (int i = 0; i < matches; i++)
        {
            game.Profile.Current.userChip += Stake;
            var session = MatchSession.Start(host.Engine, 0, Stake, "table classic")!;
            SessionPlayer.Open(session);
            moves += SessionPlayer.Play(session);
        }
        game.SavedMatch.Flush();
        return moves;
    }

    /// <summary>One match from the opening throw to a full tray; the number of checker moves.</summary>
    static int PlayMatch(MatchModel model, Rng rng)
    {
        model.Reset();
        model.OpeningThrow(rng.Range(1, 7), rng.Range(1, 7));
        var side = model.SideToMove;
        int moves = 0;
        for (int turn = 0; turn < TurnLimit; turn++)
        {
            while (model.DiceLeftCount > 0)
                if (MoveRules.RobotStep(model, side, out _)) moves++;
            if (model.HasWon(side)) return moves;
            side = 1 - side;
            model.SideToMove = side;
            model.Throw(rng.Range(1, 7), rng.Range(1, 7));
        }
        throw new InvalidOperationException("a robot match did not end in " + TurnLimit + " turns");
    }
}
