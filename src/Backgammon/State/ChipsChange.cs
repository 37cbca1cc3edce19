namespace Backgammon.State;

/// <summary>One change of the player's chips: why, by how much, and the balance after it.</summary>
public readonly record struct ChipsChange(string Reason, double Change, double Balance);
