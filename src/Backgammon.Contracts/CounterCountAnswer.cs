using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>The answer to the counter query: how many counters the day's group has, and the caller's location.</summary>
public sealed record CounterCountAnswer(
    [property: JsonPropertyName("count")] int? Count,
    [property: JsonPropertyName("location")] string? Location);
