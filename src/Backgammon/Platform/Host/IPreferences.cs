namespace Backgammon.Platform.Host;

/// <summary>The key-value preference store: integers and strings.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Makes the current values durable.</summary>
    void Save();
}
