using System.Numerics;
using System.Text.Json;

namespace Backgammon.Platform.Engine;

/// <summary>
/// The game's assets by path: sprites from assets/sprites/PATH.png, texts from assets/text/PATH.json
/// (or .txt), sounds from assets/sounds/NAME.wav. A missing asset is a logged line and a null.
/// </summary>
public sealed class Resources
{
    readonly Dictionary<string, Sprite?> sprites = new();

    public string Root { get; }

    public Resources(string root) => Root = root;

    /// <summary>The assets folder: $BACKGAMMON_ASSETS, else the nearest "assets" folder above the program.</summary>
    public static string FindRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable("BACKGAMMON_ASSETS");
        if (!string.IsNullOrEmpty(fromEnv)) return fromEnv;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "sprites"))) return candidate;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached)) return cached;
        var file = System.IO.Path.Combine(Root, "sprites", path + ".png");
        Sprite? sprite = File.Exists(file) ? FromFile(path, file) : null;
        if (sprite == null) Log.Error($"sprite '{path}' not found");
        sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Raised when a sprite is asked for ahead of its first draw, so a host can read it in the background.</summary>
    public event Action<Sprite>? Prefetching;

    /// <summary>
    /// Says that <paramref name="path"/> (a sprite, or with a trailing slash every sprite of a folder) is about to be
    /// shown: a host with a GPU reads it now, off the frame.
    /// </summary>
    public void Prefetch(string path)
    {
        if (path.EndsWith('/'))
            foreach (var sprite in LoadAllSprites(path)) Prefetching?.Invoke(sprite);
        else if (LoadSprite(path) is { } sprite) Prefetching?.Invoke(sprite);
    }

    /// <summary>Every sprite directly inside <paramref name="folder"/>, ordered by name.</summary>
    public List<Sprite> LoadAllSprites(string folder)
    {
        var result = new List<Sprite>();
        var dir = System.IO.Path.Combine(Root, "sprites", folder.TrimEnd('/'));
        if (!Directory.Exists(dir))
        {
            Log.Error($"sprite folder '{folder}' not found");
            return result;
        }
        var files = Directory.GetFiles(dir, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var sprite = LoadSprite(folder.TrimEnd('/') + "/" + System.IO.Path.GetFileNameWithoutExtension(file));
            if (sprite != null) result.Add(sprite);
        }
        return result;
    }

    /// <summary>A sprite over any image file, such as the stored profile picture.</summary>
    public static Sprite? FromFile(string path, string file)
    {
        var (w, h) = Sprite.ReadPngSize(file);
        if (w == 0) return null;
        return new Sprite(path, file, w, h) { Border = ReadBorder(System.IO.Path.ChangeExtension(file, ".json")) };
    }

    static Vector4 ReadBorder(string jsonFile)
    {
        if (!File.Exists(jsonFile)) return Vector4.Zero;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(jsonFile));
            var r = doc.RootElement;
            return new Vector4(r.GetProperty("left").GetSingle(), r.GetProperty("bottom").GetSingle(),
                r.GetProperty("right").GetSingle(), r.GetProperty("top").GetSingle());
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            Log.Error($"nine-slice borders in {jsonFile} unreadable: {ex.Message}");
            return Vector4.Zero;
        }
    }

    public string? LoadText(string path)
    {
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var file = System.IO.Path.Combine(Root, "text", path + ext);
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        Log.Error($"text asset '{path}' not found");
        return null;
    }

    /// <summary>The bytes of assets/data/NAME; null with the reason when the file is missing or cannot be read.</summary>
    public byte[]? LoadData(string name, out string error)
    {
        var file = System.IO.Path.Combine(Root, "data", name);
        error = "";
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{file} cannot be read: {e.Message}";
            return null;
        }
    }

    public AudioClip? LoadClip(string name)
    {
        var file = System.IO.Path.Combine(Root, "sounds", name + ".wav");
        if (File.Exists(file)) return new AudioClip(name, file);
        Log.Error($"sound '{name}' not found");
        return null;
    }
}
