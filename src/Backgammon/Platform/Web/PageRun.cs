namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

/// <summary>A stretch of text in one style; <see cref="Link"/> is the absolute address it leads to, if any. "\n" is a line break.</summary>
public sealed record PageRun(string Text, bool Bold, bool Emphasis, string? Link);
