using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>A score for a leaderboard, proven by the account's secret.</summary>
public sealed record ScoreReport(
    [property: JsonPropertyName("account")] long? Account,
    [property: JsonPropertyName("secret")] string? Secret,
    [property: JsonPropertyName("leaderboard")] string? Leaderboard,
    [property: JsonPropertyName("score")] long? Score);
