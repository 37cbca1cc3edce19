/*
 * Settles where the player's pictures are and lists the PNG and JPEG files there. Default picks
 * the path once, and FindPicturesAsync walks the folder on a pool thread at each call. I/O and
 * access errors don't reach the caller: an unreadable user-dirs file leads to the fallback folder,
 * and a walk that fails returns what it had found.
 */
using Backgammon.Platform.Host;

namespace Backgammon.Desktop;

/// <summary>The player's pictures folder: $XDG_PICTURES_DIR, else the one named in user-dirs.dirs, else ~/Pictures.</summary>
public sealed class PicturesFolder(string folder) : IPictureLibrary
{
    public const int MaxPictures = 2000;
    /// <summary>
    /// Levels below the folder itself, whose own files count as depth 0.
    /// </summary>
    const int MaxDepth = 6;

    static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    public string Folder { get; } = folder;

    public static PicturesFolder Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var named = environment("XDG_PICTURES_DIR");
        // An empty variable counts as unset.
        if (string.IsNullOrEmpty(named)) named = FromUserDirs(environment("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), home);
        return new PicturesFolder(string.IsNullOrEmpty(named) ? Path.Combine(home, "Pictures") : named);
    }

    /// <summary>XDG_PICTURES_DIR="$HOME/..." from the user's directory list, when there is one.</summary>
    static string? FromUserDirs(string configHome, string home)
    {
        try
        {
            var file = Path.Combine(configHome, "user-dirs.dirs");
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                const string key = "XDG_PICTURES_DIR=";
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                // The first matching line wins. With home /home/me, "$HOME/Images" in quotes
                // becomes /home/me/Images; an empty value makes Default fall back to Pictures.
                return line[key.Length..].Trim().Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    public Task<IReadOnlyList<string>> FindPicturesAsync() => Task.Run(Find);

    IReadOnlyList<string> Find()
    {
        var found = new List<string>();
        if (!Directory.Exists(Folder)) return found;
        // Skipping reparse points keeps the walk from following links out of the folder or round
        // in a loop.
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MaxRecursionDepth = MaxDepth,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System | FileAttributes.ReparsePoint,
        };
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "*", options))
            {
                if (!Extensions.Contains(Path.GetExtension(file).ToLowerInvariant())) continue;
                found.Add(file);
                // The cap applies in enumeration order, before the sort, so in a larger folder the
                // file system's order decides which pictures are listed.
                if (found.Count >= MaxPictures) break;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        found.Sort(StringComparer.OrdinalIgnoreCase);
        return found;
    }
}
