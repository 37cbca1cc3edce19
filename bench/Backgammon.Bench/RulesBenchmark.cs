using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>
/// The robot's move search and the move check over random match positions (some with checkers on the bars
/// or in the trays, some with every robot checker home), and a frame of the Playing scene at rest.
/// Positions are switched by copying a model; that cost is measured alone and taken off.
/// </summary>
public sealed class RulesBenchmark : IBenchmark
{
    const int Positions = 1_000;
    const int Warmup = 20_000;
    const int Calls = 500_000;

    public string Name => "rules";
    public string Description => "robot move search and move check over random positions; a Playing frame at rest";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost(seed: 3);
        new Node("GS").AddComponent<GS>();
        host.Frame();
        host.Engine.Scenes.Register(GameApp.PlayingScene, PlayingScene.Build);
        host.Engine.Scenes.LoadAsync(GameApp.PlayingScene);
        host.Frame();
        host.Frame();
        host.Engine.Tweens.FinishAll();
        var frame = FrameMeter.Measure(host.Frame, 500, 5_000);

        var random = new Random(11);
        var positions = new MatchModel[Positions];
        for (int i = 0; i < Positions; i++)
        {
            var position = new MatchModel();
            position.Place(RandomLayout(random));
            int a = random.Next(1, 7), b = random.Next(1, 7);
            position.Throw(a, b);
            positions[i] = position;
        }

        var model = new MatchModel();
        int n = 0;
        void Apply()
        {
            model.CopyFrom(positions[n]);
            n = (n + 1) % Positions;
        }

        int sink = 0;
        var apply = FrameMeter.Measure(Apply, Warmup, Calls);
        var search = FrameMeter.Measure(() =>
        {
            Apply();
            sink += MoveRules.FindSmartIndex(model, CheckerType.Opponent, model.DiceLeft).Source;
        }, Warmup, Calls);
        var check = FrameMeter.Measure(() =>
        {
            Apply();
            int k = n % MatchModel.CheckerCount;
            var side = MatchModel.SideOf(k);
            int from = model.SlotOf(k);
            int die = model.DieLeft(0);
            int to = side == CheckerType.User ? Math.Max(from - die, 0) : Math.Min(from + die, 23);
            sink += (int)MoveRules.Classify(model, side, to);
        }, Warmup, Calls);

        output.WriteLine($"position switch:     {apply.NanosecondsPerCall,8:F0} ns  {apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"FindSmartIndex:      {search.NanosecondsPerCall - apply.NanosecondsPerCall,8:F0} ns  {search.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"move check:          {check.NanosecondsPerCall - apply.NanosecondsPerCall,8:F0} ns  {check.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"Playing frame:       {frame.NanosecondsPerCall,8:F0} ns  {frame.BytesPerCall,6:F1} bytes/frame  ({Positions} positions, checksum {sink})");
    }

    /// <summary>A layout for the 30 checkers: each side's 15 spread over bar, tray and points no other side holds.</summary>
    static string RandomLayout(Random random)
    {
        var owner = new int[24];
        Array.Fill(owner, -1);
        var sides = new[] { new List<int>(), new List<int>() };
        bool robotHome = random.Next(4) == 0;
        for (int k = 0; k < MatchModel.CheckerCount; k++)
        {
            var side = MatchModel.SideOf(k);
            int roll = random.Next(20);
            int slot;
            if (roll == 0 && !robotHome) slot = MatchModel.BarOf(side);
            else if (roll < 3) slot = MatchModel.TrayOf(side);
            else if (!robotHome) slot = FreePoint(random, owner, (int)side, 0, 24);
            // The robot's home is kept free of User checkers so it always has room there.
            else slot = side == CheckerType.User ? FreePoint(random, owner, 0, 0, 18) : FreePoint(random, owner, 1, 18, 24);
            sides[(int)side].Add(slot);
        }
        return "u:" + string.Join(",", sides[0]) + " o:" + string.Join(",", sides[1]);
    }

    static int FreePoint(Random random, int[] owner, int side, int from, int to)
    {
        while (true)
        {
            int point = random.Next(from, to);
            if (owner[point] == 1 - side) continue;
            owner[point] = side;
            return point;
        }
    }
}
