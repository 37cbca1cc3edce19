namespace Backgammon.Platform.Host;

/// <summary>
/// HTTP for the game's own web service. <see cref="Send"/> runs off the frame, has a short time limit and never
/// throws: a failure comes back as a reply with <see cref="WebReply.Error"/> set.
/// </summary>
public interface IWebClient
{
    Task<WebReply> Send(WebCall call);
}
