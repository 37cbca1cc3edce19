using System.Text.Json;
using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>
/// The feed: used only when "error" is false. "dxProb" is a whole number, in quotes or not, and one that is not
/// is skipped alone, so it stays as sent.
/// </summary>
public sealed record FeedAnswer(
    [property: JsonPropertyName("error")] bool? Error,
    [property: JsonPropertyName("dxProb"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] JsonElement? DxProb,
    [property: JsonPropertyName("data")] List<FeedGame>? Data);
