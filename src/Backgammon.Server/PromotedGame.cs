namespace Backgammon.Server;

/// <summary>One game of the cross-promotion feed; <see cref="Icon"/> may be a path on this service.</summary>
public sealed record PromotedGame(string Keyword, string Name, string Icon, string Link);
