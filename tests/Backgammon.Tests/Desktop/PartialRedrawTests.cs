using System.Numerics;

namespace Backgammon.Tests.Desktop;

/// <summary>
/// The box a frame is drawn again over, from the renderer's tracking walk (which needs no window): it holds every
/// change's old and new place, reaches past a node's rectangle where its drawing does, and nothing else. That drawing
/// only this box over the kept frame gives the very pixels of a whole frame is checked in a window by tools/check-layers.
/// </summary>
public sealed class PartialRedrawTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly FontSet fonts = new(Path.Combine(Resources.FindRoot(), "fonts"));
    readonly TextureCache textures = new();
    readonly Renderer renderer;
    readonly Letterbox box = new(new Vector2(1280, 720), Engine.CanvasSize);
    readonly Node panel, label, clipped;

    public PartialRedrawTests()
    {
        renderer = new Renderer(textures, fonts, layerCache: true, partialRedraw: true);
        // Canvas units: origin at the centre, y up; the window is the canvas at scale 1.
        panel = Place("Panel", new Vector2(-400, 200), new Vector2(200, 100));
        panel.AddComponent<Image>(i => i.Color = Rgba.Black);
        label = Place("Label", new Vector2(300, -200), new Vector2(60, 30));
        label.AddComponent<Text>(t => t.Value = "Hi");
        var mask = Place("Mask", new Vector2(0, 0), new Vector2(100, 100));
        mask.AddComponent<Mask>();
        clipped = Place("Clipped", Vector2.Zero, new Vector2(80, 80), mask);
        clipped.AddComponent<Image>();
        // The first frame has none before it to compare with.
        renderer.Track(host.Engine, box);
        Assert.False(renderer.Kept.Changes.Comparable);
        renderer.Kept.Changes.Next();
        Assert.Equal(default, Changed());
    }

    Node Place(string name, Vector2 at, Vector2 size, Node? parent = null) =>
        new(name, parent ?? host.Engine.SceneRoot) { Position = new Vector3(at, 0), Size = size };

    /// <summary>Tracks a frame as drawing it would, and the box around what changed since the last one.</summary>
    Vector4 Changed()
    {
        renderer.Track(host.Engine, box);
        var changes = renderer.Kept.Changes;
        Assert.True(changes.Comparable);
        var region = changes.Region(1280, 720);
        changes.Next();
        return region;
    }

    /// <summary>The node's rectangle in window pixels (x, y, width, height).</summary>
    Vector4 OnScreen(Node node) => Renderer.ScreenBounds(node, node.LocalToWorldMatrix * box.ScreenMatrix);

    static bool Holds(Vector4 outer, Vector4 inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Z <= outer.X + outer.Z && inner.Y + inner.W <= outer.Y + outer.W;

    static bool Meets(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    [Fact]
    public void A_moved_node_is_drawn_again_over_its_old_and_new_places_only()
    {
        var from = OnScreen(panel);
        panel.Position += new Vector3(30, -20, 0);
        var region = Changed();
        Assert.True(Holds(region, from) && Holds(region, OnScreen(panel)), $"{region} misses {from} or {OnScreen(panel)}");
        Assert.False(Meets(region, OnScreen(label)) || Meets(region, OnScreen(clipped)));
        Assert.Equal(default, Changed());
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("hidden graphic")]
    [InlineData("group fade")]
    [InlineData("inactive")]
    [InlineData("turned")]
    [InlineData("parent scaled")]
    [InlineData("text")]
    [InlineData("destroyed")]
    [InlineData("disabled tint")]
    public void Every_kind_of_change_to_what_draws_is_seen(string change)
    {
        var button = label.AddComponent<Button>();
        Changed();
        Action act = change switch
        {
            "colour" => () => panel.Get<Image>().Color = Rgba.White,
            "hidden graphic" => () => panel.Get<Image>().Enabled = false,
            "group fade" => () => panel.AddComponent<CanvasGroup>().Alpha = 0.5f,
            "inactive" => () => panel.SetActive(false),
            "turned" => () => panel.Rotation = new Vector3(0, 0, 30),
            "parent scaled" => () => host.Engine.SceneRoot.Scale = new Vector3(1.01f, 1, 1),
            "text" => () => label.Get<Text>().Value = "Hello",
            "destroyed" => panel.Destroy,
            _ => () => button.Interactable = false,
        };
        act();
        Assert.NotEqual(default, Changed());
        Assert.Equal(default, Changed());
    }

    [Fact]
    public void A_text_is_drawn_again_wherever_its_lines_reach_past_its_rectangle()
    {
        var text = label.Get<Text>();
        text.Value = "A line far wider than the label it is in";
        var region = Changed();
        var rect = OnScreen(label);
        // Centred, the line runs out on both sides, and glyphs reach above and below the line.
        Assert.True(region.X < rect.X - 100 && region.X + region.Z > rect.X + rect.Z + 100, $"{region} around {rect}");
        Assert.True(region.Y < rect.Y && region.Y + region.W > rect.Y + rect.W, $"{region} around {rect}");
    }

    [Fact]
    public void What_a_mask_clips_is_drawn_again_only_inside_it()
    {
        clipped.Position = new Vector3(60, 0, 0);
        var region = Changed();
        Assert.True(Holds(OnScreen(clipped.Parent!), region with { Z = region.Z - 2, W = region.W - 2, X = region.X + 1, Y = region.Y + 1 }),
            $"{region} past the mask {OnScreen(clipped.Parent!)}");
    }

    [Fact]
    public void A_node_brought_over_another_is_drawn_again_where_they_overlap()
    {
        var under = Place("Under", new Vector2(-400, 200), new Vector2(50, 50));
        under.AddComponent<Image>();
        Changed();
        panel.SetAsLastSibling();
        Assert.True(Holds(Changed(), OnScreen(under)));
    }

    [Fact]
    public void Particles_and_a_focused_field_are_not_bounded_beforehand()
    {
        var emitter = Place("Sparks", Vector2.Zero, new Vector2(10, 10)).AddComponent<ParticleEmitter>();
        emitter.Burst(5);
        renderer.Track(host.Engine, box);
        Assert.False(renderer.Kept.Changes.Comparable);
    }

    public void Dispose()
    {
        renderer.Dispose();
        textures.Dispose();
        fonts.Dispose();
        host.Dispose();
    }
}
