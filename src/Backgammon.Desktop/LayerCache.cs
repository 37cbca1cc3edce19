using System.Numerics;
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The picture of a frame's first layers (nodes with a static layer, drawn before anything else of the frame), kept
/// in a window-sized texture while everything they draw from stays the same. Under them the window holds only its
/// black clear, so the texture starts as that black too: drawing it 1:1 with point sampling gives the very pixels
/// that drawing the layers would, for the fill of one quad.
/// </summary>
sealed class LayerCache : IDisposable
{
    /// <summary>What a layer's picture depends on: its subtree, the nodes above it, where it lands, its fade and clip.</summary>
    public readonly record struct Key(Node Node, long Version, long Above, Matrix3x2 World, float Alpha, Vector4 Clip);

    readonly List<Key> found = new(), kept = new();
    RenderTexture2D target;
    bool stale = true;

    public bool Enabled { get; set; }

    /// <summary>This frame's layers are the ones kept: show the texture instead of drawing them.</summary>
    public bool Reused { get; private set; }

    public int Count => found.Count;

    public LayerCache(bool enabled) => Enabled = enabled;

    public Node NodeAt(int index) => found[index].Node;

    public void BeginFrame()
    {
        found.Clear();
        Reused = false;
    }

    public void Found(in Key key) => found.Add(key);

    /// <summary>Art that was missing or replaced is in: the kept picture may lack it.</summary>
    public void Invalidate() => stale = true;

    /// <summary>After the frame's layers are found: whether they are drawn from the texture, into it, or (no texture) as usual.</summary>
    public void Decide(int width, int height)
    {
        if (found.Count == 0)
        {
            // No layer on this screen: keep neither its nodes nor the memory.
            kept.Clear();
            Release();
            return;
        }
        Reused = !stale && target.Texture.Width == width && target.Texture.Height == height && Same();
        if (Reused) return;
        if (!Fit(width, height))
        {
            found.Clear();
            return;
        }
        kept.Clear();
        for (int i = 0; i < found.Count; i++) kept.Add(found[i]);
        stale = false;
    }

    bool Same()
    {
        if (found.Count != kept.Count) return false;
        for (int i = 0; i < found.Count; i++)
            if (found[i] != kept[i]) return false;
        return true;
    }

    bool Fit(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        Release();
        if (ColourTarget.TryMake(width, height, out target)) return true;
        Log.Error($"layer texture {width}x{height} could not be made: layers are drawn as they are");
        return false;
    }

    /// <summary>From here the layers draw into the texture, from the window's black.</summary>
    public void BeginDrawing()
    {
        Raylib.BeginTextureMode(target);
        // The clear would keep to the clip; the whole texture starts black.
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(Color.Black);
    }

    public void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>The texture over the window's black, texel for pixel (a render texture stands upside down).</summary>
    public void Show() =>
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), Vector2.Zero, Color.White);

    void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        stale = true;
    }

    public void Dispose() => Release();
}
