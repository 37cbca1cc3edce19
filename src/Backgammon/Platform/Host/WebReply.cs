namespace Backgammon.Platform.Host;

/// <summary>An answer: the HTTP status (0 when none came) and body, or the error text of a failed request.</summary>
public sealed record WebReply(int Status, string Body, string? Error)
{
    public bool Ok => Error == null && Status is >= 200 and < 300;

    public static WebReply Failed(string error) => new(0, "", error);
}
