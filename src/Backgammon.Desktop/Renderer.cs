using System.Numerics;
using System.Runtime.CompilerServices;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Raylib_cs;
using CameraProjection = Backgammon.Platform.UI.CameraProjection;
using Image = Backgammon.Platform.UI.Image;

namespace Backgammon.Desktop;

/// <summary>
/// Draws the engine's roots in order, each tree in sibling order with children over their parent, straight
/// at window resolution: every node's world matrix (canvas to window included) goes to rlgl, and its graphics
/// are drawn in the node's own units with y pointing down. All textures are premultiplied, so every colour is too.
/// </summary>
sealed unsafe class Renderer : IDisposable
{
    /// <summary>Extra space between lines of a text, as a share of its font size.</summary>
    internal const float LineGap = 0.15f;
    // Enough that a 240-unit picture's edge shows no corners.
    const int OvalSegments = 64;

    readonly TextureCache textures;
    readonly WidgetRoutines widgets = new();
    readonly FontSet fonts;
    readonly ScriptTextures scripts;
    readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    readonly List<Vector4> clips = new();
    readonly Vector2[] fan = new Vector2[8];
    readonly DiceDrawer dice;
    /// <summary>Raylib's own white texel; known once the window is open.</summary>
    Texture2D white;
    readonly LayerCache layers;
    readonly KeptFrame kept;
    readonly List<Model3D> trackedModels = new();
    /// <summary>While tracking: the window box the node being looked at may draw in, and its sprite's version.</summary>
    Vector4 trackedBox;
    int trackedSprite;
    bool trackedDice;
    /// <summary>The layers are being drawn into their own texture, all of them, whatever the frame's region.</summary>
    bool drawingLayers;
    Matrix3x2 screen;
    long drawnFrames;
    /// <summary>The walk before drawing that finds the frame's first layers; it ends at the first node that draws.</summary>
    bool probing, probeEnded;
    /// <summary>Layers of this frame met so far by the drawing walk.</summary>
    int layerAt;

    /// <summary>The picture of the frame's still back layers, shown again while they do not change.</summary>
    internal LayerCache Layers => layers;

    /// <summary>The last drawn frame, drawn again only where it changed.</summary>
    internal KeptFrame Kept => kept;

    /// <summary>Set for one frame: that frame's draw calls are written down as they are made.</summary>
    public DrawRecorder? Recording { get; set; }

    public Renderer(TextureCache textures, FontSet fonts, bool layerCache, bool partialRedraw)
    {
        this.textures = textures;
        this.fonts = fonts;
        layers = new LayerCache(layerCache);
        kept = new KeptFrame(partialRedraw);
        scripts = new ScriptTextures(fonts);
        dice = new DiceDrawer(textures);
        RegisterWidgets();
    }


    public void Draw(Engine engine, in Letterbox box)
    {
        if (white.Id == 0) white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.ClearBackground(Color.Black);
        Recording?.State("clear 0 0 0 255");
        if (box.Scale <= 0)
        {
            kept.Invalidate();
            return;
        }
        screen = box.ScreenMatrix;
        var roots = engine.Roots;
        layers.BeginFrame();
        clips.Clear();
        clips.Add(box.Viewport);
        // A recorded frame is the floor of drawing it all: no kept layers, no kept frame.
        if (layers.Enabled && Recording == null) FindLayers(roots);
        if (kept.Enabled && Recording == null) Track(engine, box);
        long art = Art;
        var mode = kept.Decide(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), art, Recording != null, layers.Count > 0 && !layers.Reused);
        if (mode == KeptFrame.Mode.Same)
        {
            kept.Show();
            kept.Drawn(mode, art);
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored nodes (negative scale) turn their quads around; 2D has no back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Recording?.State("blend premultiplied");
        Recording?.State("culling off");
        Recording?.White(white);
        if (mode != KeptFrame.Mode.Direct) kept.Begin();
        DrawRoots(roots, box);
        // Art made on the spot while drawing may change what the region left out: then the frame is drawn whole.
        if (kept.Partial && Art != art)
        {
            kept.Widen();
            DrawRoots(roots, box);
        }
        if (mode != KeptFrame.Mode.Direct)
        {
            kept.End();
            kept.Show();
        }
        // On the second frame, the splash's, which waits by design.
        if (++drawnFrames == 2) dice.Warm();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Recording?.State("culling on");
        Recording?.State("blend off");
        kept.Drawn(mode, Art);
        textures.FrameDrawn();
        fonts.FrameDrawn();
        scripts.FrameDrawn();
    }

