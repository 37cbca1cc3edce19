using System.Text.Json;
using System.Text.Json.Serialization;

namespace Backgammon.Contracts;

/// <summary>
/// The requests and answers of the game and its web service, read and written by generated code. Names are
/// the wire's own (set on each property), so no naming policy applies.
/// </summary>
[JsonSerializable(typeof(CounterCountAnswer))]
[JsonSerializable(typeof(CounterCreate))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(FeedRequest))]
[JsonSerializable(typeof(FeedAnswer))]
[JsonSerializable(typeof(ClickRequest))]
[JsonSerializable(typeof(FeedbackRequest))]
[JsonSerializable(typeof(RatingRequest))]
[JsonSerializable(typeof(ServiceAnswer))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SignInAnswer))]
[JsonSerializable(typeof(ScoreReport))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(AppVersionAnswer))]
[JsonSerializable(typeof(int))]
public sealed partial class WireJson : JsonSerializerContext
{
    /// <summary>
    /// <paramref name="json"/> as a <typeparamref name="T"/>; null when it is not JSON of that shape (the caller
    /// logs what it does without it).
    /// </summary>
    public static T? Read<T>(string json, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(json, type);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }
}
