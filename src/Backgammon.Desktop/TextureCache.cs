using Backgammon.Platform.Engine;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// One GPU texture per sprite, remade when the sprite's file changes. Textures are premultiplied and carry mipmaps
/// made off the main thread, so they stay clean at any scale. The art a scene names is read ahead, each sprite on a
/// worker, while the scene before it still shows (the first screen's while the window opens), and read ones become
/// textures a few per frame; a sprite drawn before it was read is read on the spot. When a scene opens, every texture
/// but its art goes; of the rest, one drawn on the spot is unloaded once it goes unused for a while.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    /// <summary>Pixels (with their mipmaps) turned into textures per frame, so a batch of reads does not stall one.</summary>
    const long UploadBytesPerFrame = 2 << 20;

    struct Entry
    {
        public Texture2D Texture;
        public bool Valid;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Sprite, Entry> entries = new();
    readonly Dictionary<Sprite, Task<Image?>> reading = new();
    readonly List<Sprite> scratch = new();
    HashSet<Sprite> shown = new(), coming = new();
    volatile bool disposing;
    long frame;

    /// <summary>Starts reading these sprites now, each on a worker, and keeps them until a scene without them has shown a while.</summary>
    public void Prefetch(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            coming.Add(sprite);
            if (reading.ContainsKey(sprite) || (entries.TryGetValue(sprite, out var entry) && entry.Version == sprite.Version)) continue;
            reading[sprite] = Task.Run(() => disposing ? null : Decode(sprite));
        }
    }

    /// <summary>A scene has opened: the art asked for since the last one is now the art in use, and the rest goes.</summary>
    public void SceneShown()
    {
        (shown, coming) = (coming, shown);
        coming.Clear();
        scratch.Clear();
        foreach (var sprite in entries.Keys)
            if (!shown.Contains(sprite)) scratch.Add(sprite);
        Unload(scratch);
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
            Log.Error($"sprite {sprite.FilePath} could not be read");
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
        var entry = new Entry { Version = sprite.Version, LastUsed = frame };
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
        if (reading.Count == 0) return;
        scratch.Clear();
        long bytes = 0;
        foreach (var (sprite, task) in reading)
        {
            if (!task.IsCompleted) continue;
            long size = task.Result is { } image ? (long)image.Width * image.Height * 4 : 0;
            if (scratch.Count > 0 && bytes + size > UploadBytesPerFrame) continue;
            scratch.Add(sprite);
            bytes += size;
        }
        foreach (var sprite in scratch)
        {
            reading.Remove(sprite, out var task);
            var image = task!.Result;
            if (entries.TryGetValue(sprite, out var existing) && existing.Valid)
            {
                if (existing.Version == sprite.Version)
                {
                    if (image is { } unused) Raylib.UnloadImage(unused);
                    continue;
                }
                Raylib.UnloadTexture(existing.Texture);
            }
            entries[sprite] = Upload(sprite, image);
        }
    }

    /// <summary>Once a drawn frame: counts those frames and drops textures no scene in use needs and no longer drawn.</summary>
    public void FrameDrawn()
    {
        frame++;
        if (frame % UnusedFramesBeforeUnload != 0) return;
        scratch.Clear();
        foreach (var (sprite, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeUnload && !shown.Contains(sprite) && !coming.Contains(sprite)) scratch.Add(sprite);
        Unload(scratch);
    }

    void Unload(List<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            if (entries[sprite].Valid) Raylib.UnloadTexture(entries[sprite].Texture);
            entries.Remove(sprite);
        }
    }

    public void Dispose()
    {
        disposing = true;
        foreach (var task in reading.Values)
            if (task.Result is { } image) Raylib.UnloadImage(image);
        reading.Clear();
        foreach (var entry in entries.Values)
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
