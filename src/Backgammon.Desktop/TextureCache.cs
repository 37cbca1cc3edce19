using System.Collections.Concurrent;
using Backgammon.Platform.Engine;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// One GPU texture per sprite, remade when the sprite's file changes. Textures are premultiplied and carry mipmaps
/// made off the main thread, so they stay clean at any scale. Sprites are read ahead of need, off the frame: those
/// the first screen shows, all at once while the window opens; the art a scene asks for, while the scene before it
/// shows; and after the first frame every other small asset, one after another. Read ones become textures a few per
/// frame; a sprite drawn before it was read is read on the spot. The large art used one table or page at a time
/// (boards, backgrounds, rules pictures) and sprites from outside the assets (a profile picture) are unloaded once
/// they go unused for a while; the small assets stay.
/// </summary>
sealed unsafe class TextureCache(string spritesFolder) : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    const int UploadsPerFrame = 4;

    /// <summary>Art of one table, scene or page at a time: read when asked for and released when unused.</summary>
    static readonly string[] OneAtATime = ["Boards/", "Backgrounds/", "Rules/"];

    struct Entry
    {
        public Texture2D Texture;
        public bool Valid;
        public int Version;
        public long LastUsed;
        public bool Kept;
    }

    readonly string spritesRoot = Path.GetFullPath(spritesFolder) + Path.DirectorySeparatorChar;
    readonly Dictionary<Sprite, Entry> entries = new();
    readonly Dictionary<Sprite, Task<Image?>> reading = new();
    readonly ConcurrentQueue<(Sprite Sprite, Image Image)> preloaded = new();
    readonly List<Sprite> scratch = new();
    Task? preloading;
    volatile bool disposing;
    long frame;

    /// <summary>Starts reading these sprites now, each on a worker of its own.</summary>
    public void Prefetch(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            if (reading.ContainsKey(sprite) || (entries.TryGetValue(sprite, out var entry) && entry.Version == sprite.Version)) continue;
            reading[sprite] = Task.Run(() => disposing ? null : Decode(sprite));
        }
    }

    /// <summary>Reads every small asset sprite not yet read, one after another on one worker.</summary>
    public void PreloadAssets(Resources resources)
    {
        if (!Directory.Exists(spritesRoot)) return;
        var sprites = new List<Sprite>();
        foreach (var file in Directory.GetFiles(spritesRoot, "*.png", SearchOption.AllDirectories))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(spritesRoot, file), null).Replace('\\', '/');
            if (!IsOneAtATime(path) && resources.LoadSprite(path) is { } sprite && !entries.ContainsKey(sprite) && !reading.ContainsKey(sprite))
                sprites.Add(sprite);
        }
        preloading = Task.Run(() =>
        {
            foreach (var sprite in sprites)
            {
                if (disposing) return;
                if (Decode(sprite) is { } image) preloaded.Enqueue((sprite, image));
            }
        });
    }

    static bool IsOneAtATime(string path)
    {
        foreach (var folder in OneAtATime)
            if (path.StartsWith(folder, StringComparison.Ordinal)) return true;
        return false;
    }

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!entries.TryGetValue(sprite, out var entry) || entry.Version != sprite.Version)
        {
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
            var image = reading.Remove(sprite, out var task) ? task.Result : Decode(sprite);
            entry = Upload(sprite, image);
        }
        entry.LastUsed = frame;
        entries[sprite] = entry;
        texture = entry.Texture;
        return entry.Valid;
    }

    /// <summary>File to premultiplied pixels with their mipmaps; processor only, so it may run on any thread.</summary>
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
        Mipmaps.Generate(ref image);
        return image;
    }

    /// <summary>Pixels to a GPU texture; main thread only.</summary>
    Entry Upload(Sprite sprite, Image? decoded)
    {
        var entry = new Entry
        {
            Version = sprite.Version,
            Kept = sprite.FilePath.StartsWith(spritesRoot, StringComparison.Ordinal) && !IsOneAtATime(sprite.Path),
            LastUsed = frame,
        };
        if (decoded is not { } image) return entry;
        entry.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        entry.Valid = Raylib.IsTextureValid(entry.Texture);
        if (entry.Valid) Smooth(entry.Texture);
        return entry;
    }

    /// <summary>Trilinear filtering over the mipmaps: drawn smaller than its pixels, a texture still looks smooth.</summary>
    public static void Smooth(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>Once a frame, drawn or not: a few sprites read in the background become textures.</summary>
    public void UploadRead()
    {
        int uploads = 0;
        if (reading.Count > 0)
        {
            scratch.Clear();
            foreach (var (sprite, task) in reading)
                if (task.IsCompleted && scratch.Count < UploadsPerFrame) scratch.Add(sprite);
            foreach (var sprite in scratch)
            {
                reading.Remove(sprite, out var task);
                Keep(sprite, task!.Result);
                uploads++;
            }
        }
        for (; uploads < UploadsPerFrame && preloaded.TryDequeue(out var item); uploads++) Keep(item.Sprite, item.Image);
    }

    void Keep(Sprite sprite, Image? image)
    {
        if (entries.TryGetValue(sprite, out var existing) && existing.Valid && existing.Version == sprite.Version)
        {
            if (image is { } unused) Raylib.UnloadImage(unused);
            return;
        }
        if (existing.Valid) Raylib.UnloadTexture(existing.Texture);
        entries[sprite] = Upload(sprite, image);
    }

    /// <summary>Once a drawn frame: counts those frames and drops textures that are not kept and no longer drawn.</summary>
    public void FrameDrawn()
    {
        frame++;
        if (frame % UnusedFramesBeforeUnload != 0) return;
        scratch.Clear();
        foreach (var (sprite, entry) in entries)
            if (!entry.Kept && frame - entry.LastUsed > UnusedFramesBeforeUnload) scratch.Add(sprite);
        foreach (var sprite in scratch)
        {
            if (entries[sprite].Valid) Raylib.UnloadTexture(entries[sprite].Texture);
            entries.Remove(sprite);
        }
    }

    public void Dispose()
    {
        disposing = true;
        preloading?.Wait();
        while (preloaded.TryDequeue(out var item)) Raylib.UnloadImage(item.Image);
        foreach (var task in reading.Values)
            if (task.Result is { } image) Raylib.UnloadImage(image);
        reading.Clear();
        foreach (var entry in entries.Values)
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
