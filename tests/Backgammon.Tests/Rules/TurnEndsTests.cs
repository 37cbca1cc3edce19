using Backgammon.Rules;
using Backgammon.Tests.Rules.Golden;
using CsCheck;

namespace Backgammon.Tests.Rules;

/// <summary>
/// The turn-end generator against the player's single-step rules (marks and press destinations): on the
/// golden record's positions and on random positions reached by play, every end it gives is reached by legal
/// steps and leaves no die playable, and every maximal sequence of legal steps ends in one of its ends. The
/// Opponent's ends are checked on the mirrored board, where the player's rules apply.
/// </summary>
public class TurnEndsTests
{
    [Fact]
    public void Golden_positions_give_exactly_the_ends_of_legal_step_sequences_for_every_throw()
    {
        var positions = GoldenRecorder.ReadFile().Split('\n').Where(l => l.StartsWith("p ", StringComparison.Ordinal)).Take(400).ToList();
        Assert.Equal(400, positions.Count);
        var ends = new TurnEnds();
        foreach (var line in positions)
        {
            var parts = line.Split(' ');
            var model = new MatchModel();
            model.Place(parts[1] + " " + parts[2]);
            var side = parts[3] == "u" ? CheckerType.User : CheckerType.Opponent;
            for (int a = 1; a <= 6; a++)
                for (int b = a; b <= 6; b++)
                {
                    model.Throw(a, b);
                    CheckEnds(model, side, ends, line);
                }
        }
    }

    [Fact]
    public void Random_reached_positions_give_exactly_the_ends_of_legal_step_sequences()
    {
        var ends = new TurnEnds();
        Gen.Int[0, int.MaxValue].Sample(seed =>
        {
            var model = Reached(new Random(seed), out var side);
            CheckEnds(model, side, ends, model.ToString());
        }, iter: 150, threads: 1);
    }

