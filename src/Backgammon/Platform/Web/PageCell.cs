namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>One cell of a table: its text, and whether it heads its column or row.</summary>
public sealed record PageCell(bool Header, IReadOnlyList<PageRun> Runs);
