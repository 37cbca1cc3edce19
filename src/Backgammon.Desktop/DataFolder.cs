namespace Backgammon.Desktop;

/// <summary>
/// The game's private data folder (preferences, log, analytics, local account): --data-dir, else
/// $BACKGAMMON_DATA_DIR, else $XDG_DATA_HOME/backgammon, else ~/.local/share/backgammon.
/// The desktop host calls <see cref="Prepare"/> at start; everyone else reads <see cref="Path"/>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BACKGAMMON_DATA_DIR";

    static string? path;

    /// <summary>The folder in use; before <see cref="Prepare"/> the default one (not created).</summary>
    public static string Path
    {
        get => path ??= Resolve(null, Environment.GetEnvironmentVariable, HomeFolder);
        set => path = value;
    }

    static string HomeFolder => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>Where the folder is, from the option, the environment and the home folder; always absolute.</summary>
    public static string Resolve(string? option, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(option)) return System.IO.Path.GetFullPath(option);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "backgammon");
        return System.IO.Path.Combine(home, ".local", "share", "backgammon");
    }

    /// <summary>
    /// Resolves and creates the folder and makes it <see cref="Path"/>. A folder that cannot be created
    /// is a logged error and a fresh folder under the system's temporary folder instead, so the game still runs.
    /// </summary>
    public static string Prepare(string? option)
    {
        var wanted = Resolve(option, Environment.GetEnvironmentVariable, HomeFolder);
        try
        {
            Directory.CreateDirectory(wanted);
            return Path = wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var fallback = Directory.CreateTempSubdirectory("backgammon-").FullName;
            Log.Error($"data folder {wanted} unusable ({e.Message}); using {fallback}");
            return Path = fallback;
        }
    }
}
