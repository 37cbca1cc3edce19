using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>The service's plain answer: done, or refused with a short reason; an internal error names its request.</summary>
public sealed record ServiceAnswer(
    [property: JsonPropertyName("error")] bool Error,
    [property: JsonPropertyName("message"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Message = null,
    [property: JsonPropertyName("request"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Request = null);
