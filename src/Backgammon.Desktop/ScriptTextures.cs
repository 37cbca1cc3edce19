using Raylib_cs;
using SkiaSharp;

namespace Backgammon.Desktop;

/// <summary>
/// One texture per distinct line that the atlases cannot draw (its text, face and colour), drawn by
/// <see cref="ScriptFonts"/> on one worker and uploaded between frames, then kept while it is drawn. A line first
/// drawn larger than its texture is drawn again at the new size, in the background; the old texture stands in
/// meanwhile. Lines not drawn for a while are let go.
/// </summary>
/// <param name="fonts">The faces, asked for only on the worker: the font manager may still be starting when the window opens.</param>
sealed unsafe class ScriptTextures(FontSet fonts) : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;
    /// <summary>Sizes are drawn in steps, so a line growing with its popup is not drawn again for every pixel.</summary>
    const int SizeStep = 8;

    readonly record struct Key(string Line, bool Bold, uint Rgb);

    /// <summary>A line's texture: drawn <see cref="Size"/> pixels large, its text starting <see cref="Pad"/> pixels in.</summary>
    public struct Entry
    {
        public Texture2D Texture;
        public int Size;
        public float TextWidth;
        public float Pad;
        public float Overhang;
        internal long LastUsed;
        internal int Wanted;
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly Dictionary<Key, Task<ScriptFonts.Drawn?>> drawing = new();
    readonly List<Key> scratch = new();
    /// <summary>One worker at a time: the faces' shapers are not shared between threads.</summary>
    Task chain = Task.CompletedTask;
    long frame;

    /// <summary>Textures made so far: one replaced changes how its line looks.</summary>
    public long Uploads { get; private set; }
    bool awaited;

    /// <summary>The line's texture for drawing at <paramref name="pixels"/> size; false while its first one is being drawn.</summary>
    public bool TryGet(string line, bool bold, SKColor color, float pixels, out Entry entry)
    {
        var key = new Key(line, bold, (uint)color & 0xFFFFFFu);
        int wanted = Math.Max(SizeStep, (int)MathF.Ceiling(pixels / SizeStep) * SizeStep);
        bool known = entries.TryGetValue(key, out entry);
        if ((!known || wanted > entry.Wanted) && !drawing.ContainsKey(key))
        {
            entry.Wanted = wanted;
            drawing[key] = Draw(line, bold, new SKColor((uint)color | 0xFF000000u), wanted);
            awaited = true;
        }
        if (!known)
        {
            entries[key] = entry;
            return false;
        }
        entry.LastUsed = frame;
        entries[key] = entry;
        return entry.Texture.Id != 0;
    }

    /// <summary>The texture <see cref="TryGet"/> would give for the line now, asking for nothing.</summary>
    public bool TryPeek(string line, bool bold, SKColor color, out Entry entry) =>
        entries.TryGetValue(new Key(line, bold, (uint)color & 0xFFFFFFu), out entry) && entry.Texture.Id != 0;

    Task<ScriptFonts.Drawn?> Draw(string line, bool bold, SKColor color, int size)
    {
        var task = chain.ContinueWith(_ =>
        {
            try { return fonts.Scripts.Draw(line, bold, size, color); }
            catch (Exception e)
            {
                Log.Error($"text '{line}' could not be drawn: {e.Message}");
                return null;
            }
        }, TaskScheduler.Default);
        chain = task;
        return task;
    }

    /// <summary>Once a frame: lines drawn on the worker become textures; true when one was waited for on screen.</summary>
    public bool UploadDrawn()
    {
        if (drawing.Count == 0) return false;
        scratch.Clear();
        foreach (var (key, task) in drawing)
            if (task.IsCompleted) scratch.Add(key);
        foreach (var key in scratch)
        {
            drawing.Remove(key, out var task);
            if (task!.Result is not { } drawn || !entries.TryGetValue(key, out var entry)) continue;
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
            entry.Texture = Upload(drawn);
            Uploads++;
            entry.Size = entry.Wanted;
            entry.TextWidth = drawn.TextWidth;
            entry.Pad = MathF.Ceiling(entry.Size * ScriptFonts.SidePad);
            entry.Overhang = MathF.Ceiling(entry.Size * ScriptFonts.Overhang);
            entries[key] = entry;
        }
        bool shows = awaited && scratch.Count > 0;
        if (shows && drawing.Count == 0) awaited = false;
        return shows;
    }

    static Texture2D Upload(ScriptFonts.Drawn drawn)
    {
        var image = new Image
        {
            Width = drawn.Width,
            Height = drawn.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)drawn.Pixels.Length),
        };
        drawn.Pixels.CopyTo(new Span<byte>(image.Data, drawn.Pixels.Length));
        Mipmaps.Generate(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Mipmaps.Smooth(texture);
        return texture;
    }

    /// <summary>Once a drawn frame: lines no longer drawn are let go now and then.</summary>
    public void FrameDrawn()
    {
        if (++frame % UnusedFramesBeforeUnload != 0) return;
        scratch.Clear();
        foreach (var (key, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeUnload && !drawing.ContainsKey(key)) scratch.Add(key);
        foreach (var key in scratch)
        {
            if (entries.Remove(key, out var entry) && entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
