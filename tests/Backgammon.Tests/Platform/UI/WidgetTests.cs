/*
 * Checks the canvas widgets in a headless engine: scroll views, the vertical list, slider, toggle,
 * particles, dice camera and text. The tests build their nodes in code, feed pointer or wheel
 * input or let time pass, and then read the component's state. Pushed input and changed sizes show
 * their effect once a frame has run, so such checks come after a Host.Frame call. xUnit creates
 * the class anew for each test, so no test sees another's ui fixture.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Tests.Platform.UI;

using Backgammon.Platform.Engine;

public class WidgetTests
{
    readonly UiFixture ui = new();

    /// <summary>
    /// Builds a 300 by 300 view around content pivoted at its top edge, then runs a frame so that
    /// the scroll range is worked out before a test reads it. A height of 1000 leaves 1000 - 300 =
    /// 700 units to scroll.
    /// </summary>
    ScrollView List(float contentHeight)
    {
        var view = new Node("view") { Size = new(300, 300) };
        var content = new Node("content", view) { Size = new(300, contentHeight), Pivot = new(0.5f, 1) };
        var scroll = view.AddComponent<ScrollView>(s => s.Content = content);
        ui.Host.Frame();
        return scroll;
    }

    [Fact]
    public void Scroll_view_clamps_wheel_drag_and_coasting_to_the_content()
    {
        var scroll = List(1000);
        Assert.Equal(0, scroll.Offset, 3);
        Assert.Equal(700, scroll.MaxOffset);

        // A negative wheel push raises the offset. Both pushes are far larger than the range, so
        // they end exactly at its limits, 700 and then 0.
        ui.Input.PushWheel(-100, Vector2.Zero);
        ui.Host.Frame();
        Assert.Equal(700, scroll.Offset, 3);
        Assert.Equal(1, scroll.Normalized);
        ui.Input.PushWheel(100, Vector2.Zero);
        ui.Host.Frame();
        Assert.Equal(0, scroll.Offset, 3);

        // A fast flick coasts on after the release, slows down and stops at the far end.
        UiDriver.Press(ui.Engine, new(0, -100));
        ui.Host.Frame();
        // Three moves of 40 units, one per frame, bring the offset to 3 * 40 = 120 and build up
        // the speed that the release at y = 20 hands on.
        for (int i = 1; i <= 3; i++)
        {
            UiDriver.Move(ui.Engine, new(0, -100 + 40 * i));
            ui.Host.Frame();
        }
        float released = scroll.Offset;
        Assert.InRange(released, 119, 121);
        UiDriver.Release(ui.Engine, new(0, 20));
        ui.Host.Frame();
        Assert.True(scroll.Velocity > 0);
        // Five seconds are enough for the coasting to end, so the velocity is exactly 0 while the
        // offset lies past the release point.
        ui.Host.Advance(5);
        Assert.Equal(0, scroll.Velocity);
        Assert.InRange(scroll.Offset, released + 1, 700);

        // ScrollTo takes a fraction of the range: 0.5 * 700 = 350, while 3 is held at the far end.
        scroll.ScrollTo(0.5f);
        Assert.Equal(350, scroll.Offset, 3);
        scroll.ScrollTo(3);
        Assert.Equal(700, scroll.Offset, 3);

        // Content shorter than the view cannot scroll at all, and shrinking content pulls the offset back.
        scroll.Content!.Size = new(300, 200);
        ui.Host.Frame();
        Assert.Equal(0, scroll.Offset, 3);
        ui.Input.PushWheel(-5, Vector2.Zero);
        ui.Host.Frame();
        Assert.Equal(0, scroll.Offset, 3);
        // Nothing in the test adds a Mask, so finding one here means the scroll view brought it
        // along.
        Assert.True(scroll.Node.GetComponent<Mask>() != null);
    }

    [Fact]
    public void Horizontal_scroll_view_moves_content_left_as_the_offset_grows_and_drives_its_scrollbar()
    {
        var view = new Node("view") { Size = new(200, 100) };
        // The range is 800 - 200 = 600. The pivot is on the content's left edge, so x = -100 puts
        // that edge on the view's left edge, which is offset 0.
        var content = new Node("content", view) { Size = new(800, 100), Pivot = new(0, 0.5f), Position = new(-100, 0, 0) };
        var bar = new Node("bar") { Size = new(200, 10), Position = new(0, -200, 0) }.AddComponent<Scrollbar>(b => b.Axis = ScrollAxis.Horizontal);
        var scroll = view.AddComponent<ScrollView>(s => { s.Content = content; s.Axis = ScrollAxis.Horizontal; s.Scrollbar = bar; });
        ui.Host.Frame();
        // The bar's size is the visible share of the content: 200 / 800 = 0.25.
        Assert.Equal(0.25f, bar.Size, 3);

        // Dragging 100 units to the left raises the offset by 100, which takes the content from x
        // = -100 to -200 and the bar to 100 of 600.
        UiDriver.Drag(ui.Engine, new(50, 0), new(-50, 0), 5);
        ui.Host.Frame();
        Assert.Equal(100, scroll.Offset, 1);
        Assert.Equal(-200, content.Position.X, 1);
        Assert.Equal(100 / 600f, bar.Value, 3);

        // Pressing the bar's far end scrolls the view there.
        UiDriver.Press(ui.Engine, new(100, -200));
        UiDriver.Release(ui.Engine, new(100, -200));
        ui.Host.Frame();
        Assert.Equal(600, scroll.Offset, 1);
    }

    [Fact]
    public void Vertical_list_stacks_active_children_from_the_top_and_fits_its_height()
    {
        var list = new Node("list") { Size = new(200, 0), Pivot = new(0.5f, 1) };
        var layout = list.AddComponent<VerticalList>(l => { l.Spacing = 10; l.PaddingTop = 5; l.PaddingBottom = 15; });
        var a = new Node("a", list) { Size = new(100, 40) };
        var hidden = new Node("hidden", list) { Size = new(100, 999) };
        var b = new Node("b", list) { Size = new(50, 20), Pivot = new(0, 1) };
        hidden.SetActive(false);
        ui.Host.Frame();

        Assert.Equal(5 + 40 + 10 + 20 + 15, list.Size.Y);
        // Positions follow each child's pivot. The centre of a lies 5 + 40 / 2 = 25 below the top;
        // b is placed by its top left corner, so y is 5 + 40 + 10 = 55 down and x is half its
        // width of 50 to the left.
        Assert.Equal(new Vector3(0, -25, 0), a.Position);
        Assert.Equal(new Vector3(-25, -55, 0), b.Position);

        hidden.SetActive(true);
        // Calling Layout directly updates the height without a frame. With three active children
        // the spacing of 10 counts twice.
        layout.Layout();
        Assert.Equal(5 + 40 + 999 + 20 + 20 + 15, list.Size.Y);
    }

    [Fact]
    public void Slider_follows_presses_and_drags_along_its_track_within_zero_and_one()
    {
        var track = UiFixture.Box("track", null, 0, 0, 200, 20);
        var fill = UiFixture.Box("fill", track, 0, 0, 200, 20).Get<Image>();
        // The fill covers the whole track; with its raycast target off it does not take the
        // presses meant for the track.
        fill.RaycastTarget = false;
        var changes = new List<float>();
        var slider = track.AddComponent<Slider>(s => { s.Fill = fill; s.OnChanged = changes.Add; });

        // The track reaches from x = -100 to 100, so the press at 0 reports 0.5 first, and the
        // drag out to 300 is held at 1.
        UiDriver.Drag(ui.Engine, new(0, 0), new(300, 0), 3);
        ui.Host.Frame();
        Assert.Equal(1, slider.Value);
        Assert.Equal(0.5f, changes[0], 3);
        Assert.Equal(1, fill.FillAmount);

        slider.Value = -2;
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, fill.FillAmount);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark_only_while_on()
    {
        var node = UiFixture.Box("sound", null, 0, 0);
        var mark = new Node("mark", node);
        // Starts as null, so the check on it fails when OnChanged is not called as well as when it
        // passes false.
        bool? told = null;
        var toggle = node.AddComponent<Toggle>(t => { t.Checkmark = mark; t.OnChanged = v => told = v; });
        Assert.False(mark.ActiveSelf);
        ui.Tap(Vector2.Zero);
        Assert.True(toggle.IsOn);
        Assert.True(told);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void Particles_burst_up_to_capacity_fall_with_gravity_fade_and_die()
    {
        var node = new Node("coins");
        // Equal minimum and maximum values remove the chance: the particles leave at 100 units a
        // second along +x and live for one second.
        var emitter = node.AddComponent<ParticleEmitter>(p =>
        {
            p.Capacity = 10;
            p.BurstCount = 25;
            p.SpeedMin = p.SpeedMax = 100;
            p.AngleMin = p.AngleMax = 0;
            p.LifetimeMin = p.LifetimeMax = 1;
            p.Gravity = 200;
        });
        emitter.Play();
        Assert.Equal(10, emitter.Count);
        // Stopping ends the emission only; the ten particles already out live on, as the checks
        // below show.
        emitter.Stop();
        ui.Host.Advance(0.5);

        // After half a second x is 100 * 0.5 = 50, the fall is about 200 * 0.5 * 0.5 / 2 = 25 and
        // half of the opacity is left.
        var p = emitter.Particles[0];
        Assert.InRange(p.Position.X, 49, 51);
        Assert.True(p.Position.Y < -20);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        Assert.True(emitter.IsAlive);
        ui.Host.Advance(0.6);
        Assert.Equal(0, emitter.Count);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Dice_camera_shows_its_layers_and_maps_world_units_onto_its_rectangle()
    {
        var camera = new Node("camera") { Size = new(400, 200) }.AddComponent<DiceCamera>(c => c.OrthographicSize = 50);
        var die = new Node("die") { Layer = 8, Position = new(25, -10, 0) };
        die.AddComponent<Model3D>();
        var hidden = new Node("other") { Layer = 9 };
        hidden.AddComponent<Model3D>();
        var models = new List<Model3D>();

        camera.LayerMask = DiceCamera.EverythingExcept(9);
        camera.CollectModels(models);
        Assert.Equal(new[] { die }, models.Select(m => m.Node));
        camera.LayerMask = DiceCamera.EverythingExcept(8);
        // The same list is passed in again and ends up holding only the second model, so
        // CollectModels must drop earlier contents.
        camera.CollectModels(models);
        Assert.Equal(new[] { hidden }, models.Select(m => m.Node));

        // The orthographic size of 50 is half the visible height in world units and the
        // rectangle's half height is 100, so one unit becomes two: (25, -10) maps to (50, -20).
        Assert.Equal(new Vector2(50, -20), camera.WorldToRect(die.WorldPosition));
        camera.Projection = CameraProjection.Perspective;
        camera.FieldOfView = 90;
        camera.Position = new(0, 0, -100);
        // At depth 100 with a 90° view the rectangle's half height (100) spans 100 world units.
        Assert.Equal(new Vector2(25, -10), camera.WorldToRect(die.WorldPosition));
    }

    [Fact]
    public void Text_version_changes_only_when_the_value_does()
    {
        var text = new Node("t").AddComponent<Text>();
        text.Value = "Chips";
        int v = text.Version;
        text.Value = "Chips";
        Assert.Equal(v, text.Version);
        // Null is stored as an empty string. Since that differs from the text before it, the
        // version rises by exactly one.
        text.Value = null!;
        Assert.Equal("", text.Value);
        Assert.Equal(v + 1, text.Version);
    }
}
