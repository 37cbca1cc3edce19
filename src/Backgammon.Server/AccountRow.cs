namespace Backgammon.Server;

/// <summary>A player account: only a salted hash of its secret is kept.</summary>
public sealed record AccountRow(long Id, string Name, byte[] Salt, byte[] Hash);
