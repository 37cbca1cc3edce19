using System.Text.Json;
using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>The body that creates a day's counter group: its key, then each counter name with the number 1.</summary>
public sealed class CounterCreate
{
    [JsonPropertyName("version")] public string? Version { get; init; }
    [JsonPropertyName("os")] public string? Os { get; init; }
    [JsonPropertyName("location")] public string? Location { get; init; }
    [JsonPropertyName("sdate")] public string? Sdate { get; init; }

    /// <summary>The counter names after the key, each with its value as sent.</summary>
    [JsonExtensionData] public Dictionary<string, JsonElement>? Counters { get; set; }

    /// <summary>The value each counter is sent with.</summary>
    public static readonly JsonElement One = JsonSerializer.SerializeToElement(1, WireJson.Default.Int32);
}
