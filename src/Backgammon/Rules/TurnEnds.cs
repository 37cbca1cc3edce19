namespace Backgammon.Rules;

/// <summary>One step of a turn: a checker of the side to move goes from one slot to another with a die.</summary>
public readonly record struct TurnStep(byte From, byte To, byte Die);

/// <summary>
/// The distinct ends of one turn, as <see cref="MoveRules.FindTurnEnds"/> leaves them: for each, the position
/// reached (both sides' checker counts by slot) and one sequence of steps that reaches it. The buffers are
/// kept and grow only when a turn has more ends than any before, so a warm list allocates nothing.
/// </summary>
public sealed class TurnEnds
{
    public const int PositionBytes = 2 * MatchModel.SlotCount;
    const int MaxSteps = 4;
    const int TableSize = 8192;

    byte[] positions = new byte[64 * PositionBytes];
    TurnStep[] steps = new TurnStep[64 * MaxSteps];
    byte[] stepCounts = new byte[64];
    // Open addressing over the ends found, stamped per search so nothing is cleared between turns.
    readonly int[] table = new int[TableSize];
    readonly int[] tableStamp = new int[TableSize];
    int stamp;

    internal readonly MatchModel Scratch = new();
    internal readonly TurnStep[] Path = new TurnStep[MaxSteps];

    public CheckerType Side { get; private set; }
    public int Count { get; private set; }

    /// <summary>How many ends the buffers hold before they grow.</summary>
    public int Capacity => stepCounts.Length;

    /// <summary>Both sides' counts by slot after end <paramref name="i"/>: User's 28 slots, then the Opponent's.</summary>
    public ReadOnlySpan<byte> Position(int i) => positions.AsSpan(i * PositionBytes, PositionBytes);

    public ReadOnlySpan<byte> CountsOf(int i, CheckerType side) =>
        positions.AsSpan(i * PositionBytes + (int)side * MatchModel.SlotCount, MatchModel.SlotCount);

    public ReadOnlySpan<TurnStep> Steps(int i) => steps.AsSpan(i * MaxSteps, stepCounts[i]);

    /// <summary>Plays end <paramref name="i"/> on <paramref name="model"/>, step by step as the board would, the last checker of each source moving.</summary>
    public void Play(int i, MatchModel model)
    {
        foreach (var step in Steps(i))
        {
            int checker = model.LastOn(Side, step.From);
            MoveRules.Play(model, checker, step.To, step.Die);
        }
    }

    internal void Begin(MatchModel from, CheckerType side)
    {
        Scratch.CopyFrom(from);
        Side = side;
        Count = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(tableStamp);
            stamp = 1;
        }
    }

    /// <summary>Keeps the scratch position as an end unless an equal one is kept already.</summary>
    internal void AddEnd(int depth)
    {
        var user = Scratch.CountsOf(CheckerType.User);
        var opponent = Scratch.CountsOf(CheckerType.Opponent);
        uint hash = 2166136261;
        for (int s = 0; s < MatchModel.SlotCount; s++) hash = (hash ^ (uint)(user[s] | opponent[s] << 4)) * 16777619;
        int at = (int)(hash & (TableSize - 1));
        while (tableStamp[at] == stamp)
        {
            var kept = Position(table[at]);
            if (kept[..MatchModel.SlotCount].SequenceEqual(user) && kept[MatchModel.SlotCount..].SequenceEqual(opponent)) return;
            at = (at + 1) & (TableSize - 1);
        }
        if (Count == stepCounts.Length) Grow();
        // Four steps of fifteen checkers give at most 3,060 ends, so a free cell is always found.
        tableStamp[at] = stamp;
        table[at] = Count;
        user.CopyTo(positions.AsSpan(Count * PositionBytes));
        opponent.CopyTo(positions.AsSpan(Count * PositionBytes + MatchModel.SlotCount));
        Path.AsSpan(0, depth).CopyTo(steps.AsSpan(Count * MaxSteps));
        stepCounts[Count] = (byte)depth;
        Count++;
    }

    void Grow()
    {
        int capacity = stepCounts.Length * 2;
        Array.Resize(ref positions, capacity * PositionBytes);
        Array.Resize(ref steps, capacity * MaxSteps);
        Array.Resize(ref stepCounts, capacity);
    }
}
