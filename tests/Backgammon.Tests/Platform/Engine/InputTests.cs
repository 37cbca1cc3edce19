/*
 * Checks how pointer and key input reaches the UI: which node is hit, when a button counts as
 * clicked or hovered, how a drag starts and who receives it, and what a focused text field keeps
 * from the game. Events are pushed into a queue and take effect when the host runs a frame, so
 * most steps push, run a frame and then look. Direct calls to RaycastTop need no frame. UiFixture
 * supplies the host and records button names in Clicks in the order they were clicked.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;
using Backgammon.Tests.Platform.UI;

public class InputTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so nodes, focus and clicks do not
    /// carry over.
    /// </summary>
    readonly UiFixture ui = new();

    [Fact]
    public void Topmost_active_target_wins_by_root_sibling_and_child_order()
    {
        // The child is 50 wide around x = 40 and so covers 15 to 65. The point 45 lies on it,
        // while 0 and -45 reach only its parent.
        var under = UiFixture.Box("under", null, 0, 0);
        var over = UiFixture.Box("over", null, 0, 0);
        var child = UiFixture.Box("child", under, 40, 0, 50, 50);
        Assert.Equal(over, ui.Input.RaycastTop(new(0, 0)));
        // The later root wins over everything in the earlier one: depth inside "under" does not
        // lift the child above "over".
        Assert.Equal(over, ui.Input.RaycastTop(new(45, 0)));

        over.SetActive(false);
        Assert.Equal(child, ui.Input.RaycastTop(new(45, 0)));
        Assert.Equal(under, ui.Input.RaycastTop(new(-45, 0)));

        // Moving the parent to the end raises its child with it, so the child is now hit although
        // "over" is active again.
        under.SetAsLastSibling();
        over.SetActive(true);
        Assert.Equal(child, ui.Input.RaycastTop(new(45, 0)));

        // The overlay root lies above the ordinary roots whatever their order.
        var dialog = UiFixture.Box("dialog", ui.Engine.OverlayRoot, 0, 0, 20, 20);
        Assert.Equal(dialog, ui.Input.RaycastTop(new(0, 0)));

        // A graphic that is not a raycast target lets the pointer through.
        dialog.Get<Image>().RaycastTarget = false;
        Assert.Equal(under, ui.Input.RaycastTop(new(0, 0)));

        // The full list runs from the topmost node down. The dialog is missing because its 20 by
        // 20 box does not reach x = 45.
        var all = new List<Node>();
        ui.Input.RaycastAll(new(45, 0), all);
        Assert.Equal(new[] { child, under, over }, all);
    }

    [Fact]
    public void Canvas_groups_pass_the_pointer_through_or_block_the_buttons_below_them()
    {
        ui.Button("below", null, 0, 0);
        var panel = UiFixture.Box("panel", null, 0, 0, 400, 400);
        // With raycasts off, the group takes its child button out of hit testing as well, so the
        // tap lands on the button behind.
        var group = panel.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        ui.Button("inside", panel, 0, 0);

        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "below" }, ui.Clicks);

        // Now the panel's content is hit but may not react. The tap is swallowed: neither "inside"
        // nor "below" is clicked.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "below" }, ui.Clicks);
        Assert.False(UiDriver.Click(ui.Engine, "inside"));
        Assert.False(UiDriver.Click(ui.Engine, "below"));

        group.Interactable = true;
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "below", "inside" }, ui.Clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_and_shrinks_it_while_held()
    {
        var a = ui.Button("a", null, -100, 0);
        ui.Button("b", null, 100, 0);

        ui.Input.PushPointer(PointerAction.Down, new(-100, 0));
        ui.Host.Frame();
        Assert.Equal(new Vector3(Button.PressedScale, Button.PressedScale, 1 * Button.PressedScale), a.Node.Scale);
        // The release happens over b, but the press was on a, so neither gets a click, and a
        // returns to full size.
        ui.Input.PushPointer(PointerAction.Move, new(100, 0));
        ui.Input.PushPointer(PointerAction.Up, new(100, 0));
        ui.Host.Frame();
        Assert.Empty(ui.Clicks);
        Assert.Equal(Vector3.One, a.Node.Scale);

        // Leaving and coming back before the release still counts.
        ui.Input.PushPointer(PointerAction.Down, new(-100, 0));
        // At y = 200 the pointer is off the button, and at y = 5 it is back on it. All three
        // events are handled in order within a single frame.
        ui.Input.PushPointer(PointerAction.Move, new(-100, 200));
        ui.Input.PushPointer(PointerAction.Up, new(-100, 5));
        ui.Host.Frame();
        Assert.Equal(new[] { "a" }, ui.Clicks);

        // The list still holds only the earlier click, so a disabled button adds none, and it is
        // not left shrunk.
        a.Interactable = false;
        ui.Tap(new(-100, 0));
        Assert.Equal(new[] { "a" }, ui.Clicks);
        Assert.Equal(Vector3.One, a.Node.Scale);
    }

    [Fact]
    public void A_button_grows_under_the_pointer_darkens_while_held_and_the_pointer_knows_it_can_press()
    {
        var a = ui.Button("a", null, -100, 0);
        var off = ui.Button("off", null, 100, 0);
        off.Interactable = false;

        ui.Input.PushPointer(PointerAction.Move, new(-100, 0));
        ui.Host.Frame();
        Assert.True(a.IsHovered);
        Assert.Equal(new Vector3(Button.HoverScale, Button.HoverScale, 1 * Button.HoverScale), a.Node.Scale);
        Assert.True(ui.Input.OverPressable);

        // While held, the pressed scale replaces the hover scale. After the release the pointer is
        // still over the button, so the hover scale returns and the tint goes back to white.
        ui.Input.PushPointer(PointerAction.Down, new(-100, 0));
        ui.Host.Frame();
        Assert.Equal(Button.PressedTint, a.Tint);
        Assert.Equal(new Vector3(Button.PressedScale, Button.PressedScale, 1 * Button.PressedScale), a.Node.Scale);
        ui.Input.PushPointer(PointerAction.Up, new(-100, 0));
        ui.Host.Frame();
        Assert.Equal(Rgba.White, a.Tint);
        Assert.Equal(Button.HoverScale, a.Node.Scale.X);

        // A switched-off button neither grows nor takes the hand; leaving gives the button its own size back.
        ui.Input.PushPointer(PointerAction.Move, new(100, 0));
        ui.Host.Frame();
        Assert.False(a.IsHovered);
        Assert.Equal(Vector3.One, a.Node.Scale);
        Assert.Equal(Vector3.One, off.Node.Scale);
        Assert.False(ui.Input.OverPressable);
        // This point is over no button, so the hover must end up empty and not keep the last one.
        ui.Input.PushPointer(PointerAction.Move, new(0, 300));
        ui.Host.Frame();
        Assert.Null(ui.Input.Hovered);
    }

    [Fact]
    public void A_hover_ends_when_its_button_is_switched_off_or_moves_away_from_a_resting_pointer()
    {
        var a = ui.Button("a", null, -100, 0);
        ui.Input.PushPointer(PointerAction.Move, new(-100, 0));
        ui.Host.Frame();
        Assert.Equal(Button.HoverScale, a.Node.Scale.X);

        // Switching the button off restores its size at once; no frame is run before the check.
        a.Interactable = false;
        Assert.Equal(Vector3.One, a.Node.Scale);
        a.Interactable = true;

        // Content scrolled under the pointer, which does not move.
        a.Node.Position = new Vector3(300, 0, 0);
        ui.Host.Frame();
        Assert.False(a.IsHovered);
        Assert.Equal(Vector3.One, a.Node.Scale);
    }

    /// <summary>
    /// Logs the order of the pointer calls, adds up the drag deltas and keeps the node last
    /// reported under the pointer.
    /// </summary>
    sealed class DragProbe : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Moved;
        public Node? LastHit;

        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        public void OnDrag(PointerEvent e) { Moved += e.Delta; LastHit = e.Hit; Events.Add("drag"); }
        public void OnEndDrag(PointerEvent e) => Events.Add("end");
    }

    [Fact]
    public void Drag_starts_past_the_threshold_bubbles_to_the_parent_handler_and_reports_what_is_under_it()
    {
        var board = UiFixture.Box("board", null, 0, 0, 600, 400);
        // The probe sits on the board and not on the pressed checker, so it sees events only if
        // they bubble up to the parent.
        var probe = board.AddComponent<DragProbe>();
        var checker = UiFixture.Box("checker", board, -100, 0, 30, 30);
        var target = UiFixture.Box("slot", board, 100, 0, 40, 100);

        ui.Input.PushPointer(PointerAction.Down, new(-100, 0));
        ui.Input.PushPointer(PointerAction.Move, new(-98, 0)); // under the threshold
        ui.Host.Frame();
        Assert.Equal(new[] { "down" }, probe.Events);

        // The first long move produces both "begin" and "drag", the second only another "drag".
        UiDriver.Move(ui.Engine, new(0, 0));
        UiDriver.Move(ui.Engine, new(100, 0));
        UiDriver.Release(ui.Engine, new(100, 0));
        ui.Host.Frame();
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "end" }, probe.Events);
        // Deltas run from the previous pointer event, the one under the threshold included.
        Assert.Equal(new Vector2(198, 0), probe.Moved);
        // Hit names the node under the pointer at that moment, not the one where the press began.
        // From x = -98 to 100 the deltas add up to 198; the first 2 units never reach OnDrag.
        Assert.Equal(target, probe.LastHit);
        Assert.NotEqual(checker, probe.LastHit);
        Assert.False(ui.Input.PointerHeld);
    }

    [Fact]
    public void A_drag_taken_by_a_scroll_view_cancels_the_click_on_the_button_it_started_on()
    {
        var view = new Node("view") { Size = new(300, 300) };
        var scroll = view.AddComponent<ScrollView>();
        // The content is 1000 high in a view of 300, which leaves room to scroll, and its pivot is
        // at the top edge.
        var content = new Node("content", view) { Size = new(300, 1000), Pivot = new(0.5f, 1) };
        scroll.Content = content;
        ui.Button("row", content, 0, -100);
        ui.Host.Frame();
        float rowY = UiDriver.Centre(content.Child("row")).Y;

        // Dragging up by 100 moves the offset by the same amount. The scroll view takes the
        // pointer over, so the release is no click on the row.
        UiDriver.Drag(ui.Engine, new(0, rowY), new(0, rowY + 100), 4);
        ui.Host.Frame();
        Assert.Empty(ui.Clicks);
        Assert.Equal(100, scroll.Offset, 1);

        // The cancelled click must not stick: the same row, now at its scrolled place, can be
        // clicked again.
        Assert.True(UiDriver.Click(ui.Engine, "row"));
        ui.Host.Frame();
        Assert.Equal(new[] { "row" }, ui.Clicks);
    }

    [Fact]
    public void UiDriver_clicks_only_a_reachable_button()
    {
        var play = ui.Button("play", null, 0, 0);
        Assert.True(UiDriver.Click(ui.Engine, "play"));
        ui.Host.Frame();

        // The cover fills the area above the button, so the driver must refuse instead of clicking
        // through it.
        var cover = UiFixture.Box("cover", ui.Engine.OverlayRoot, 0, 0, 1280, 720);
        Assert.False(UiDriver.Click(ui.Engine, "play"));
        // The cover goes before the next check, so that refusal can come only from the inactive
        // button.
        cover.Destroy();

        play.Node.SetActive(false);
        Assert.False(UiDriver.Click(ui.Engine, "play"));
        Assert.False(UiDriver.Click(ui.Engine, "missing"));
        ui.Host.Frame();
        // Only the first click got through; the refused ones return false and push nothing that
        // clicks.
        Assert.Equal(new[] { "play" }, ui.Clicks);
    }

    [Fact]
    public void Hit_testing_is_clipped_by_a_masked_viewport()
    {
        var view = new Node("view") { Size = new(100, 100) };
        view.AddComponent<Mask>();
        // The row is centred at y = 150, while the view ends at y = 50. The mask alone decides
        // whether it can be hit, as the second check shows.
        var inside = UiFixture.Box("row", view, 0, 150);
        Assert.Null(ui.Input.RaycastTop(new(0, 150)));
        view.Get<Mask>().Enabled = false;
        Assert.Equal(inside, ui.Input.RaycastTop(new(0, 150)));
    }

    [Fact]
    public void Focused_text_field_takes_typing_before_the_game()
    {
        var field = UiFixture.Box("name", null, 0, 0, 300, 50).AddComponent<TextInput>(t => t.CharacterLimit = 4);
        string? ended = null;
        field.OnEndEdit = s => ended = s;

        ui.Tap(Vector2.Zero);
        Assert.True(field.IsFocused);
        Assert.Equal(field, ui.Input.Focused);
        // The four characters fill the limit. The backspace then leaves "ab " and the d makes "ab
        // d", so the e no longer fits. PushKey for the space bar adds no text; only PushChar does.
        foreach (char c in "ab c") ui.Input.PushChar(c);
        ui.Input.PushKey(Key.Space);
        ui.Input.PushKey(Key.Backspace);
        ui.Input.PushChar('d');
        ui.Input.PushChar('e'); // over the limit
        ui.Input.PushChar('\b'); // hosts also send control characters; only the key counts
        ui.Host.Frame();
        Assert.Equal("ab d", field.Text);
        // The field used these events up, so the game sees neither the key nor the characters in
        // that frame.
        Assert.False(ui.Input.KeyPressed(Key.Space));
        Assert.Empty(ui.Input.TypedChars);
        Assert.Null(ended);

        ui.Input.PushKey(Key.Enter);
        ui.Host.Frame();
        Assert.Equal("ab d", ended);
        Assert.False(field.IsFocused);

        // With the focus gone, the same kinds of input now reach the game, and the field's text
        // stays as it was.
        ui.Input.PushChar('x');
        ui.Input.PushKey(Key.Escape);
        ui.Input.PushKey(Key.Z, ctrl: true);
        ui.Host.Frame();
        Assert.Equal("ab d", field.Text);
        Assert.Equal(new[] { 'x' }, ui.Input.TypedChars);
        Assert.True(ui.Input.BackPressed);
        Assert.True(ui.Input.KeyPressed(Key.Z) && ui.Input.Ctrl);

        // A press elsewhere ends the edit too.
        ui.Tap(Vector2.Zero);
        // Clearing the variable makes sure that the value checked below comes from this second
        // edit and not from the earlier Enter.
        ended = null;
        ui.Tap(new(500, 300));
        Assert.False(field.IsFocused);
        Assert.Equal("ab d", ended);
    }

    [Fact]
    public void Keys_pressed_last_for_one_frame_and_held_keys_until_released()
    {
        ui.Input.PushKey((Key)999); // a code the host failed to map is dropped
        ui.Input.PushKey(Key.Left);
        // KeyPressed is true only in the frame that takes the key in, while KeyHeld stays true
        // until PushKeyUp has been processed.
        ui.Host.Frame();
        Assert.True(ui.Input.KeyPressed(Key.Left));
        Assert.False(ui.Input.KeyPressed((Key)999));
        ui.Host.Frame();
        Assert.False(ui.Input.KeyPressed(Key.Left));
        Assert.True(ui.Input.KeyHeld(Key.Left));
        ui.Input.PushKeyUp(Key.Left);
        ui.Host.Frame();
        Assert.False(ui.Input.KeyHeld(Key.Left));
    }
}
