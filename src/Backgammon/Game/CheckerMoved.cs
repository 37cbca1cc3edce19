using Backgammon.Rules;

namespace Backgammon.Game;

/// <summary>
/// A move carried out on the model: checker <paramref name="Checker"/> went from <paramref name="From"/> to
/// <paramref name="To"/>; <paramref name="Hit"/> is the checker it sent to its bar (<see cref="MatchModel.NoChecker"/> without a hit).
/// </summary>
public readonly record struct CheckerMoved(int Checker, int From, int To, int Hit, CheckerMove Kind);
