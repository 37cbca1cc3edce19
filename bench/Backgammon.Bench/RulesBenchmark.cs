using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>
/// The robot's move search and the move check over random positions of the real board (some with checkers
/// on the bars or in the trays, some with every robot checker home), and a frame of the Playing scene at rest.
/// Positions are switched by rewriting the 30 records; that cost is measured alone and taken off.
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

        var board = PlayingScript.Inst!;
        var dice = GameUI.Inst!.diceValueList;
        var random = new Random(11);
        var positions = new int[Positions][];
        var rolls = new int[Positions][];
        for (int i = 0; i < Positions; i++)
        {
            positions[i] = RandomPosition(random, board.checkersCellList);
            int a = random.Next(1, 7), b = random.Next(1, 7);
            rolls[i] = a == b ? [a, a, a, a] : [a, b];
        }

        int n = 0;
        void Apply()
        {
            var slots = positions[n];
            for (int k = 0; k < slots.Length; k++) board.checkersCellList[k].checker.CheckerIndex = slots[k];
            dice.Clear();
            dice.AddRange(rolls[n]);
            n = (n + 1) % Positions;
        }

        int sink = 0;
        var apply = FrameMeter.Measure(Apply, Warmup, Calls);
        var search = FrameMeter.Measure(() =>
        {
            Apply();
            sink += board.FindSmartIndex(dice)[0];
        }, Warmup, Calls);
        var check = FrameMeter.Measure(() =>
        {
            Apply();
            var piece = board.checkersCellList[n % 30];
            int from = piece.checker.CheckerIndex;
            int die = dice[0];
            int to = piece.checker.CheckerType == CheckerType.User ? Math.Max(from - die, 0) : Math.Min(from + die, 23);
            sink += (int)board.CheckersMove(true, piece, from, to, die);
        }, Warmup, Calls);

        output.WriteLine($"position switch:     {apply.NanosecondsPerCall,8:F0} ns  {apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"FindSmartIndex:      {search.NanosecondsPerCall - apply.NanosecondsPerCall,8:F0} ns  {search.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"CheckersMove check:  {check.NanosecondsPerCall - apply.NanosecondsPerCall,8:F0} ns  {check.BytesPerCall - apply.BytesPerCall,6:F1} bytes/call");
        output.WriteLine($"Playing frame:       {frame.NanosecondsPerCall,8:F0} ns  {frame.BytesPerCall,6:F1} bytes/frame  ({Positions} positions, checksum {sink})");
    }

    /// <summary>Slots for the 30 records: each side's 15 spread over bar, tray and points no other side holds.</summary>
    static int[] RandomPosition(Random random, List<CheckerCell> cells)
    {
        var owner = new int[24];
        Array.Fill(owner, -1);
        var slots = new int[cells.Count];
        bool robotHome = random.Next(4) == 0;
        for (int k = 0; k < cells.Count; k++)
        {
            var side = cells[k].checker.CheckerType;
            int roll = random.Next(20);
            if (roll == 0 && !robotHome) slots[k] = side == CheckerType.User ? PlayingScript.UserBar : PlayingScript.OpponentBar;
            else if (roll < 3) slots[k] = side == CheckerType.User ? PlayingScript.UserTray : PlayingScript.OpponentTray;
            else if (!robotHome) slots[k] = FreePoint(random, owner, (int)side, 0, 24);
            // The robot's home is kept free of User checkers so it always has room there.
            else slots[k] = side == CheckerType.User ? FreePoint(random, owner, 0, 0, 18) : FreePoint(random, owner, 1, 18, 24);
        }
        return slots;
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
