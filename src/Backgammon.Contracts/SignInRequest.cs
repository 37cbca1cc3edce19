using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>A sign-in: an account with its secret, or a name for a new account.</summary>
public sealed record SignInRequest(
    [property: JsonPropertyName("account"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] long? Account = null,
    [property: JsonPropertyName("secret"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Secret = null,
    [property: JsonPropertyName("name"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Name = null);
