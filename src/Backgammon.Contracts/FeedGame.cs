using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>One promoted game of the feed.</summary>
public sealed record FeedGame(
    [property: JsonPropertyName("keyword")] string? Keyword,
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("icon")] string? Icon,
    [property: JsonPropertyName("link")] string? Link);
