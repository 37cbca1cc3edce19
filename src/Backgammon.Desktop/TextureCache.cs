using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// One GPU texture per sprite, made on first use (every asset sprite is made at start) and remade when the
/// sprite's file changes. Textures are premultiplied and mipmapped so they stay clean at any scale.
/// Sprites made outside the assets (a profile picture) are unloaded once they go unused for a while.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;

    struct Entry
    {
        public Texture2D Texture;
        public bool Valid;
        public int Version;
        public long LastUsed;
        public bool Kept;
    }

    readonly Dictionary<Sprite, Entry> entries = new();
    readonly List<Sprite> stale = new();
    long frame;

    /// <summary>Loads every PNG under assets/sprites through <paramref name="resources"/>, so later frames read no files.</summary>
    public void Preload(Resources resources)
    {
        var root = Path.Combine(resources.Root, "sprites");
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.GetFiles(root, "*.png", SearchOption.AllDirectories))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            var sprite = resources.LoadSprite(path);
            if (sprite == null) continue;
            var entry = Load(sprite);
            entry.Kept = true;
            entries[sprite] = entry;
        }
    }

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!entries.TryGetValue(sprite, out var entry) || entry.Version != sprite.Version)
        {
            bool kept = entry.Kept;
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
            entry = Load(sprite);
            entry.Kept = kept;
        }
        entry.LastUsed = frame;
        entries[sprite] = entry;
        texture = entry.Texture;
        return entry.Valid;
    }

    static Entry Load(Sprite sprite)
    {
        var entry = new Entry { Version = sprite.Version };
        var image = Raylib.LoadImage(sprite.FilePath);
        if (image.Data == null)
        {
            Log.Error($"sprite '{sprite.Path}' could not be read from {sprite.FilePath}");
            return entry;
        }
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&image);
        entry.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        entry.Valid = Raylib.IsTextureValid(entry.Texture);
        if (entry.Valid) Smooth(ref entry.Texture);
        return entry;
    }

    /// <summary>Mipmaps and trilinear filtering: drawn smaller than its pixels, a texture still looks smooth.</summary>
    public static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>Once a frame: counts frames and drops textures of outside sprites no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % UnusedFramesBeforeUnload != 0) return;
        stale.Clear();
        foreach (var (sprite, entry) in entries)
            if (!entry.Kept && frame - entry.LastUsed > UnusedFramesBeforeUnload) stale.Add(sprite);
        foreach (var sprite in stale)
        {
            if (entries[sprite].Valid) Raylib.UnloadTexture(entries[sprite].Texture);
            entries.Remove(sprite);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
