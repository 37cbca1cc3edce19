using System.Reflection;

namespace Backgammon.Platform.Engine;

/// <summary>The app's product name and version text, as shown to players and stored with the quests.</summary>
public static class AppInfo
{
    public const string ProductName = "Backgammon";

    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        var assembly = typeof(AppInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The build appends "+<commit>"; players see the plain version.
            int plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
