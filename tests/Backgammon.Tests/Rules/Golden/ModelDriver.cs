/*
 * Plays the recorder's requests on a single MatchModel by way of the static MoveRules. Set
 * replaces checkers, side and dice, so one instance serves one position after another. Drop, Undo
 * and a Tap that finds a die end in TurnGoesOn, which may empty the dice left, so the dice read
 * afterwards already show whether the turn ended.
 */
using Backgammon.Rules;

namespace Backgammon.Tests.Rules.Golden;

/// <summary>The rules on the model alone, taking the steps the board's input and robot take.</summary>
sealed class ModelDriver : IRulesDriver
{
    readonly MatchModel m = new();

    public void Set(string layout, CheckerType side, int[] dice)
    {
        m.Place(layout);
        m.SideToMove = side;
        m.SetDice(dice, []);
    }

    public string Layout() => m.Layout();

    public int[] Slots() => Enumerable.Range(0, MatchModel.CheckerCount).Select(m.SlotOf).ToArray();

    public IReadOnlyList<int> DiceLeft => m.DiceLeft.ToArray();
    public IReadOnlyList<int> DiceUsed => m.DiceUsed.ToArray();
    public int Pips(CheckerType side) => m.PipCount(side);
    public bool HasWon(CheckerType side) => m.HasWon(side);

    public List<int> Marks() => Enumerable.Range(0, MatchModel.SlotCount).Where(s => MoveRules.IsMovableFrom(m, s)).ToList();

    public List<int> Destinations(int source)
    {
        // Sorted and free of repeats: a double such as 3,3,3,3 yields one destination, in the
        // ascending slot order that a scan of marks gives.
        var dests = new SortedSet<int>();
        for (int i = 0; i < m.DiceLeftCount; i++)
        {
            int dest = MoveRules.PressDestination(m, source, m.DieLeft(i));
            if (dest != MatchModel.NoSlot) dests.Add(dest);
        }
        return dests.ToList();
    }

    public bool Drop(int source, int dest)
    {
        MoveRules.Play(m, m.LastOn(CheckerType.User, source), dest, MoveRules.DropPips(source, dest));
        return TurnGoesOn();
    }

    public bool Tap(int source)
    {
        // A tap that no die can serve changes nothing and leaves the turn open, hence true.
        if (!MoveRules.FirstWorkingDie(m, source, out int dest, out int die)) return true;
        MoveRules.Play(m, m.LastOn(CheckerType.User, source), dest, die);
        return TurnGoesOn();
    }

    public void Undo()
    {
        m.Undo();
        // The answer is not needed, but the call still gives up the dice if the restored position
        // has no move.
        TurnGoesOn();
    }

    // After every step: with nothing left to move, the dice left are given up and the turn ends.
    bool TurnGoesOn()
    {
        if (MoveRules.PlayerCanMove(m)) return true;
        m.ClearDice();
        return false;
    }

    public SmartMove FindSmartIndex() => MoveRules.FindSmartIndex(m, CheckerType.Opponent, m.DiceLeft);

    public string RobotStep() =>
        MoveRules.RobotStep(m, CheckerType.Opponent, out var pick) ? $"m{pick.Source}>{pick.Dest}" : $"x{pick.DiceIndex}";
}
