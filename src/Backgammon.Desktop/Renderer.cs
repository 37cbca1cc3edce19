using System.Numerics;
using System.Runtime.CompilerServices;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Raylib_cs;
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
    const float LineGap = 0.15f;

    readonly TextureCache textures = new();
    readonly FontSet fonts;
    readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    readonly List<Vector4> clips = new();
    readonly Vector2[] fan = new Vector2[8];
    readonly Texture2D white;

    public Renderer(Resources resources)
    {
        textures.Preload(resources);
        fonts = new FontSet(Path.Combine(resources.Root, "fonts"));
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(Engine engine, in Letterbox box)
    {
        Raylib.ClearBackground(Color.Black);
        if (box.Scale <= 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored nodes (negative scale) turn their quads around; 2D has no back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        PushClip(box.Viewport);
        var screen = box.ScreenMatrix;
        DrawTree(engine.SceneRoot, screen, 1);
        DrawTree(engine.PersistentRoot, screen, 1);
        DrawTree(engine.OverlayRoot, screen, 1);
        PopClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        textures.EndFrame();
    }

    void DrawTree(Node node, in Matrix3x2 parent, float parentAlpha)
    {
        if (!node.ActiveSelf) return;
        var world = node.LocalMatrix * parent;
        float alpha = parentAlpha;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.Alpha;
        if (alpha <= 0) return;

        var image = node.GetComponent<Image>();
        if (image is { Enabled: true }) DrawImage(image, node, world, alpha);
        var text = node.GetComponent<Text>();
        if (text is { Enabled: true }) DrawText(text, node, world, alpha);

        bool clip = node.GetComponent<Mask>() is { Enabled: true };
        if (clip) PushClip(ScreenBounds(node, world));
        for (int i = 0; i < node.ChildCount; i++) DrawTree(node.GetChild(i), world, alpha);
        if (clip) PopClip();
    }

    /// <summary>Makes the node's units (y down, origin at its pivot) the drawing space until <see cref="End"/>.</summary>
    static void Begin(in Matrix3x2 world)
    {
        var m = new Matrix4x4(
            world.M11, world.M12, 0, 0,
            -world.M21, -world.M22, 0, 0,
            0, 0, 1, 0,
            world.M31, world.M32, 0, 1);
        Rlgl.PushMatrix();
        // rlgl reads column-major column-vector matrices: the same sixteen floats as a row-vector Matrix4x4.
        Rlgl.MultMatrixf(&m.M11);
    }

    static void End() => Rlgl.PopMatrix();

    /// <summary>The node's rectangle in its y-down units.</summary>
    static Rectangle LocalRect(Node node) =>
        new(-node.Pivot.X * node.Size.X, (node.Pivot.Y - 1) * node.Size.Y, node.Size.X, node.Size.Y);

    static Color Premultiplied(Rgba c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0, 1);
        return new Color((byte)(Math.Clamp(c.R, 0, 1) * a * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * a * 255 + 0.5f),
            (byte)(Math.Clamp(c.B, 0, 1) * a * 255 + 0.5f), (byte)(a * 255 + 0.5f));
    }

    void DrawImage(Image image, Node node, in Matrix3x2 world, float alpha)
    {
        if (node.Size.X <= 0 || node.Size.Y <= 0 || image.FillAmount <= 0) return;
        var color = Premultiplied(image.Color, alpha);
        if (color.A == 0) return;
        Texture2D texture = white;
        var sprite = image.Sprite;
        if (sprite != null && !textures.TryGet(sprite, out texture)) return;

        var rect = LocalRect(node);
        if (image.PreserveAspect && sprite != null && !image.IsSliced) rect = Fit(rect, (float)texture.Width / texture.Height, node.Pivot);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float fill = image.FillAmount;
        Begin(world);
        if (image.IsFilled && image.FillMethod == FillMethod.Radial360)
            DrawRadial(texture, rect, fill, color);
        else
        {
            if (image.IsFilled) Cut(ref rect, ref source, fill, image.FillMethod == FillMethod.Vertical);
            if (image.IsSliced) DrawSliced(texture, sprite!.Border, rect, color);
            else Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, color);
        }
        End();
    }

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
    static void DrawSliced(Texture2D texture, Vector4 border, Rectangle rect, Color color)
    {
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = (int)border.X, Bottom = (int)border.Y, Right = (int)border.Z, Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, info, rect, Vector2.Zero, 0, color);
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

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(centre, rect);
            Vertex(fan[i + 1], rect);
            Vertex(fan[i], rect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Rectangle rect)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(Text text, Node node, in Matrix3x2 world, float alpha)
    {
        if (text.Value.Length == 0 || text.FontSize <= 0) return;
        var color = Premultiplied(text.Color, alpha);
        if (color.A == 0) return;
        var layout = layouts.GetOrCreateValue(text);
        layout.Update(text, node.Size.X, fonts);

        var rect = LocalRect(node);
        float size = text.FontSize;
        float step = size * (1 + LineGap);
        float top = rect.Y + (rect.Height - (layout.LineCount * step - size * LineGap)) / 2;
        var font = fonts.Get(text.Bold);
        Begin(world);
        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                float x = text.Align switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - layout.Widths[i],
                    _ => rect.X + (rect.Width - layout.Widths[i]) / 2,
                };
                Raylib.DrawTextEx(font, (sbyte*)bytes + layout.Offsets[i], new Vector2(x, top + i * step), size, 0, color);
            }
        }
        End();
    }

    /// <summary>The window-pixel box around the node's rectangle.</summary>
    static Vector4 ScreenBounds(Node node, in Matrix3x2 world)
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
        if (clips.Count > 0)
        {
            var outer = clips[^1];
            float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
            float x1 = MathF.Min(rect.X + rect.Z, outer.X + outer.Z), y1 = MathF.Min(rect.Y + rect.W, outer.Y + outer.W);
            rect = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        clips.Add(rect);
        Scissor(rect);
    }

    void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else Raylib.EndScissorMode();
    }

    static void Scissor(Vector4 r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Z) - x, (int)MathF.Ceiling(r.Y + r.W) - y);
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
