namespace Backgammon.Platform.Host;

/// <summary>The analytics service: a dependency check, then collection, user properties and named events.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks what the service needs; <paramref name="completed"/> runs on a background thread with the status.</summary>
    void CheckDependencies(Action<AnalyticsStatus> completed);

    void SetCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string id);
    void SetSessionTimeout(TimeSpan timeout);

    /// <summary>Logs <paramref name="name"/> with text parameters in their order; none gives the name alone.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