    void DrawRoots(IReadOnlyList<Node> roots, in Letterbox box)
    {
        clips.Clear();
        PushClip(box.Viewport);
        layerAt = 0;
        for (int i = 0; i < roots.Count; i++) DrawTree(roots[i], screen, 1, 0);
        PopClip();
    }

    /// <summary>Art uploaded so far: a texture made or replaced may change how a node that did not change itself looks.</summary>
    long Art => textures.Uploads + fonts.Uploads + scripts.Uploads;

    /// <summary>Once a frame, drawn or not: art read in the background becomes textures; true when the screen should show it.</summary>
    public bool EndFrame()
    {
        bool shows = textures.UploadRead() | fonts.UploadRead() | scripts.UploadDrawn();
        if (shows)
        {
            layers.Invalidate();
            kept.Invalidate();
        }
        return shows;
    }

    /// <summary>The built-in widgets; a new widget type adds its routine here and the tree walk stays as it is.</summary>
    void RegisterWidgets()
    {
        widgets.Register<CanvasGroup>(WidgetStage.Shape, static (group, ref node) => node.Alpha *= group.Alpha);
        widgets.Register<Button>(WidgetStage.Shape, static (button, ref node) => node.Tint = button.Tint);
        widgets.Register<Model3D>(WidgetStage.Shape, static (_, ref node) => node.Flat = false);
        widgets.Register<Mask>(WidgetStage.Shape, static (mask, ref node) => node.ClipChildren |= mask.Enabled);
        widgets.Register<Image>(WidgetStage.Draw, DrawImage);
        widgets.Register<Text>(WidgetStage.Draw, DrawText);
        widgets.Register<ParticleEmitter>(WidgetStage.Draw, DrawParticles);
        widgets.Register<DiceCamera>(WidgetStage.Draw, DrawDice);
        widgets.Register<TextInput>(WidgetStage.AfterChildren, DrawCaret);
        // Each widget that draws also says where it may draw, for partial redraws.
        widgets.Register<Image>(WidgetStage.Bounds, BoundImage);
        widgets.Register<Text>(WidgetStage.Bounds, BoundText);
        widgets.Register<ParticleEmitter>(WidgetStage.Bounds, (emitter, ref _) => { if (emitter.Count > 0) kept.Changes.Unbounded(); });
        widgets.Register<DiceCamera>(WidgetStage.Bounds, BoundDice);
        // The caret blinks at its label's end, on another node.
        widgets.Register<TextInput>(WidgetStage.Bounds, (input, ref _) => { if (input.IsFocused) kept.Changes.Unbounded(); });
    }

