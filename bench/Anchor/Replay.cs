/*
 * Turns a recorded text file of draw calls into an array and repeats those calls on raylib. Read
 * parses the lines without touching the window and leaves the calls and one shared pool of vertex
 * floats in arrays. Load then needs an open window to build the textures, fonts and render targets
 * that the calls name by recorded id. Draw walks the calls in file order and looks the ids up in
 * the dictionaries Load filled, so it must come after Load and inside a drawing pass. Unload has
 * to run before the window closes.
 */
using System.Globalization;
using System.Numerics;
using Backgammon.Desktop;
using Raylib_cs;

namespace Anchor;

/// <summary>
/// One frame of the game's draw calls, as its --record-draw wrote them (the format is described with the game's
/// DrawRecorder), drawn again with the same textures: the pictures and the faces' atlases read as the game reads
/// them, with the same mipmap levels. Read once; drawing a frame walks an array and allocates nothing.
/// </summary>
sealed unsafe class Replay
{
    enum Op { Clear, Blend, BlendOff, CullingOff, CullingOn, Scissor, ScissorOff, Matrix, MatrixNone, Quad, NPatch, Quads, Text, Rect, Target, TargetOff }

    /// <summary>
    /// One flat struct serves all the operations, so fields change meaning with Op: Texture is a
    /// font id for Text and a render target id for Target, Dest holds the clip rectangle for
    /// Scissor and Target, and Origin is the text's position.
    /// </summary>
    struct Call
    {
        public Op Op;
        public uint Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation, Size;
        public Color Color;
        public Matrix4x4 Matrix;
        public NPatchInfo Patch;
        /// <summary>
        /// Counted in vertices, not floats or quads: vertex n starts at float n * 8 of the shared
        /// pool.
        /// </summary>
        public int First, Count;
        public byte[]? Text;
    }

    /// <summary>What a recorded texture id stands for, loaded once the window is open.</summary>
    sealed record TextureLine(uint Id, string[] Parts);

    readonly List<Call> calls = new();
    readonly List<TextureLine> textureLines = new();
    readonly List<float> vertexData = new();
    /// <summary>
    /// Holds fonts' atlases and render targets' colour textures too, under the same ids as in the
    /// two dictionaries below, so a quad can draw from them.
    /// </summary>
    readonly Dictionary<uint, Texture2D> textures = new();
    readonly Dictionary<uint, Font> fonts = new();
    readonly Dictionary<uint, RenderTexture2D> targets = new();
    Call[] frame = [];
    float[] vertices = [];
    string fontsFolder = "";

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public static Replay Read(string file)
    {
        var replay = new Replay();
        int number = 0;
        foreach (var line in File.ReadLines(file))
        {
            number++;
            if (line.Length == 0) continue;
            // A line with too few fields or a malformed number is reported as InvalidDataException
            // with the file and line number. Empty lines are skipped but still counted, so the
            // number matches what an editor shows.
            try { replay.Parse(line.Split(' ')); }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                throw new InvalidDataException($"{file}:{number}: {e.Message}");
            }
        }
        replay.frame = replay.calls.ToArray();
        replay.vertices = replay.vertexData.ToArray();
        return replay;
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    static uint U(string s) => uint.Parse(s, CultureInfo.InvariantCulture);
    static Color C(string[] p, int at) => new((byte)I(p[at]), (byte)I(p[at + 1]), (byte)I(p[at + 2]), (byte)I(p[at + 3]));
    static Rectangle R(string[] p, int at) => new(F(p[at]), F(p[at + 1]), F(p[at + 2]), F(p[at + 3]));

