using System.Numerics;
using Backgammon.Platform.Engine;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// One GPU texture per sprite, remade when the sprite's file changes. Textures are premultiplied and carry mipmaps
/// made off the main thread, so they stay clean at any scale. The art a scene names is read ahead, each sprite on a
/// worker, while the scene before it still shows (the first screen's while the window opens), and read ones become
/// textures a few per frame; a sprite drawn before it was read is read on the spot. When a scene opens, every texture
/// but its art goes; of the rest, one drawn on the spot is unloaded once it goes unused for a while, and so is scene
/// art that has not been drawn at all for that while. Art let go without having been drawn is not read ahead again:
/// asked for later, it is read in the background and drawn from the frame it is ready.
/// A large texture drawn at half its size or less in this window leaves out its top mipmap levels: sampling picks
/// the same levels either way, so it looks the same in a quarter of the memory, and it is read again whole if it
/// is later drawn larger.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    /// <summary>Pixels (with their mipmaps) turned into textures per frame, so a batch of reads does not stall one.</summary>
    const long UploadBytesPerFrame = 2 << 20;
    /// <summary>Smaller textures always keep every level: little to gain, and re-reading them would cost more.</summary>
    const long ReducibleBytes = 512 << 10;

    struct Entry
    {
        public Texture2D Texture;
        public bool Valid;
        public int Version;
        public long LastUsed;
        /// <summary>Top mipmap levels left out of the upload.</summary>
        public int Skipped;
        /// <summary>Largest window pixels per texel it was drawn at since its upload.</summary>
        public float Scale;
    }

    readonly Dictionary<Sprite, Entry> entries = new();
    readonly Dictionary<Sprite, Task<Image?>> reading = new();
    /// <summary>Largest window pixels per texel each sprite was drawn at in this run, kept when its texture goes.</summary>
    readonly Dictionary<Sprite, float> drawnScale = new();
    /// <summary>Art let go without having been drawn since it was read: not read ahead, and asked for, read on a worker.</summary>
    readonly HashSet<Sprite> undrawn = new();
    readonly List<Sprite> scratch = new();
    HashSet<Sprite> shown = new(), coming = new();
    volatile bool disposing;
    /// <summary>A texture was drawn without all it needs (not read yet, or too few levels): the one read for it should be shown.</summary>
    bool awaited;
    long frame;

    /// <summary>Textures made so far: one made or replaced may change how a sprite already drawn looks.</summary>
    public long Uploads { get; private set; }

    /// <summary>Starts reading these sprites now, each on a worker, and keeps them until a scene without them has shown a while.</summary>
    public void Prefetch(IEnumerable<Sprite> sprites) => Read(sprites, coming);

    /// <summary>
    /// As <see cref="Prefetch"/>, for what the scene already on screen shows: its art, let go with it. (Taken as the next
    /// scene's, the first screen's art would stay through the whole of the screen after it.)
    /// </summary>
    public void ReadShown(IEnumerable<Sprite> sprites) => Read(sprites, shown);

    void Read(IEnumerable<Sprite> sprites, HashSet<Sprite> art)
    {
        foreach (var sprite in sprites)
        {
            art.Add(sprite);
            if (undrawn.Contains(sprite) || reading.ContainsKey(sprite) || (entries.TryGetValue(sprite, out var entry) && entry.Version == sprite.Version)) continue;
            Reread(sprite);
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

    /// <summary>The sprite's texture, to be drawn <paramref name="pixels"/> large in the window (infinite: not known).</summary>
    public bool TryGet(Sprite sprite, Vector2 pixels, out Texture2D texture)
    {
        if (!entries.TryGetValue(sprite, out var entry) || entry.Version != sprite.Version)
        {
            if (undrawn.Contains(sprite) && !(reading.TryGetValue(sprite, out var read) && read.IsCompleted))
            {
                if (read == null) Reread(sprite);
                awaited = true;
                texture = default;
                return false;
            }
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
            var image = reading.Remove(sprite, out var task) ? task.Result : Decode(sprite);
            entry = Upload(sprite, image);
        }
        entry.LastUsed = frame;
        float scale = entry.Valid ? MathF.Max(pixels.X / entry.Texture.Width, pixels.Y / entry.Texture.Height) : 0;
        if (scale > entry.Scale)
        {
            entry.Scale = scale;
            Note(sprite, scale);
            // Drawn larger than its levels allow: read again with more, drawn from the levels it has meanwhile.
            if (Mipmaps.TooFew(entry.Skipped, scale) && !reading.ContainsKey(sprite))
            {
                Reread(sprite);
                awaited = true;
            }
        }
        entries[sprite] = entry;
        texture = entry.Texture;
        return entry.Valid;
    }

    void Note(Sprite sprite, float scale)
    {
        if (scale > drawnScale.GetValueOrDefault(sprite)) drawnScale[sprite] = scale;
    }

    void Reread(Sprite sprite) => reading[sprite] = Task.Run(() => disposing ? null : Decode(sprite));

    /// <summary>Top levels a chain can leave out, drawn at most as large as the sprite ever was; none while it never was.</summary>
    int Skippable(Sprite sprite, int width, int height, int levels) =>
        (long)width * height * 4 < ReducibleBytes ? 0 : Mipmaps.Unread(levels, drawnScale.GetValueOrDefault(sprite));

    /// <summary>File to premultiplied pixels with their mipmaps; processor only, so it may run on any thread.</summary>
    static Image? Decode(Sprite sprite)
    {
        var image = Mipmaps.ReadFile(sprite.FilePath);
        if (image == null) Log.Error($"sprite {sprite.FilePath} could not be read");
        return image;
    }

    /// <summary>Pixels to a GPU texture; main thread only.</summary>
    Entry Upload(Sprite sprite, Image? decoded)
    {
        var entry = new Entry { Version = sprite.Version, LastUsed = frame };
        undrawn.Remove(sprite);
        Uploads++;
        if (decoded is not { } image) return entry;
        entry.Skipped = Skippable(sprite, image.Width, image.Height, image.Mipmaps);
        entry.Texture = Mipmaps.Upload(image, entry.Skipped);
        entry.Valid = Raylib.IsTextureValid(entry.Texture);
        return entry;
    }

    /// <summary>Once a frame, drawn or not: a few sprites read in the background become textures; true when one was awaited on screen.</summary>
    public bool UploadRead()
    {
        if (reading.Count == 0) return false;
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
                if (existing.Version == sprite.Version && (image is not { } read || Skippable(sprite, read.Width, read.Height, read.Mipmaps) == existing.Skipped))
                {
                    if (image is { } unused) Raylib.UnloadImage(unused);
                    continue;
                }
                Raylib.UnloadTexture(existing.Texture);
            }
            entries[sprite] = Upload(sprite, image);
        }
        bool shows = awaited && scratch.Count > 0;
        if (shows) awaited = false;
        return shows;
    }

    /// <summary>Once a drawn frame: counts those frames and drops textures no longer drawn that no scene in use needs, or that it has not drawn.</summary>
    public void FrameDrawn()
    {
        frame++;
        if (frame % UnusedFramesBeforeUnload != 0) return;
        scratch.Clear();
        foreach (var (sprite, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeUnload && !coming.Contains(sprite) && (entry.Scale == 0 || !shown.Contains(sprite)))
                scratch.Add(sprite);
            else if (entry.Valid && !reading.ContainsKey(sprite)
                && Skippable(sprite, entry.Texture.Width, entry.Texture.Height, entry.Texture.Mipmaps + entry.Skipped) > entry.Skipped)
                // First uploaded whole, since seen drawn at half its size or less: read again to keep only the levels it uses.
                Reread(sprite);
        }
        Unload(scratch);
    }

    void Unload(List<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            var entry = entries[sprite];
            if (entry.Valid) Raylib.UnloadTexture(entry.Texture);
            if (entry.Valid && entry.Scale == 0) undrawn.Add(sprite);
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