    /// <summary>Walks the trees as drawing would, without drawing, up to the first node that draws, noting the layers met.</summary>
    void FindLayers(IReadOnlyList<Node> roots)
    {
        probing = true;
        for (int i = 0; i < roots.Count && !probeEnded; i++) DrawTree(roots[i], screen, 1, 0);
        probing = probeEnded = false;
        layers.Decide(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>While finding layers: true when the walk goes no deeper here (a layer, or the end of the walk).</summary>
    bool Probe(Node node, Component?[] slots, in NodeDraw draw)
    {
        if (node.GetComponent<StaticLayer>() != null)
        {
            long above = 0;
            for (var p = node.Parent; p != null; p = p.Parent) above += p.OwnVersion;
            layers.Found(new LayerCache.Key(node, node.SubtreeVersion, above, draw.World, draw.Alpha, clips[^1]));
            return true;
        }
        probeEnded = widgets.Has(slots, WidgetStage.Draw) || widgets.Has(slots, WidgetStage.AfterChildren);
        return probeEnded;
    }

    /// <summary>Walks the trees as drawing would, without drawing, noting in <see cref="KeptFrame.Changes"/> how each node that draws looks and where it may draw.</summary>
    internal void Track(Engine engine, in Letterbox box)
    {
        screen = box.ScreenMatrix;
        kept.Changes.Begin();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) TrackTree(roots[i], screen, 1, box.Viewport, 0);
    }

    void TrackTree(Node node, in Matrix3x2 parent, float parentAlpha, Vector4 clip, int depth)
    {
        if (!node.ActiveSelf) return;
        var slots = widgets.Gather(node, depth);
        var draw = new NodeDraw { Node = node, World = node.LocalMatrix * parent, Alpha = parentAlpha, Tint = Rgba.White, Flat = true };
        widgets.Run(slots, WidgetStage.Shape, ref draw);
        if (draw.Alpha <= 0) return;
        if (draw.Flat)
        {
            trackedBox = default;
            trackedSprite = 0;
            trackedDice = false;
            widgets.Run(slots, WidgetStage.Bounds, ref draw);
            var covered = FrameChanges.Covered(trackedBox, clip);
            if (covered.Z > 0) kept.Changes.Add(node, new FrameChanges.Look(node.OwnVersion, draw.World, draw.Alpha, draw.Tint, clip, trackedSprite), covered, trackedDice);
        }
        else if (widgets.Has(slots, WidgetStage.AfterChildren)) kept.Changes.Unbounded();
        if (draw.ClipChildren) clip = Intersect(clip, ScreenBounds(node, draw.World));
        for (int i = 0; i < node.ChildCount; i++) TrackTree(node.GetChild(i), draw.World, draw.Alpha, clip, depth + 1);
    }

    /// <summary>Widens the tracked box by a rectangle in the node's y-down units.</summary>
    void Cover(Rectangle local, in Matrix3x2 world)
    {
        var a = Vector2.Transform(new Vector2(local.X, -local.Y), world);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, -local.Y), world);
        var c = Vector2.Transform(new Vector2(local.X, -local.Y - local.Height), world);
        var d = Vector2.Transform(new Vector2(local.X + local.Width, -local.Y - local.Height), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        trackedBox = FrameChanges.Union(trackedBox, new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>Slices, fills, ovals and fitted pictures all stay inside the node's rectangle.</summary>
    void BoundImage(Image image, ref NodeDraw draw)
    {
        var node = draw.Node;
        if (!image.Enabled || node.Size.X <= 0 || node.Size.Y <= 0 || image.FillAmount <= 0) return;
        trackedSprite = image.Sprite?.Version ?? 0;
        Cover(LocalRect(node), draw.World);
    }

    /// <summary>Each line's box, however it sits against the rectangle, padded for what glyphs reach past it; a line from a script texture, that texture's place.</summary>
    void BoundText(Text text, ref NodeDraw draw)
    {
        if (!text.Enabled || text.Value.Length == 0 || text.FontSize <= 0) return;
        var node = draw.Node;
        var layout = layouts.GetOrCreateValue(text);
        layout.Update(text, node.Size.X, fonts);
        var rect = LocalRect(node);
        float size = text.FontSize;
        float top = BlockTop(rect, layout.LineCount, size);
        // Accents, descenders and side bearings go past the line's box, by far less than half the size.
        float pad = size / 2;
        for (int i = 0; i < layout.LineCount; i++)
        {
            float y = top + i * size * (1 + LineGap);
            if (layout.Scripts[i] is { } line)
            {
                if (scripts.TryPeek(line, text.Bold, Own(text.Color), out var entry)) Cover(ScriptPlace(text, rect, y, entry), draw.World);
                continue;
            }
            Cover(new Rectangle(LineLeft(text.Align, rect, layout.Widths[i]) - pad, y - pad, layout.Widths[i] + 2 * pad, size + 2 * pad), draw.World);
        }
    }

    /// <summary>The dice are drawn around where they stand, from their state, which is compared die by die.</summary>
    void BoundDice(DiceCamera camera, ref NodeDraw draw)
    {
        camera.CollectModels(trackedModels);
        if (trackedModels.Count == 0 || draw.Node.Size.Y <= 0) return;
        foreach (var model in trackedModels)
            kept.Changes.AddDie(new FrameChanges.Die(model, model.Position, model.EulerDegrees, model.Size, model.Color, model.Atlas, model.Atlas?.Version ?? 0));
        trackedDice = true;
        trackedBox = FrameChanges.Union(trackedBox, DiceDrawer.Reach(camera, draw, trackedModels));
    }

    void DrawTree(Node node, in Matrix3x2 parent, float parentAlpha, int depth)
    {
        if (!node.ActiveSelf || probeEnded) return;
        var slots = widgets.Gather(node, depth);
        var draw = new NodeDraw { Node = node, World = node.LocalMatrix * parent, Alpha = parentAlpha, Tint = Rgba.White, Flat = true };
        widgets.Run(slots, WidgetStage.Shape, ref draw);
        if (draw.Alpha <= 0) return;
        if (probing && Probe(node, slots, draw)) return;
        if (layerAt < layers.Count && layers.NodeAt(layerAt) == node) DrawLayer(slots, ref draw, depth);
        else DrawNode(slots, ref draw, depth);
    }

    /// <summary>One of the frame's first layers: shown from the kept picture (all at the first), or drawn into it.</summary>
    void DrawLayer(Component?[] slots, ref NodeDraw draw, int depth)
    {
        int index = layerAt++;
        if (layers.Reused)
        {
            if (index == 0) ShowLayers();
            return;
        }
        if (index == 0)
        {
            kept.Pause();
            layers.BeginDrawing();
            drawingLayers = true;
            Scissor(clips[^1]);
        }
        DrawNode(slots, ref draw, depth);
        if (index < layers.Count - 1) return;
        layers.EndDrawing();
        drawingLayers = false;
        kept.Resume();
        ShowLayers();
    }

    /// <summary>The picture covers the window, whatever clip the last layer sits in.</summary>
    void ShowLayers()
    {
        Scissor(clips[0]);
        layers.Show();
        Scissor(clips[^1]);
    }

    void DrawNode(Component?[] slots, ref NodeDraw draw, int depth)
    {
        var node = draw.Node;
        if (draw.Flat) widgets.Run(slots, WidgetStage.Draw, ref draw);

        if (draw.ClipChildren) PushClip(ScreenBounds(node, draw.World));
        for (int i = 0; i < node.ChildCount; i++) DrawTree(node.GetChild(i), draw.World, draw.Alpha, depth + 1);
        if (draw.ClipChildren) PopClip();

        widgets.Run(slots, WidgetStage.AfterChildren, ref draw);
    }

    /// <summary>Makes the node's units (y down, origin at its pivot) the drawing space until <see cref="End"/>.</summary>
    void Begin(in Matrix3x2 world)
    {
        var m = new Matrix4x4(
            world.M11, world.M12, 0, 0,
            -world.M21, -world.M22, 0, 0,
            0, 0, 1, 0,
            world.M31, world.M32, 0, 1);
        Rlgl.PushMatrix();
        // rlgl reads column-major column-vector matrices: the same sixteen floats as a row-vector Matrix4x4.
        Rlgl.MultMatrixf(&m.M11);
        Recording?.Matrix(m);
    }

    void End()
    {
        Rlgl.PopMatrix();
        Recording?.State("matrix none");
    }

    /// <summary>The node's rectangle in its y-down units.</summary>
    static Rectangle LocalRect(Node node) =>
        new(-node.Pivot.X * node.Size.X, (node.Pivot.Y - 1) * node.Size.Y, node.Size.X, node.Size.Y);

    internal static Color Premultiplied(Rgba c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0, 1);
        return new Color((byte)(Math.Clamp(c.R, 0, 1) * a * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * a * 255 + 0.5f),
            (byte)(Math.Clamp(c.B, 0, 1) * a * 255 + 0.5f), (byte)(a * 255 + 0.5f));
    }

    void DrawImage(Image image, ref NodeDraw draw)
    {
        var node = draw.Node;
        if (!image.Enabled || node.Size.X <= 0 || node.Size.Y <= 0 || image.FillAmount <= 0) return;
        var color = Premultiplied(image.Color * draw.Tint, draw.Alpha);
        if (color.A == 0) return;
        Texture2D texture = white;
        var sprite = image.Sprite;
        var rect = LocalRect(node);
        // Slices keep their corners at texel size, however small the rectangle: never drawn below full size.
        var pixels = image.IsSliced ? new Vector2(float.PositiveInfinity) : rect.Size * AxisScales(draw.World);
        if (sprite != null && !textures.TryGet(sprite, pixels, out texture)) return;
        if (sprite != null) Recording?.Picture(texture, sprite.FilePath);

        if (image.PreserveAspect && sprite != null && !image.IsSliced) rect = Fit(rect, (float)texture.Width / texture.Height, node.Pivot);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float fill = image.FillAmount;
        Begin(draw.World);
        if (image.IsFilled && image.FillMethod == FillMethod.Radial360)
            DrawRadial(texture, rect, fill, color);
        else if (image.Round && !image.IsSliced)
            DrawOval(texture, rect, color);
        else
        {
            if (image.IsFilled) Cut(ref rect, ref source, fill, image.FillMethod == FillMethod.Vertical);
            if (image.IsSliced) DrawSliced(texture, sprite!.Border, rect, color);
            else
            {
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, color);
                Recording?.Quad(texture, source, rect, Vector2.Zero, 0, color);
            }
        }
        End();
    }