    void Parse(string[] p)
    {
        switch (p[0])
        {
            case "size": (Width, Height) = (I(p[1]), I(p[2])); return;
            // The path was split at its spaces with the rest of the line, so joining the pieces
            // with spaces restores it. It is first used in Load, so this line may stand before or
            // after the font lines.
            case "fonts": fontsFolder = string.Join(' ', p[1..]); return;
            case "texture": textureLines.Add(new TextureLine(U(p[1]), p)); return;
            case "clear": calls.Add(new Call { Op = Op.Clear, Color = C(p, 1) }); return;
            case "blend": calls.Add(new Call { Op = p[1] == "off" ? Op.BlendOff : Op.Blend }); return;
            case "culling": calls.Add(new Call { Op = p[1] == "off" ? Op.CullingOff : Op.CullingOn }); return;
            case "scissor":
                calls.Add(p[1] == "off" ? new Call { Op = Op.ScissorOff } : new Call { Op = Op.Scissor, Dest = R(p, 1) });
                return;
            case "matrix":
                if (p[1] == "none") { calls.Add(new Call { Op = Op.MatrixNone }); return; }
                // Six numbers make a 2D transform: x' = x * p1 + y * p3 + p5 and y' = x * p2 + y *
                // p4 + p6. With "matrix 2 0 0 2 10 5" the point (3, 4) lands on (16, 13).
                calls.Add(new Call
                {
                    Op = Op.Matrix,
                    Matrix = new Matrix4x4(F(p[1]), F(p[2]), 0, 0, F(p[3]), F(p[4]), 0, 0, 0, 0, 1, 0, F(p[5]), F(p[6]), 0, 1),
                });
                return;
            case "quad":
                calls.Add(new Call
                {
                    Op = Op.Quad, Texture = U(p[1]), Source = R(p, 2), Dest = R(p, 6), Origin = new Vector2(F(p[10]), F(p[11])),
                    Rotation = F(p[12]), Color = C(p, 13),
                });
                return;
            case "npatch":
                calls.Add(new Call
                {
                    Op = Op.NPatch, Texture = U(p[1]), Dest = R(p, 6), Color = C(p, 10),
                    Patch = new NPatchInfo { Left = I(p[2]), Top = I(p[3]), Right = I(p[4]), Bottom = I(p[5]), Layout = NPatchLayout.NinePatch },
                });
                return;
            case "quads":
                int count = I(p[2]);
                // First must be taken before this line's floats are added. If an earlier line left
                // 4 vertices (32 floats) in the pool, First is 4 and this call's data starts at
                // float 32.
                var call = new Call { Op = Op.Quads, Texture = U(p[1]), First = vertexData.Count / 8, Count = count };
                for (int i = 0; i < count * 8; i++) vertexData.Add(F(p[3 + i]));
                calls.Add(call);
                return;
            case "text":
                // Hex keeps spaces in the text from being split as fields: 4869 becomes the bytes
                // of "Hi". The added zero ends the string for raylib, which reads up to it, and
                // keeps the array from being empty, which would pin to a null pointer in Draw.
                var bytes = Convert.FromHexString(p[9]);
                calls.Add(new Call
                {
                    Op = Op.Text, Texture = U(p[1]), Size = F(p[2]), Origin = new Vector2(F(p[3]), F(p[4])), Color = C(p, 5),
                    Text = [.. bytes, 0],
                });
                return;
            case "rect": calls.Add(new Call { Op = Op.Rect, Dest = R(p, 1), Color = C(p, 5) }); return;
            case "target":
                calls.Add(p[1] == "off" ? new Call { Op = Op.TargetOff } : new Call { Op = Op.Target, Texture = U(p[1]), Dest = R(p, 2) });
                return;
            default: throw new FormatException($"unknown call '{p[0]}'");
        }
    }

    /// <summary>Reads and uploads every texture the frame uses; the window must be open.</summary>
    public void Load()
    {
        foreach (var (id, p) in textureLines)
        {
            switch (p[2])
            {
                case "file":
                    var image = Mipmaps.ReadFile(string.Join(' ', p[4..])) ?? throw new InvalidDataException($"{p[4]} does not read");
                    // The second argument is how many more levels the image has than the line
                    // records: 7 in the image and 5 recorded give 2.
                    textures[id] = Mipmaps.Upload(image, image.Mipmaps - I(p[3]));
                    break;
                case "pixels":
                    var made = Raylib.LoadImage(string.Join(' ', p[4..]));
                    // raylib reports a failed load through a null data pointer rather than an
                    // exception, so it is checked before the image is converted.
                    if (made.Data == null) throw new InvalidDataException($"{p[4]} does not read");
                    Raylib.ImageFormat(&made, PixelFormat.UncompressedR8G8B8A8);
                    Mipmaps.Generate(ref made);
                    textures[id] = Mipmaps.Upload(made, made.Mipmaps - I(p[3]));
                    break;
                case "white":
                    // This is rlgl's own default texture, borrowed and not created here, so Unload
                    // must leave it alone.
                    textures[id] = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    break;
                case "target":
                    var target = Raylib.LoadRenderTexture(I(p[3]), I(p[4]));
                    Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                    targets[id] = target;
                    textures[id] = target.Texture;
                    break;
                case "font":
                    var font = LoadFace(p[3], I(p[4]), I(p[5]));
                    fonts[id] = font;
                    textures[id] = font.Texture;
                    break;
                default: throw new InvalidDataException($"unknown texture kind '{p[2]}'");
            }
        }
    }

    /// <summary>A face as the game uploads it: its atlas with the same levels and its glyph table.</summary>
    Font LoadFace(string face, int levels, int size)
    {
        // Picture and glyph table share one name: face "a" at size 48 reads a-48.png and
        // a-48.glyphs.
        var atlas = Raylib.LoadImage(Path.Combine(fontsFolder, $"{face}-{size}.png"));
        if (atlas.Data == null) throw new InvalidDataException($"the {face} atlas does not read");
        Mipmaps.Generate(ref atlas);
        var (padding, glyphs, recs) = GlyphTable.Read(Path.Combine(fontsFolder, $"{face}-{size}.glyphs"), size);
        // Both tables are copied to memory from raylib's allocator because UnloadFont frees them
        // with raylib's matching call, and because the font keeps raw pointers that the garbage
        // collector must not move or reclaim.
        var font = new Font
        {
            BaseSize = size, GlyphCount = glyphs.Length, GlyphPadding = padding,
            Texture = Mipmaps.Upload(atlas, atlas.Mipmaps - levels),
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(recs.Length * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(glyphs.Length * sizeof(GlyphInfo))),
        };
        recs.CopyTo(new Span<Rectangle>(font.Recs, recs.Length));
        glyphs.CopyTo(new Span<GlyphInfo>(font.Glyphs, glyphs.Length));
        return font;
    }

