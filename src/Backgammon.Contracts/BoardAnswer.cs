using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>A leaderboard's best entries and the asking account's own, null when it has none there.</summary>
public sealed record BoardAnswer(
    [property: JsonPropertyName("error")] bool Error,
    [property: JsonPropertyName("entries")] List<BoardRow>? Entries,
    [property: JsonPropertyName("own")] BoardRow? Own);
