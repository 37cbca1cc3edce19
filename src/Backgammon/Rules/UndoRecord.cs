namespace Backgammon.Rules;

/// <summary>One step of the turn as undo needs it: the checker and the slot it left, and the checker it hit with that checker's slot (<see cref="MatchModel.NoChecker"/> and <see cref="MatchModel.NoSlot"/> without a hit).</summary>
public readonly record struct UndoRecord(int Checker, int From, int Hit, int HitSlot);
