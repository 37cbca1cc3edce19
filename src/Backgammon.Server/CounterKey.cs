namespace Backgammon.Server;

/// <summary>One row group of the usage counters: a day, a game version, a system and a location.</summary>
public readonly record struct CounterKey(string Sdate, string Version, string Os, string Location);
