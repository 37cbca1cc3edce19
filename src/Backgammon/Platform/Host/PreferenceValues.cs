/*
 * Keeps ints and strings in one dictionary, so setting a key replaces its earlier value even when
 * that was of the other type.
 */
namespace Backgammon.Platform.Host;

/// <summary>The values of a preference store, held in memory; the store decides what saving does.</summary>
public abstract class PreferenceValues : IPreferences
{
    protected readonly Dictionary<string, object> Values = new();

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// A missing key and a value of the wrong type both give the default, so GetInt after
    /// SetString("a", "5") returns defaultValue.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public void SetString(string key, string value) => Values[key] = value;

    public void DeleteKey(string key) => Values.Remove(key);

    public abstract void Save();
}
