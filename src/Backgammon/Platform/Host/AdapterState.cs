namespace Backgammon.Platform.Host;

/// <summary>One mediation adapter's state as a kit reports it when initialisation completes.</summary>
public readonly record struct AdapterState(string Name, string State);
