using System.Numerics;
using Backgammon.Tests.Platform.UI;

namespace Backgammon.Tests.Desktop;

/// <summary>The mouse button's changes of one frame reach the engine in order, as the player made them.</summary>
public class InputPumpTests
{
    readonly UiFixture ui = new();

    sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        public void OnDrag(PointerEvent e) { }
        public void OnEndDrag(PointerEvent e) => Events.Add("end");
    }

    void Frame(params (bool Pressed, Vector2 At)[] changes)
    {
        var last = ui.Input.PointerPosition;
        InputPump.PushButtons(ui.Input, changes, ref last);
        ui.Host.Frame();
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_click_even_when_the_release_lands_elsewhere()
    {
        ui.Button("play", null, 0, 0);
        ui.Button("other", null, 300, 0);

        Frame((true, new(0, 0)), (false, new(0, 0)));
        Assert.Equal(["play"], ui.Clicks);
        Assert.False(ui.Input.PointerHeld);

        // Two quick clicks in one frame are two clicks; a release over another button is still a tap on the first.
        Frame((true, new(300, 0)), (false, new(300, 0)), (true, new(0, 0)), (false, new(300, 0)));
        Assert.Equal(["play", "other", "play"], ui.Clicks);
    }

    [Fact]
    public void A_drag_that_starts_and_ends_within_a_frame_is_a_tap_and_one_across_frames_is_a_drag()
    {
        var board = UiFixture.Box("board", null, 0, 0, 600, 400);
        var probe = board.AddComponent<DragProbe>();

        Frame((true, new(-100, 0)), (false, new(100, 0)));
        Assert.Empty(probe.Events);

        Frame((true, new(-100, 0)));
        Frame((false, new(100, 0)));
        Assert.Equal(["begin", "end"], probe.Events);
    }
}
