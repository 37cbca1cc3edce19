namespace Backgammon.Platform.Host;

/// <summary>
/// Push messaging and the tagging service behind it. The token and message events may arrive on any thread;
/// their handlers only log through the main-thread queue or call this service.
/// </summary>
public interface IPushService
{
    /// <summary>Whether a token is made and delivered as soon as a handler subscribes.</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event Action<string>? TokenReceived;

    /// <summary>Carries the sender of each message.</summary>
    event Action<string>? MessageReceived;

    void InitializeTagging(string appId);
    void SendTag(string key, string value);
}
