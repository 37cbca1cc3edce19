using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>A rating: the stars, the player's comment and when it was given (ISO 8601 with the player's offset).</summary>
public sealed record RatingRequest(
    [property: JsonPropertyName("stars"), JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)] int? Stars,
    [property: JsonPropertyName("comment")] string? Comment,
    [property: JsonPropertyName("given")] string? Given,
    [property: JsonPropertyName("game_name")] string? GameName,
    [property: JsonPropertyName("token")] string? Token);