    /// <summary>
    /// Blend, scissor, matrix and target calls change state that lasts until their closing call, so
    /// a recording has to hold them in matching pairs and in order.
    /// </summary>
    public void Draw()
    {
        for (int i = 0; i < frame.Length; i++)
        {
            ref var c = ref frame[i];
            switch (c.Op)
            {
                case Op.Clear: Raylib.ClearBackground(c.Color); break;
                case Op.Blend: Raylib.BeginBlendMode(BlendMode.AlphaPremultiply); break;
                case Op.BlendOff: Raylib.EndBlendMode(); break;
                // rlgl collects vertices and draws them later, so the batch is flushed first;
                // otherwise quads queued before this call would be drawn with the new culling
                // state.
                case Op.CullingOff: Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); break;
                case Op.CullingOn: Rlgl.DrawRenderBatchActive(); Rlgl.EnableBackfaceCulling(); break;
                case Op.Scissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
                case Op.ScissorOff: Raylib.EndScissorMode(); break;
                case Op.Matrix:
                    Rlgl.PushMatrix();
                    // The sixteen floats lie in a row from M11, which puts M41 and M42 at indices
                    // 12 and 13, where rlgl expects the translation.
                    fixed (float* m = &c.Matrix.M11) Rlgl.MultMatrixf(m);
                    break;
                case Op.MatrixNone: Rlgl.PopMatrix(); break;
                case Op.Quad: Raylib.DrawTexturePro(textures[c.Texture], c.Source, c.Dest, c.Origin, c.Rotation, c.Color); break;
                case Op.NPatch:
                    var texture = textures[c.Texture];
                    var patch = c.Patch;
                    // The source is the whole texture, whose size is known only after Load. The
                    // patch is a local copy, so the recorded call stays as it was.
                    patch.Source = new Rectangle(0, 0, texture.Width, texture.Height);
                    Raylib.DrawTextureNPatch(texture, patch, c.Dest, Vector2.Zero, 0, c.Color);
                    break;
                case Op.Quads: DrawQuads(c); break;
                case Op.Text:
                    fixed (byte* text = c.Text) Raylib.DrawTextEx(fonts[c.Texture], (sbyte*)text, c.Origin, c.Size, 0, c.Color);
                    break;
                case Op.Rect: Raylib.DrawRectangleRec(c.Dest, c.Color); break;
                case Op.Target:
                    var target = targets[c.Texture];
                    Raylib.BeginTextureMode(target);
                    // Set through rlgl directly, so the rectangle goes to OpenGL as recorded, with
                    // y counted from the bottom; BeginScissorMode would flip it. The test is on
                    // before the clear, which therefore wipes only that rectangle and keeps the
                    // rest of the target.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                    Raylib.ClearBackground(Color.Blank);
                    break;
                case Op.TargetOff:
                    // Ending the target flushes its pending vertices, so this comes before the
                    // scissor test goes off; the other way round they would be drawn unclipped.
                    Raylib.EndTextureMode();
                    Rlgl.DisableScissorTest();
                    break;
            }
        }
    }

    void DrawQuads(in Call c)
    {
        Rlgl.SetTexture(textures[c.Texture].Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int v = c.First * 8, end = (c.First + c.Count) * 8; v < end; v += 8)
        {
            // A vertex is x, y, u, v, r, g, b, a. Colour and texture coordinate go first because
            // Vertex2f emits the vertex with whatever values are current. Four vertices in a row
            // form one quad.
            Rlgl.Color4ub((byte)vertices[v + 4], (byte)vertices[v + 5], (byte)vertices[v + 6], (byte)vertices[v + 7]);
            Rlgl.TexCoord2f(vertices[v + 2], vertices[v + 3]);
            Rlgl.Vertex2f(vertices[v], vertices[v + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Unloading a render target or a font also frees its texture, so the last loop skips their
    /// ids; freeing them there would release the same texture twice.
    /// </summary>
    public void Unload()
    {
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        foreach (var font in fonts.Values) Raylib.UnloadFont(font);
        int white = (int)Rlgl.GetTextureIdDefault();
        foreach (var (id, texture) in textures)
            if (!targets.ContainsKey(id) && !fonts.ContainsKey(id) && texture.Id != white) Raylib.UnloadTexture(texture);
    }
}
