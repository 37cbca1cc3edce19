namespace Backgammon.Rules;

/// <summary>The robot's pick: source slot, destination slot and position in the dice left; -1, -1, 0 when none is found.</summary>
public readonly record struct SmartMove(int Source, int Dest, int DiceIndex)
{
    public static readonly SmartMove None = new(-1, -1, 0);

    public bool Found => Source >= 0;

    public override string ToString() => $"{Source},{Dest},{DiceIndex}";
}
