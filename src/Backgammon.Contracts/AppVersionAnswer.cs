using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>The newest version of the game, its notes and its release page.</summary>
public sealed record AppVersionAnswer(
    [property: JsonPropertyName("error")] bool Error,
    [property: JsonPropertyName("version")] string? Version,
    [property: JsonPropertyName("notes")] string? Notes,
    [property: JsonPropertyName("page")] string? Page);
