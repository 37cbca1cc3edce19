using Backgammon.Game;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>The match scene in a headless host, auto-roll on, both sides moved by the robot's stages, its log keeping no lines.</summary>
public sealed class SceneMatchRunner
{
    const float FrameSeconds = 0.5f;
    const long Stake = 1000;

    readonly HeadlessHost host = new(seed: 5);

    public SceneMatchRunner()
    {
        // The host keeps every line for tests to read; here that would measure a growing list.
        Log.Sink = new DiscardedLog();
        new Node("GS").AddComponent<GS>();
        host.Frame();
        host.Engine.Scenes.Register(GameApp.PlayingScene, PlayingScene.Build);
    }

    public long Play(int matches)
    {
        long moves = 0;
        for (int i = 0; i < matches; i++)
        {
            // Each match is staked as the lobby stakes it; the chips for it are given first.
            host.Engine.Game().Profile.Current.userChip += Stake;
            MatchSession.Start(host.Engine, 0, Stake, "table classic");
            host.Engine.Scenes.LoadAsync(GameApp.PlayingScene);
            host.Frame();
            host.Frame();
            var gs = GS.Inst!;
            gs.isAutoRollEnable = true;
            var board = PlayingScript.Inst!;
            Match.GameUI.Inst!.FirstTurnFind();
            while (board.winStr == "")
            {
                var model = board.Model;
                if (gs.isAble && gs._type == CheckerType.User && model.DiceLeftCount > 0)
                {
                    var pick = MoveRules.FindSmartIndex(model, CheckerType.User, model.DiceLeft);
                    if (!pick.Found) throw new InvalidOperationException("the player's side has marks but no robot move: " + model);
                    var piece = board.checkersCellList[model.LastOn(CheckerType.User, pick.Source)];
                    board.CheckersMove(false, piece, pick.Source, pick.Dest, model.DieLeft(pick.DiceIndex));
                    moves++;
                    continue;
                }
                int before = model.DiceUsed.Length;
                host.Engine.Tweens.FinishAll();
                host.Engine.Step(FrameSeconds);
                if (model.DiceUsed.Length > before) moves++;
            }
        }
        return moves;
    }
}

/// <summary>A log that keeps nothing.</summary>
sealed class DiscardedLog : ILogSink
{
    public void Write(LogLevel level, string line) { }
}
