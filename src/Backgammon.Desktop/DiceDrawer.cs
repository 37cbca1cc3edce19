using System.Numerics;
using Backgammon.Platform.UI;
using Raylib_cs;
using CameraProjection = Backgammon.Platform.UI.CameraProjection;

namespace Backgammon.Desktop;

/// <summary>
/// A camera's dice as cubes projected into its rectangle: the faces turned to the camera, textured from the atlas by
/// the die model's columns and shaded by a fixed light, dice further away first. They are drawn at twice their size
/// into a texture that is then drawn at their size, which smooths their edges without multisampling the window.
/// </summary>
sealed unsafe class DiceDrawer(TextureCache textures) : IDisposable
{
    const int Supersample = 2;

    /// <summary>Where the light comes from: above, left and in front of the dice.</summary>
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.6f, -0.75f));

    /// <summary>One face in window pixels, corners in drawing order.</summary>
    struct Face
    {
        public Vector2 A, B, C, D;
        public float U0, U1, V0, V1;
        public Color Color;
        public uint Texture;
    }

    readonly List<Model3D> models = new();
    readonly List<(float Depth, Model3D Model)> dice = new();
    static readonly Comparison<(float Depth, Model3D Model)> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    Face[] faces = new Face[32];
    int faceCount;
    RenderTexture2D target;
    /// <summary>The drawn dice's corner of the texture, and where <see cref="Show"/> puts it.</summary>
    Rectangle shownSource, shownDest;

    /// <summary>
    /// Draws the camera's dice inside <paramref name="clip"/> (window pixels: x, y, width, height) into the texture;
    /// true when there are some for <see cref="Show"/> to put on the frame, once the frame's target is bound again.
    /// </summary>
    public bool Draw(DiceCamera camera, in NodeDraw draw, Vector4 clip, DrawRecorder? recording)
    {
        var node = draw.Node;
        camera.CollectModels(models);
        if (models.Count == 0 || node.Size.Y <= 0) return false;
        Project(camera, draw, recording);
        if (faceCount == 0) return false;

        // The dice's own box, within the camera's rectangle and the clip, in whole pixels.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < faceCount; i++)
        {
            ref var f = ref faces[i];
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(f.A, f.B), Vector2.Min(f.C, f.D)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(f.A, f.B), Vector2.Max(f.C, f.D)));
        }
        var bounds = Renderer.ScreenBounds(node, draw.World);
        float x0 = MathF.Floor(MathF.Max(MathF.Max(min.X - 1, bounds.X), clip.X));
        float y0 = MathF.Floor(MathF.Max(MathF.Max(min.Y - 1, bounds.Y), clip.Y));
        float x1 = MathF.Ceiling(MathF.Min(MathF.Min(max.X + 1, bounds.X + bounds.Z), clip.X + clip.Z));
        float y1 = MathF.Ceiling(MathF.Min(MathF.Min(max.Y + 1, bounds.Y + bounds.W), clip.Y + clip.W));
        if (x1 <= x0 || y1 <= y0) return false;
        int w = (int)(x1 - x0) * Supersample, h = (int)(y1 - y0) * Supersample;
        if (!Fit(w, h)) return false;

        Raylib.BeginTextureMode(target);
        // Only the corner in use: rows count from the bottom in the framebuffer.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, target.Texture.Height - h, w, h);
        Raylib.ClearBackground(Color.Blank);
        recording?.Target(target, 0, target.Texture.Height - h, w, h);
        var origin = new Vector2(x0, y0);
        uint bound = 0;
        for (int i = 0; i < faceCount; i++)
        {
            ref var f = ref faces[i];
            if (f.Texture != bound)
            {
                if (bound != 0) End(bound, recording);
                bound = f.Texture;
                Rlgl.SetTexture(bound);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.Color4ub(f.Color.R, f.Color.G, f.Color.B, f.Color.A);
            Vertex(f.A, f.U0, f.V0, origin, f.Color, recording);
            Vertex(f.B, f.U0, f.V1, origin, f.Color, recording);
            Vertex(f.C, f.U1, f.V1, origin, f.Color, recording);
            Vertex(f.D, f.U1, f.V0, origin, f.Color, recording);
        }
        if (bound != 0) End(bound, recording);
        Rlgl.SetTexture(0);
        Raylib.EndTextureMode();
        Rlgl.DisableScissorTest();
        recording?.TargetOff();

        // Render textures are stored bottom row first: a negative height turns the corner upright.
        shownSource = new Rectangle(0, target.Texture.Height - h, w, -h);
        shownDest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>The dice last drawn, at their size on the frame.</summary>
    public void Show(DrawRecorder? recording)
    {
        Raylib.DrawTexturePro(target.Texture, shownSource, shownDest, Vector2.Zero, 0, Color.White);
        recording?.Quad(target.Texture, shownSource, shownDest, Vector2.Zero, 0, Color.White);
    }

    /// <summary>
    /// Draws an invisible die-sized square through both passes, with a texture filtered as the atlas is, and runs the
    /// depth sort and the face table once: the renderer sets each kind of drawing up, and the runtime compiles the
    /// code, the first time they are met, which otherwise falls on the first roll's frame.
    /// </summary>
    public void Warm()
    {
        dice.Add((0, null!));
        dice.Add((1, null!));
        dice.Sort(FarthestFirst);
        foreach (var _ in dice) { }
        dice.Clear();
        var faceTable = DieModel.Faces;
        for (int i = 0; i < faceTable.Count; i++) _ = faceTable[i].Normal;

        const int Side = 64;
        if (!Fit(Side * Supersample, Side * Supersample)) return;
        var image = Raylib.GenImageColor(2, 2, Color.White);
        Mipmaps.Generate(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Mipmaps.Smooth(texture);
        Raylib.BeginTextureMode(target);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        Vertex(new Vector2(0, 0), 0, 0, Vector2.Zero);
        Vertex(new Vector2(0, Side), 0, 1, Vector2.Zero);
        Vertex(new Vector2(Side, Side), 1, 1, Vector2.Zero);
        Vertex(new Vector2(Side, 0), 1, 0, Vector2.Zero);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Side, -Side), new Rectangle(0, 0, Side, Side), Vector2.Zero, 0, Color.Blank);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
    }

    /// <summary>Fills <see cref="faces"/> with the faces turned to the camera, in window pixels.</summary>
    void Project(DiceCamera camera, in NodeDraw draw, DrawRecorder? recording)
    {
        var view = View.Of(camera, draw);
        var (eye, forward, right) = (view.Eye, view.Forward, view.Right);
        bool perspective = camera.Projection == CameraProjection.Perspective;
        dice.Clear();
        foreach (var model in models) dice.Add((Vector3.Dot(model.Position - eye, forward), model));
        dice.Sort(FarthestFirst);

        faceCount = 0;
        foreach (var (_, model) in dice)
        {
            if (model.Atlas == null) continue;
            float half = model.Size / 2;
            var centre = model.Position;
            // A face turned full to the camera is the largest any face is drawn; cells are as high as the atlas.
            float edge = Vector2.Distance(view.Project(centre - right * half), view.Project(centre + right * half)) * Supersample;
            if (!textures.TryGet(model.Atlas, new Vector2(0, edge), out var atlas)) continue;
            recording?.Picture(atlas, model.Atlas.FilePath);
            var rotation = DieModel.Rotation(model.EulerDegrees);
            var all = DieModel.Faces;
            for (int i = 0; i < all.Count; i++)
            {
                var face = all[i];
                var normal = Vector3.TransformNormal(face.Normal, rotation);
                var middle = centre + normal * half;
                if (Vector3.Dot(normal, perspective ? middle - eye : forward) >= 0) continue;
                var faceUp = Vector3.TransformNormal(face.Up, rotation) * half;
                var faceRight = Vector3.TransformNormal(Vector3.Cross(face.Normal, face.Up), rotation) * half;
                float light = 0.62f + 0.38f * MathF.Max(0, Vector3.Dot(normal, Light));
                // Cells are square; half a texel in from their edges, so filtering never reaches the next face.
                float inset = 0.5f / atlas.Height;
                if (faceCount == faces.Length) Array.Resize(ref faces, faces.Length * 2);
                faces[faceCount++] = new Face
                {
                    A = view.Project(middle + faceUp - faceRight),
                    B = view.Project(middle - faceUp - faceRight),
                    C = view.Project(middle - faceUp + faceRight),
                    D = view.Project(middle + faceUp + faceRight),
                    U0 = (face.AtlasColumn + inset) / 6f, U1 = (face.AtlasColumn + 1 - inset) / 6f,
                    V0 = inset, V1 = 1 - inset,
                    Color = Renderer.Premultiplied(model.Color * new Rgba(light, light, light), draw.Alpha),
                    Texture = atlas.Id,
                };
            }
        }
    }

    static void Vertex(Vector2 at, float u, float v, Vector2 origin, Color color = default, DrawRecorder? recording = null)
    {
        float x = (at.X - origin.X) * Supersample, y = (at.Y - origin.Y) * Supersample;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
        recording?.Vertex(x, y, u, v, color);
    }

    static void End(uint texture, DrawRecorder? recording)
    {
        Rlgl.End();
        recording?.Quads(texture);
    }

    /// <summary>A render texture at least this big, grown (never shrunk) as dice need it.</summary>
    bool Fit(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width >= w && target.Texture.Height >= h) return true;
        int tw = Math.Max(w, target.Texture.Width), th = Math.Max(h, target.Texture.Height);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(tw, th);
        if (!Raylib.IsRenderTextureValid(target))
        {
            target = default;
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// The window box (x, y, width, height) the dice may cover: around each die's centre as drawn, the radius of the
    /// sphere around its cube at its nearest; the camera's whole rectangle for a die that reaches behind the eye.
    /// </summary>
    public static Vector4 Reach(DiceCamera camera, in NodeDraw draw, List<Model3D> shown)
    {
        var view = View.Of(camera, draw);
        var world = draw.World;
        float pixels = MathF.Max(MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12), MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22));
        bool perspective = camera.Projection == CameraProjection.Perspective;
        var box = Vector4.Zero;
        foreach (var model in shown)
        {
            float radius = model.Size * 0.8661f;
            float depth = Vector3.Dot(model.Position - view.Eye, view.Forward) - (perspective ? radius : 0);
            if (perspective && depth <= 0) return Renderer.ScreenBounds(draw.Node, world);
            var centre = view.Project(model.Position);
            // Two more for the dice's own box, drawn a pixel past their faces.
            float r = radius * camera.UnitsPerWorld(depth) * pixels + 2;
            box = FrameChanges.Union(box, new Vector4(centre.X - r, centre.Y - r, 2 * r, 2 * r));
        }
        return box;
    }

    readonly record struct View(DiceCamera Camera, Vector3 Eye, Vector3 Forward, Vector3 Right, Vector3 Up, Vector2 Centre, Matrix3x2 World)
    {
        public static View Of(DiceCamera camera, in NodeDraw draw)
        {
            var node = draw.Node;
            var eye = camera.Position;
            var forward = Vector3.Normalize(camera.Target - eye);
            var right = Vector3.Normalize(Vector3.Cross(camera.Up, forward));
            var up = Vector3.Cross(forward, right);
            return new View(camera, eye, forward, right, up,
                new Vector2((0.5f - node.Pivot.X) * node.Size.X, (0.5f - node.Pivot.Y) * node.Size.Y), draw.World);
        }

        /// <summary>A world point in window pixels.</summary>
        public Vector2 Project(Vector3 p)
        {
            var d = p - Eye;
            var local = Centre + new Vector2(Vector3.Dot(d, Right), Vector3.Dot(d, Up)) * Camera.UnitsPerWorld(Vector3.Dot(d, Forward));
            return Vector2.Transform(local, World);
        }
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }
}
