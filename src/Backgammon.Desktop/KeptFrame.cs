using System.Numerics;
using System.Runtime.InteropServices;
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The last drawn frame, kept in a window-sized texture (colour only: 3.5 MiB at 1280x720), and what each node drew in
/// it (<see cref="Changes"/>). A frame in which a few things changed is drawn again only over their old and new places
/// (the whole tree walked as ever, under one more scissor), onto the kept picture, which is then shown 1:1: a pixel is
/// rasterised the same with or without a scissor, and with the texture's rows kept the window's way, the same as in the
/// window, so that is the very frame a whole redraw gives. What cannot be bounded (particles, a focused field's caret),
/// new art, a new window size, or a change over half the window draws the whole frame; a screen that redraws much of the
/// window frame after frame lets the texture go and draws straight to the window until its changes are small again.
/// </summary>
sealed unsafe class KeptFrame : IDisposable
{
    /// <summary>
    /// Above this share of the window redrawn a frame, on average, the kept frame does not pay: measured, a match with a
    /// checker dragged about redraws a quarter and costs more with it than without, the lobby's sliding banner a tenth
    /// and costs a third less.
    /// </summary>
    const float PaysBelow = 0.2f;
    /// <summary>The average follows about the last twenty drawn frames.</summary>
    const float Smoothing = 0.05f;
    /// <summary>Beyond this share of the window a partial redraw saves too little to be worth the bookkeeping.</summary>
    const float MostOfWindow = 0.5f;

    RenderTexture2D target;
    /// <summary>The texture holds the last drawn frame.</summary>
    bool valid;
    /// <summary>Share of the window drawn a frame, on average (a frame drawn whole counts as all of it).</summary>
    float drawnShare = 1;
    (int, int) sizeBefore;
    long artBefore;
    bool drawing;

    public bool Enabled { get; set; }

    /// <summary>What the renderer's tracking walk fills in before each frame.</summary>
    public FrameChanges Changes { get; } = new();

    /// <summary>How the last frame was drawn, for checks.</summary>
    public Mode LastMode { get; private set; }

    /// <summary>This frame's region: where it is drawn, in whole window pixels.</summary>
    public Vector4 Region { get; private set; }

    /// <summary>The frame is drawn into the texture only over <see cref="Region"/>.</summary>
    public bool Partial { get; private set; }

    public KeptFrame(bool enabled) => Enabled = enabled;

    /// <summary>The picture may be wrong outside what changes next: the next frame is drawn whole.</summary>
    public void Invalidate() => valid = false;

    public enum Mode
    {
        /// <summary>Straight to the window, nothing kept.</summary>
        Direct,
        /// <summary>Into the texture, all of it.</summary>
        Whole,
        /// <summary>Into the texture, over <see cref="Region"/> only.</summary>
        Part,
        /// <summary>Nothing drawn changed: the texture is shown again.</summary>
        Same,
    }

    /// <summary>
    /// After tracking: how this frame is drawn. <paramref name="art"/> counts the art uploads so far (a new texture
    /// may change a node that did not change itself); <paramref name="direct"/>: not tracked, drawn straight to the window;
    /// <paramref name="layersDue"/>: the kept layers' picture is to be drawn this frame, so the frame cannot be skipped.
    /// </summary>
    public Mode Decide(int width, int height, long art, bool direct, bool layersDue)
    {
        // Untracked: the next frame cannot compare with this one.
        if (direct || !Enabled) Changes.Unbounded();
        Partial = false;
        Region = new Vector4(0, 0, width, height);
        var mode = Choose(width, height, art, direct);
        if (mode == Mode.Same && layersDue) mode = Mode.Whole;
        if (mode is Mode.Whole or Mode.Part && !Fit(width, height)) mode = Mode.Direct;
        if (mode == Mode.Direct) Release();
        Partial = mode == Mode.Part;
        if (!Partial) Region = new Vector4(0, 0, width, height);
        LastMode = mode;
        sizeBefore = (width, height);
        return mode;
    }

    Mode Choose(int width, int height, long art, bool direct)
    {
        if (!Enabled || direct) return Mode.Direct;
        bool comparable = Changes.Comparable && art == artBefore && sizeBefore == (width, height);
        var region = comparable ? Changes.Region(width, height) : default;
        bool partial = comparable && region.Z * region.W <= MostOfWindow * width * height;
        drawnShare += ((partial ? region.Z * region.W / ((float)width * height) : 1) - drawnShare) * Smoothing;
        // Every frame still walks all its draw calls and copies the picture to the window: redrawing much of it frame
        // after frame (a checker dragged about a match) costs more than it saves, and the texture is memory for nothing.
        if (drawnShare > PaysBelow) return Mode.Direct;
        // With no picture of the last frame this one is drawn whole, and the next can be drawn in part.
        if (!partial || !valid) return Mode.Whole;
        if (region.Z <= 0 || region.W <= 0) return Mode.Same;
        Region = region;
        return Mode.Part;
    }

