using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>The cross-promotion feed asked for by a game; the platform code may come as a number in quotes.</summary>
public sealed record FeedRequest(
    [property: JsonPropertyName("keyword")] string? Keyword,
    [property: JsonPropertyName("device_type"), JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)] int? DeviceType,
    [property: JsonPropertyName("organization")] string? Organization,
    [property: JsonPropertyName("token")] string? Token);