    [Fact]
    public void Finding_ends_leaves_the_model_as_it_was_and_a_warm_search_allocates_nothing()
    {
        var model = MatchModel.Parse("u:5*2,7*3,12*5,20,23*2,24*2 o:0*2,11*5,16*3,18*3,19,25 to:u thrown:4,4 left:4,4,4 used:4 undo:14/23/-1/100");
        string before = model.ToString();
        var ends = new TurnEnds();
        MoveRules.FindTurnEnds(model, CheckerType.User, ends);
        Assert.Equal(before, model.ToString());
        model.Throw(2, 2);
        MoveRules.FindTurnEnds(model, CheckerType.Opponent, ends);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        MoveRules.FindTurnEnds(model, CheckerType.Opponent, ends);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    [Theory]
    // On the bar with both entries blocked: nothing moves, the one end is the position itself.
    [InlineData("u:24,5*14 o:18*2,19*2,0*11", 6, 5, 1, 0)]
    // The last checker outside comes home, then the other die bears off from any home point.
    [InlineData("u:6,0*14 o:23*15", 1, 6, 2, 2)]
    // No obligation to use both dice: the 1 played from 8 leaves the 6 blocked, though other orders use both.
    [InlineData("u:8,7 o:1*2", 6, 1, 3, 1)]
    public void Small_positions_have_the_ends_the_rules_give(string layout, int die1, int die2, int endCount, int fewestSteps)
    {
        var model = new MatchModel();
        model.Place(layout);
        model.Throw(die1, die2);
        var ends = new TurnEnds();
        MoveRules.FindTurnEnds(model, CheckerType.User, ends);
        Assert.Equal(endCount, ends.Count);
        Assert.Equal(fewestSteps, Enumerable.Range(0, ends.Count).Min(i => ends.Steps(i).Length));
        CheckEnds(model, CheckerType.User, ends, layout);
    }

    static void CheckEnds(MatchModel model, CheckerType side, TurnEnds ends, string context)
    {
        MoveRules.FindTurnEnds(model, side, ends);
        var found = new HashSet<string>();
        for (int i = 0; i < ends.Count; i++)
        {
            Assert.True(found.Add(Key(ends.Position(i))), $"end {i} found twice in {context} {model}");
            var replay = model.Clone();
            ends.Play(i, replay);
            Assert.Equal(Key(ends.Position(i)), Key(replay));
        }
        var player = side == CheckerType.User ? model.Clone() : Mirror(model);
        var maximal = new HashSet<string>();
        WalkSteps(player, maximal, []);
        var expected = side == CheckerType.User ? maximal : maximal.Select(MirrorKey).ToHashSet();
        Assert.True(expected.SetEquals(found), $"{context} dice {string.Join(",", model.DiceLeft.ToArray())}: generator {found.Count} ends, steps {expected.Count}");
    }

    /// <summary>Every sequence of the player's legal steps, as marks and presses allow them, to its end.</summary>
    static void WalkSteps(MatchModel m, HashSet<string> ends, HashSet<string> seen)
    {
        if (!seen.Add(Key(m) + string.Join(",", m.DiceLeft.ToArray().Order()))) return;
        var dice = m.DiceLeft.ToArray().Distinct().ToArray();
        bool stepped = false;
        for (int slot = 0; slot < MatchModel.SlotCount; slot++)
            foreach (int die in dice)
            {
                if (!MoveRules.IsMovableFrom(m, slot, die)) continue;
                int dest = MoveRules.PressDestination(m, slot, die);
                if (dest == MatchModel.NoSlot) continue;
                Assert.NotEqual(CheckerMove.NoMove, MoveRules.Play(m, m.LastOn(CheckerType.User, slot), dest, die));
                stepped = true;
                WalkSteps(m, ends, seen);
                m.Undo();
            }
        if (!stepped) ends.Add(Key(m));
    }

    static string Key(MatchModel m) => Key([.. m.CountsOf(CheckerType.User), .. m.CountsOf(CheckerType.Opponent)]);

    static string Key(ReadOnlySpan<byte> position) => Convert.ToHexString(position);

    static int MirrorSlot(int slot) => slot < 24 ? 23 - slot : slot ^ 1;

    /// <summary>The board seen from the other side: the Opponent's checkers become the player's.</summary>
    static MatchModel Mirror(MatchModel m)
    {
        var user = new List<int>();
        var opponent = new List<int>();
        for (int k = 0; k < MatchModel.CheckerCount; k++)
            (MatchModel.SideOf(k) == CheckerType.User ? opponent : user).Add(MirrorSlot(m.SlotOf(k)));
        var mirrored = new MatchModel();
        mirrored.Place("u:" + string.Join(",", user) + " o:" + string.Join(",", opponent));
        mirrored.SetDice(m.DiceLeft, []);
        return mirrored;
    }

    static string MirrorKey(string key)
    {
        var bytes = Convert.FromHexString(key);
        var back = new byte[bytes.Length];
        for (int side = 0; side < 2; side++)
            for (int s = 0; s < MatchModel.SlotCount; s++)
                back[(1 - side) * MatchModel.SlotCount + MirrorSlot(s)] = bytes[side * MatchModel.SlotCount + s];
        return Key(back);
    }

    /// <summary>A position some turns into a match of random ends, with a fresh throw for the side to move.</summary>
    static MatchModel Reached(Random random, out CheckerType side)
    {
        var model = new MatchModel();
        var ends = new TurnEnds();
        side = CheckerType.User;
        int turns = random.Next(0, 80);
        for (int t = 0; t < turns; t++)
        {
            model.Throw(random.Next(1, 7), random.Next(1, 7));
            MoveRules.FindTurnEnds(model, side, ends);
            ends.Play(random.Next(ends.Count), model);
            if (model.HasWon(side)) break;
            side = 1 - side;
        }
        if (model.HasWon(side)) side = 1 - side;
        model.Throw(random.Next(1, 7), random.Next(1, 7));
        return model;
    }
}
