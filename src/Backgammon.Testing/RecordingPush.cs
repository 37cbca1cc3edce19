/*
 * Raises its events only when the test delivers something, on the calling thread, and records
 * tagging calls in order.
 */
namespace Backgammon.Testing;

/// <summary>The headless push service: the test delivers tokens and messages; tags are kept.</summary>
public sealed class RecordingPush : IPushService
{
    public bool TokenRegistrationOnInitEnabled { get; set; }
    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;
    public List<string> TaggingStarts { get; } = new();
    /// <summary>
    /// A list, so sending one key twice keeps both values.
    /// </summary>
    public List<(string Key, string Value)> Tags { get; } = new();

    /// <summary>
    /// A token delivered before anyone subscribes is not kept for later.
    /// </summary>
    public void DeliverToken(string token) => TokenReceived?.Invoke(token);
    public void DeliverMessage(string sender) => MessageReceived?.Invoke(sender);

    public void InitializeTagging(string appId) => TaggingStarts.Add(appId);
    public void SendTag(string key, string value) => Tags.Add((key, value));
}
