using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>A signed-in account; its secret only in the answer that made it.</summary>
public sealed record SignInAnswer(
    [property: JsonPropertyName("error")] bool Error,
    [property: JsonPropertyName("account")] long? Account,
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("secret"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Secret = null);
