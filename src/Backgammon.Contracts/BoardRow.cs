/*
 * One leaderboard line, used both for the listed entries and for the asking account's own.
 */
using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

public sealed record BoardRow(
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("account")] long Account,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("score")] long Score);