    /// <summary>Window pixels per node unit along the node's own axes.</summary>
    static Vector2 AxisScales(in Matrix3x2 world) =>
        new(MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12), MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22));

    /// <summary>The largest rectangle of this aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    static Rectangle Fit(Rectangle rect, float aspect, Vector2 pivot)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            rect.X += (rect.Width - w) * pivot.X;
            rect.Width = w;
        }
        else
        {
            float h = rect.Width / aspect;
            rect.Y += (rect.Height - h) * (1 - pivot.Y);
            rect.Height = h;
        }
        return rect;
    }

    /// <summary>Keeps the left part (or, vertically, the bottom part) of the image.</summary>
    static void Cut(ref Rectangle rect, ref Rectangle source, float fill, bool vertical)
    {
        if (vertical)
        {
            rect.Y += rect.Height * (1 - fill);
            rect.Height *= fill;
            source.Y += source.Height * (1 - fill);
            source.Height *= fill;
        }
        else
        {
            rect.Width *= fill;
            source.Width *= fill;
        }
    }

    /// <summary>Corners kept at their pixel size, edges and middle stretched. A filled one (a progress bar) slices the cut rectangle, keeping its rounded ends.</summary>
    void DrawSliced(Texture2D texture, Vector4 border, Rectangle rect, Color color)
    {
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = (int)border.X, Bottom = (int)border.Y, Right = (int)border.Z, Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, info, rect, Vector2.Zero, 0, color);
        Recording?.NPatch(texture, info, rect, color);
    }

    /// <summary>The part of the image swept clockwise from twelve o'clock, as a fan of triangles around the centre.</summary>
    void DrawRadial(Texture2D texture, Rectangle rect, float fill, Color color)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float sweep = fill * MathF.Tau;
        int count = 0;
        fan[count++] = new Vector2(centre.X, rect.Y);
        // Corners clockwise from the top right, each with its angle clockwise from straight up.
        for (int k = 0; k < 4; k++)
        {
            var corner = k switch
            {
                0 => new Vector2(rect.X + rect.Width, rect.Y),
                1 => new Vector2(rect.X + rect.Width, rect.Y + rect.Height),
                2 => new Vector2(rect.X, rect.Y + rect.Height),
                _ => new Vector2(rect.X, rect.Y),
            };
            float angle = MathF.Atan2(corner.X - centre.X, centre.Y - corner.Y);
            if (angle < 0) angle += MathF.Tau;
            if (angle >= sweep) break;
            fan[count++] = corner;
        }
        var dir = new Vector2(MathF.Sin(sweep), -MathF.Cos(sweep));
        float tx = MathF.Abs(dir.X) > 1e-6f ? rect.Width / 2 / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? rect.Height / 2 / MathF.Abs(dir.Y) : float.MaxValue;
        fan[count++] = centre + dir * MathF.Min(tx, ty);

        // Triangles as quads with a repeated corner, as Raylib's own fans do: a change of draw mode would drop the texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(centre, rect, color);
            Vertex(fan[i + 1], rect, color);
            Vertex(fan[i], rect, color);
            Vertex(fan[i], rect, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recording?.Quads(texture.Id);
    }

    /// <summary>The ellipse inside the rectangle, as a fan of thin triangles around the centre.</summary>
    void DrawOval(Texture2D texture, Rectangle rect, Color color)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var radius = new Vector2(rect.Width / 2, rect.Height / 2);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var last = new Vector2(centre.X, rect.Y);
        for (int i = 1; i <= OvalSegments; i++)
        {
            float angle = i * MathF.Tau / OvalSegments;
            var next = centre + new Vector2(MathF.Sin(angle) * radius.X, -MathF.Cos(angle) * radius.Y);
            Vertex(centre, rect, color);
            Vertex(next, rect, color);
            Vertex(last, rect, color);
            Vertex(last, rect, color);
            last = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recording?.Quads(texture.Id);
    }

    void Vertex(Vector2 p, Rectangle rect, Color color)
    {
        float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
        Recording?.Vertex(p.X, p.Y, u, v, color);
    }

    void DrawText(Text text, ref NodeDraw draw)
    {
        if (!text.Enabled || text.Value.Length == 0 || text.FontSize <= 0) return;
        var node = draw.Node;
        var color = Premultiplied(text.Color * draw.Tint, draw.Alpha);
        if (color.A == 0) return;
        var layout = layouts.GetOrCreateValue(text);
        layout.Update(text, node.Size.X, fonts);

        var rect = LocalRect(node);
        float size = text.FontSize;
        float top = BlockTop(rect, layout.LineCount, size);
        var axes = AxisScales(draw.World);
        float pixels = size * MathF.Max(axes.X, axes.Y);
        var font = fonts.Get(text.Bold, pixels / FontSet.BaseSize);
        Recording?.Face(font, text.Bold);
        Begin(draw.World);
        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                float y = top + i * size * (1 + LineGap);
                if (layout.Scripts[i] is { } line)
                {
                    DrawScriptLine(text, line, rect, y, pixels, draw);
                    continue;
                }
                var at = new Vector2(LineLeft(text.Align, rect, layout.Widths[i]), y);
                Raylib.DrawTextEx(font, (sbyte*)bytes + layout.Offsets[i], at, size, 0, color);
                Recording?.Text(font, Line(layout, i), size, at, color);
            }
        }
        End();
    }

    /// <summary>A line the atlas cannot draw, from its texture: in the text's own colour, so only tint and fade are applied here.</summary>
    void DrawScriptLine(Text text, string line, Rectangle rect, float y, float pixels, in NodeDraw draw)
    {
        var c = text.Color;
        if (!scripts.TryGet(line, text.Bold, Own(c), pixels, out var entry)) return;
        var source = new Rectangle(0, 0, entry.Texture.Width, entry.Texture.Height);
        var dest = ScriptPlace(text, rect, y, entry);
        var color = Premultiplied(draw.Tint.WithAlpha(draw.Tint.A * c.A), draw.Alpha);
        Raylib.DrawTexturePro(entry.Texture, source, dest, Vector2.Zero, 0, color);
        Recording?.Rendered(entry.Texture);
        Recording?.Quad(entry.Texture, source, dest, Vector2.Zero, 0, color);
    }

    /// <summary>Where a line's script texture goes, in the node's y-down units: its text placed as the line, with the texture's margins around.</summary>
    static Rectangle ScriptPlace(Text text, Rectangle rect, float y, in ScriptTextures.Entry entry)
    {
        float unit = text.FontSize / entry.Size;
        float width = entry.TextWidth * unit;
        var at = new Vector2(LineLeft(text.Align, rect, width) - entry.Pad * unit, y - entry.Overhang * unit);
        return new Rectangle(at.X, at.Y, entry.Texture.Width * unit, entry.Texture.Height * unit);
    }

    static SkiaSharp.SKColor Own(Rgba c) => new(Channel(c.R), Channel(c.G), Channel(c.B));

    static byte Channel(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    /// <summary>Line <paramref name="i"/>'s bytes, without its terminating zero.</summary>
    static ReadOnlySpan<byte> Line(TextLayout layout, int i)
    {
        var rest = layout.Bytes.AsSpan(layout.Offsets[i]);
        return rest[..Math.Max(0, rest.IndexOf((byte)0))];
    }

    /// <summary>Top of a block of lines centred vertically in the rectangle (y down).</summary>
    static float BlockTop(Rectangle rect, int lines, float size) =>
        rect.Y + (rect.Height - (lines * (1 + LineGap) - LineGap) * size) / 2;

    static float LineLeft(TextAlign align, Rectangle rect, float width) => align switch
    {
        TextAlign.Left => rect.X,
        TextAlign.Right => rect.X + rect.Width - width,
        _ => rect.X + (rect.Width - width) / 2,
    };

    /// <summary>A bar after the last character of a focused field's label.</summary>
    void DrawCaret(TextInput input, ref NodeDraw draw)
    {
        if (!input.CaretVisible || input.Label is not { Enabled: true } label) return;
        var node = label.Node;
        var rect = LocalRect(node);
        float size = label.FontSize;
        int lines = 1;
        float width = 0;
        if (label.Value.Length > 0)
        {
            var layout = layouts.GetOrCreateValue(label);
            layout.Update(label, node.Size.X, fonts);
            lines = layout.LineCount;
            width = layout.Widths[lines - 1];
        }
        float x = LineLeft(label.Align, rect, width) + width;
        float y = BlockTop(rect, lines, size) + (lines - 1) * size * (1 + LineGap);
        // Once a frame at most, and only while a field has the focus.
        Begin(node.LocalToWorldMatrix * screen);
        var caret = new Rectangle(x + size * 0.04f, y, MathF.Max(2, size * 0.07f), size);
        Raylib.DrawRectangleRec(caret, Premultiplied(label.Color, draw.Alpha));
        Recording?.Rect(caret, Premultiplied(label.Color, draw.Alpha));
        End();
    }

    void DrawParticles(ParticleEmitter emitter, ref NodeDraw draw)
    {
        if (emitter.Count == 0) return;
        float alpha = draw.Alpha;
        var texture = white;
        if (emitter.Sprite != null)
        {
            float largest = 0;
            foreach (ref readonly var p in emitter.Particles) largest = MathF.Max(largest, p.Size);
            var axes = AxisScales(draw.World);
            // Drawn with the texture's aspect, so the height alone sets the scale.
            if (!textures.TryGet(emitter.Sprite, new Vector2(0, largest * MathF.Max(axes.X, axes.Y)), out texture)) return;
            Recording?.Picture(texture, emitter.Sprite.FilePath);
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float aspect = (float)texture.Width / texture.Height;
        Begin(draw.World);
        foreach (ref readonly var p in emitter.Particles)
        {
            var color = Premultiplied(p.Color, alpha);
            if (color.A == 0 || p.Size <= 0) continue;
            float w = p.Size * aspect, h = p.Size;
            // Particle angles turn counter-clockwise with y up; in the y-down drawing space that is negative.
            var dest = new Rectangle(p.Position.X, -p.Position.Y, w, h);
            Raylib.DrawTexturePro(texture, source, dest, new Vector2(w / 2, h / 2), -p.Rotation, color);
            Recording?.Quad(texture, source, dest, new Vector2(w / 2, h / 2), -p.Rotation, color);
        }
        End();
    }

    void DrawDice(DiceCamera camera, ref NodeDraw draw)
    {
        kept.Pause();
        bool drawn = dice.Draw(camera, draw, clips[^1], Recording);
        // Drawing into a texture left the frame's target and clip behind.
        kept.Resume();
        Scissor(clips[^1]);
        if (drawn) dice.Show(Recording);
    }

    /// <summary>The window-pixel box around the node's rectangle.</summary>
    internal static Vector4 ScreenBounds(Node node, in Matrix3x2 world)
    {
        float left = -node.Pivot.X * node.Size.X, bottom = -node.Pivot.Y * node.Size.Y;
        var a = Vector2.Transform(new Vector2(left, bottom), world);
        var b = Vector2.Transform(new Vector2(left + node.Size.X, bottom), world);
        var c = Vector2.Transform(new Vector2(left, bottom + node.Size.Y), world);
        var d = Vector2.Transform(new Vector2(left + node.Size.X, bottom + node.Size.Y), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Clips to <paramref name="rect"/> (x, y, width, height in window pixels) within the current clip.</summary>
    void PushClip(Vector4 rect)
    {
        if (clips.Count > 0) rect = Intersect(clips[^1], rect);
        clips.Add(rect);
        Scissor(rect);
    }

    static Vector4 Intersect(Vector4 outer, Vector4 rect)
    {
        float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
        float x1 = MathF.Min(rect.X + rect.Z, outer.X + outer.Z), y1 = MathF.Min(rect.Y + rect.W, outer.Y + outer.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else
        {
            Raylib.EndScissorMode();
            Recording?.State("scissor off");
        }
    }

    void Scissor(Vector4 r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.X + r.Z) - x, h = (int)MathF.Ceiling(r.Y + r.W) - y;
        if (kept.Partial && !drawingLayers)
        {
            // The region is in whole pixels: within it, every clip is as it would be.
            var g = kept.Region;
            int x1 = Math.Min(x + w, (int)(g.X + g.Z)), y1 = Math.Min(y + h, (int)(g.Y + g.W));
            x = Math.Max(x, (int)g.X);
            y = Math.Max(y, (int)g.Y);
            w = Math.Max(0, x1 - x);
            h = Math.Max(0, y1 - y);
        }
        if (kept.Drawing && !drawingLayers) kept.Scissor(x, y, w, h);
        else Raylib.BeginScissorMode(x, y, w, h);
        Recording?.Scissor(x, y, w, h);
    }

    public void Dispose()
    {
        scripts.Dispose();
        dice.Dispose();
        kept.Dispose();
        layers.Dispose();
    }
}
