using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>The feedback form as sent, in this order.</summary>
public sealed record FeedbackRequest(
    [property: JsonPropertyName("email")] string? Email,
    [property: JsonPropertyName("subject")] string? Subject,
    [property: JsonPropertyName("message")] string? Message,
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("game_name")] string? GameName);
