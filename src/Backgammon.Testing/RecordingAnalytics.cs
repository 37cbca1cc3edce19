namespace Backgammon.Testing;

/// <summary>The headless analytics service: the dependency check waits for the test; events are kept.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    Action<AnalyticsStatus>? pending;

    public List<(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)> Events { get; } = new();
    public Dictionary<string, string> UserProperties { get; } = new();
    public string UserId { get; private set; } = "";
    public TimeSpan SessionTimeout { get; private set; }
    public bool Collecting { get; private set; }

    public void CheckDependencies(Action<AnalyticsStatus> completed) => pending = completed;

    /// <summary>Completes the check on a background thread, as the platform does, and waits for it.</summary>
    public void CompleteCheck(AnalyticsStatus status = AnalyticsStatus.Available)
    {
        var completed = pending ?? throw new InvalidOperationException("no dependency check was started");
        pending = null;
        Task.Run(() => completed(status)).Wait();
    }

    public void SetCollectionEnabled(bool enabled) => Collecting = enabled;
    public void SetUserProperty(string name, string value) => UserProperties[name] = value;
    public void SetUserId(string id) => UserId = id;
    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        lock (Events) Events.Add((name, parameters));
    }
}
