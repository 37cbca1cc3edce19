using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>A click on a promoted game, counted by the service.</summary>
public sealed record ClickRequest(
    [property: JsonPropertyName("keyword")] string? Keyword,
    [property: JsonPropertyName("gameName")] string? GameName,
    [property: JsonPropertyName("device_type"), JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)] int? DeviceType,
    [property: JsonPropertyName("organization")] string? Organization,
    [property: JsonPropertyName("token")] string? Token);
