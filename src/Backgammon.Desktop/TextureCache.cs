using System.Collections.Concurrent;
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// One GPU texture per sprite, remade when the sprite's file changes. Textures are premultiplied and
/// mipmapped so they stay clean at any scale. Every asset sprite is decoded at start on a worker thread
/// and uploaded a few per frame, so the first screen shows at once and later frames read no files; a
/// sprite drawn before its turn is read on the spot. Sprites made outside the assets (a profile picture)
/// are unloaded once they go unused for a while.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    const int UploadsPerFrame = 6;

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
    readonly ConcurrentQueue<(Sprite Sprite, Image Image)> decoded = new();
    Task? decoding;
    volatile bool disposing;
    long frame;

    /// <summary>Starts decoding every PNG under assets/sprites (looked up through <paramref name="resources"/>) off the frame.</summary>
    public void Preload(Resources resources)
    {
        var root = Path.Combine(resources.Root, "sprites");
        if (!Directory.Exists(root)) return;
        var sprites = new List<Sprite>();
        foreach (var file in Directory.GetFiles(root, "*.png", SearchOption.AllDirectories))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            if (resources.LoadSprite(path) is { } sprite) sprites.Add(sprite);
        }
        decoding = Task.Run(() =>
        {
            foreach (var sprite in sprites)
            {
                if (disposing) return;
                if (Decode(sprite) is { } image) decoded.Enqueue((sprite, image));
            }
        });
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
        var image = Decode(sprite);
        return image is { } decodedImage ? Upload(sprite, decodedImage) : new Entry { Version = sprite.Version };
    }

    /// <summary>File to premultiplied pixels; CPU only, so it may run on any thread.</summary>
    static Image? Decode(Sprite sprite)
    {
        var image = Raylib.LoadImage(sprite.FilePath);
        if (image.Data == null)
        {
            Log.Error($"sprite '{sprite.Path}' could not be read from {sprite.FilePath}");
            return null;
        }
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&image);
        return image;
    }

    /// <summary>Pixels to a GPU texture; main thread only.</summary>
    static Entry Upload(Sprite sprite, Image image)
    {
        var entry = new Entry { Version = sprite.Version, Texture = Raylib.LoadTextureFromImage(image) };
        Raylib.UnloadImage(image);
        entry.Valid = Raylib.IsTextureValid(entry.Texture);
        if (entry.Valid) Smooth(ref entry.Texture);
        return entry;
    }

    /// <summary>Turns a few decoded asset sprites into textures; a sprite already read on the spot keeps its texture.</summary>
    public void UploadDecoded()
    {
        if (decoded.IsEmpty) return;
        for (int i = 0; i < UploadsPerFrame && decoded.TryDequeue(out var item); i++)
        {
            if (entries.TryGetValue(item.Sprite, out var existing) && existing.Valid)
            {
                Raylib.UnloadImage(item.Image);
                existing.Kept = true;
                entries[item.Sprite] = existing;
                continue;
            }
            var entry = Upload(item.Sprite, item.Image);
            entry.Kept = true;
            entry.LastUsed = frame;
            entries[item.Sprite] = entry;
        }
    }

    /// <summary>Mipmaps and trilinear filtering: drawn smaller than its pixels, a texture still looks smooth.</summary>
    public static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>Once a drawn frame: counts those frames and drops textures of outside sprites no longer drawn.</summary>
    public void FrameDrawn()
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
        disposing = true;
        decoding?.Wait();
        while (decoded.TryDequeue(out var item)) Raylib.UnloadImage(item.Image);
        foreach (var entry in entries.Values)
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
