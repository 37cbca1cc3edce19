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
    /// Resolves and creates the folder and makes it <see cref="Path"/>; null with an <paramref name="error"/>
    /// for the player when it cannot be made (the path is a file or lies under one, or may not be created).
    /// No stand-in folder is used: progress kept anywhere else would be lost at the next launch.
    /// </summary>
    public static string? Prepare(string? option, out string error)
    {
        var wanted = Resolve(option, Environment.GetEnvironmentVariable, HomeFolder);
        error = "";
        try
        {
            Directory.CreateDirectory(wanted);
            return Path = wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var file = FileOnPath(wanted);
            var reason = file == wanted ? "it is a file" : file != null ? file + " is a file" : AtomicFile.Reason(e);
            error = $"data folder {wanted} cannot be used ({reason}); choose another with --data-dir or {EnvironmentVariable}";
            return null;
        }
    }

    /// <summary><paramref name="path"/> or the nearest folder above it that is a file, or null.</summary>
    static string? FileOnPath(string path)
    {
        for (var p = path; !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
            if (File.Exists(p)) return p;
        return null;
    }
}
