namespace Backgammon.Platform.Host;

/// <summary>One request: GET without a body, or POST of a JSON text.</summary>
public sealed record WebCall(string Method, string Url, string? JsonBody = null)
{
    public static WebCall Get(string url) => new("GET", url);

    public static WebCall Post(string url, string json) => new("POST", url, json);
}