    /// <summary>The frame is being drawn into the texture (see <see cref="Scissor"/>).</summary>
    public bool Drawing => drawing;

    /// <summary>From here the frame draws into the texture: all of it from black, or only the region, cleared to black first.</summary>
    public void Begin()
    {
        drawing = true;
        Resume();
        if (Partial) Scissor((int)Region.X, (int)Region.Y, (int)Region.Z, (int)Region.W);
        else Rlgl.DisableScissorTest();
        Raylib.ClearBackground(Color.Black);
    }

    /// <summary>
    /// On into the texture (again, after drawing into another one went back to the window). Its rows are kept top
    /// first, as the window's are: the rasteriser then meets every triangle at the very coordinates it would in the
    /// window, and rounds as it would there (a render texture the usual way up differs at edges by a step or two).
    /// </summary>
    public void Resume()
    {
        if (!drawing) return;
        Raylib.BeginTextureMode(target);
        ClipControl(UpperLeft);
    }

    /// <summary>Before drawing into another texture: what is batched goes into this one, and rows run the usual way again.</summary>
    public void Pause()
    {
        if (!drawing) return;
        Rlgl.DrawRenderBatchActive();
        ClipControl(LowerLeft);
    }

    const uint LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, NegativeOneToOne = 0x935E;

    static void ClipControl(uint origin) => clipControl(origin, NegativeOneToOne);

    static delegate* unmanaged<uint, uint, void> clipControl;

    /// <summary>Whether the driver can turn a texture's rows (OpenGL 4.5, or its clip control extension); looked up once.</summary>
    static bool CanTurnRows()
    {
        if (clipControl != null) return true;
        try
        {
            const uint Version = 0x1F02, Extensions = 0x1F03, ExtensionCount = 0x821D;
            var version = Marshal.PtrToStringUTF8(glGetString(Version)) ?? "";
            bool core = version.Length >= 3 && (version[0] > '4' || (version[0] == '4' && version[1] == '.' && version[2] >= '5'));
            var nameAt = (delegate* unmanaged<uint, uint, IntPtr>)glXGetProcAddressARB("glGetStringi");
            int count = 0;
            glGetIntegerv(ExtensionCount, &count);
            for (uint i = 0; !core && nameAt != null && i < count; i++) core = Marshal.PtrToStringUTF8(nameAt(Extensions, i)) == "GL_ARB_clip_control";
            if (core) clipControl = (delegate* unmanaged<uint, uint, void>)glXGetProcAddressARB("glClipControl");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return clipControl != null;
    }

    [DllImport("libGL.so.1")]
    static extern IntPtr glXGetProcAddressARB(string name);

    [DllImport("libGL.so.1")]
    static extern IntPtr glGetString(uint name);

    [DllImport("libGL.so.1")]
    static extern void glGetIntegerv(uint name, int* value);

    /// <summary>A scissor box in window pixels, y down, while drawing into the texture: its rows run the window's way.</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    /// <summary>The kept frame drawn whole this time: the region is all of it.</summary>
    public void Widen()
    {
        Partial = false;
        LastMode = Mode.Whole;
        Region = new Vector4(0, 0, target.Texture.Width, target.Texture.Height);
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(Color.Black);
    }

    public void End()
    {
        Pause();
        drawing = false;
        Raylib.EndTextureMode();
    }

    /// <summary>The kept frame over the window, texel for pixel (its rows are the window's, top first).</summary>
    public void Show() =>
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, Color.White);

    /// <summary>The frame is done: what it drew becomes what the next frame compares with.</summary>
    public void Drawn(Mode mode, long art)
    {
        Changes.Next();
        artBefore = art;
        valid = mode != Mode.Direct;
    }

    bool Fit(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        Release();
        if (!CanTurnRows())
        {
            Log.Info("the graphics driver cannot turn a texture's rows: frames are drawn whole");
            Enabled = false;
            return false;
        }
        if (ColourTarget.TryMake(width, height, out target)) return true;
        Log.Error($"kept frame {width}x{height} could not be made: frames are drawn whole");
        Enabled = false;
        return false;
    }

    void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        valid = false;
    }

    public void Dispose() => Release();
}
