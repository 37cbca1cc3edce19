/*
 * Checks that the engine marks a frame as changed when something drawn has changed, and leaves it
 * unmarked otherwise. Scene builds a small settled node tree on a headless host; tests alter it,
 * run frames and read the mark through TakeChanged. Node versions are checked beside the mark,
 * because they tell which part of the tree a change belongs to. The last test applies the same
 * rule to the real lobby, where only running tweens may mark frames.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

/// <summary>The engine's mark that a frame changes what is drawn, which lets the desktop host skip drawing the rest.</summary>
public class ChangeTrackingTests
{
    /// <summary>
    /// Beside has no parent and is never altered, so it serves as the control: changes under Panel
    /// must leave its version alone.
    /// </summary>
    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Panel, Label, Hidden, Beside;
        public readonly Image Picture;
        public readonly Text Caption;

        public Scene()
        {
            Panel = new Node("panel") { Size = new Vector2(400, 300) };
            Panel.AddComponent<CanvasGroup>();
            Picture = Panel.AddComponent<Image>();
            Label = new Node("label", Panel) { Size = new Vector2(200, 40) };
            Caption = Label.AddComponent<Text>(t => t.Value = "1,000");
            Hidden = new Node("hidden", Panel);
            // Starts inactive so that showing it is a real change.
            Hidden.SetActive(false);
            Beside = new Node("beside");
            // Building the nodes marks frames too. Without settling, that leftover mark would be
            // mistaken for the effect of a test's first change.
            Settle();
        }

        /// <summary>Frames until one changes nothing; false if none did.</summary>
        public bool Settle()
        {
            for (int i = 0; i < 10; i++)
            {
                Host.Frame();
                if (!Host.Engine.TakeChanged()) return true;
            }
            return false;
        }

        public int MarkedFrames(int frames)
        {
            // The mark is taken after each frame, so one change cannot be counted again in the
            // next.
            int marked = 0;
            for (int i = 0; i < frames; i++)
            {
                Host.Frame();
                if (Host.Engine.TakeChanged()) marked++;
            }
            return marked;
        }

        /// <summary>
        /// Runs the change and then exactly one frame. The scene must be quiet beforehand, or the
        /// result may come from an earlier change.
        /// </summary>
        public bool FrameChanges(Action change)
        {
            change();
            Host.Frame();
            return Host.Engine.TakeChanged();
        }
    }

    /// <summary>
    /// Each name needs its own arm in the switch below. The default arm is the key press, so a name
    /// without an arm would pass as a test of "key" until the version check fails it.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "move", "turn", "scale", "resize", "show", "hide", "reorder", "reparent", "destroy", "add a widget",
        "recolour", "new sprite", "fill", "fade", "text", "font size", "tween", "particles", "press", "key",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_changes_what_is_drawn_is_marked_and_the_next_quiet_one_is_not(string change)
    {
        var s = new Scene();
        // The arms only build the action; it runs later, after the starting versions are read.
        // Some act on the inactive node, such as adding an image to it, and are still expected to
        // mark the frame.
        Action act = change switch
        {
            "move" => () => s.Label.Position = new Vector3(5, 0, 0),
            "turn" => () => s.Label.Rotation = new Vector3(0, 0, 30),
            "scale" => () => s.Label.Scale = new Vector3(2, 2, 1),
            "resize" => () => s.Label.Size = new Vector2(10, 10),
            "show" => () => s.Hidden.SetActive(true),
            "hide" => () => s.Label.SetActive(false),
            "reorder" => () => s.Label.SetAsLastSibling(),
            "reparent" => () => s.Hidden.SetParent(s.Label),
            "destroy" => () => s.Label.Destroy(),
            "add a widget" => () => s.Hidden.AddComponent<Image>(),
            "recolour" => () => s.Caption.Color = Rgba.Black,
            "new sprite" => () => s.Picture.Sprite = new Sprite("x", "x.png", 4, 4),
            "fill" => () => s.Picture.FillAmount = 0.5f,
            "fade" => () => s.Panel.Get<CanvasGroup>().Alpha = 0.5f,
            "text" => () => s.Caption.Value = "2,000",
            "font size" => () => s.Caption.FontSize = 40,
            "tween" => () => s.Label.MoveTo(new Vector3(100, 0, 0), 0.5f),
            "particles" => () => s.Label.AddComponent<ParticleEmitter>(p => p.BurstCount = 5).Play(),
            "press" => () => s.Host.Engine.Input.PushPointer(PointerAction.Down, new Vector2(500, 300)),
            _ => () => s.Host.Engine.Input.PushKey(Key.Space),
        };
        long panel = s.Panel.SubtreeVersion, beside = s.Beside.SubtreeVersion;
        Assert.True(s.FrameChanges(act), $"the frame of '{change}' was not marked");
        // Animations keep marking frames until they end; then frames are quiet again.
        s.Host.Advance(1.2);
        Assert.True(s.Settle(), $"frames after '{change}' stayed marked");
        // A kept picture of a subtree is shown again only while its version stays: every change in it must move it.
        if (change is not ("press" or "key")) Assert.True(s.Panel.SubtreeVersion > panel, $"'{change}' left the panel's version");
        // Holds for the press and the key as well: neither may touch a tree they have nothing to
        // do with.
        Assert.Equal(beside, s.Beside.SubtreeVersion);
    }

    [Fact]
    public void A_change_below_a_node_moves_its_subtree_version_but_not_its_own()
    {
        var s = new Scene();
        long own = s.Panel.OwnVersion, subtree = s.Panel.SubtreeVersion;
        // No frame runs in this test, so versions must move at the moment a value is set.
        s.Caption.Value = "2,000";
        Assert.Equal(own, s.Panel.OwnVersion);
        Assert.True(s.Panel.SubtreeVersion > subtree);
        // The canvas group sits on the panel itself, so this change counts as the panel's own.
        s.Panel.Get<CanvasGroup>().Interactable = false;
        Assert.True(s.Panel.OwnVersion > own);
    }

    [Fact]
    public void Setting_what_is_already_there_changes_nothing()
    {
        var s = new Scene();
        // Assigning an equal value must be recognised as no change. Fill and alpha were not set by
        // the scene, so 1 is their starting value.
        Assert.False(s.FrameChanges(() =>
        {
            s.Label.Position = s.Label.Position;
            s.Label.SetActive(true);
            s.Hidden.SetActive(false);
            s.Caption.Value = "1,000";
            s.Caption.Color = s.Caption.Color;
            s.Picture.FillAmount = 1;
            s.Panel.Get<CanvasGroup>().Alpha = 1;
        }));
    }

    /// <summary>
    /// The 60 frames last twice as long as the tween. The lower bound catches frames it failed to
    /// mark, the upper one marks that continue after it ends.
    /// </summary>
    [Fact]
    public void A_running_tween_marks_every_frame_until_it_ends()
    {
        var s = new Scene();
        s.Label.MoveTo(new Vector3(100, 0, 0), 0.5f);
        // 30 frames of half a second, the frame that starts it, and the one where it arrives.
        Assert.InRange(s.MarkedFrames(60), 30, 32);
    }

    [Fact]
    public void A_focused_fields_caret_marks_only_the_frames_where_it_blinks()
    {
        var s = new Scene();
        var field = s.Label.AddComponent<TextInput>(t => t.Label = s.Caption);
        // Adding the field marks frames of its own, which would otherwise inflate the count of
        // blinks.
        s.Settle();
        s.Host.Engine.Input.Focus(field);
        // Two seconds of a half-second blink: four flips.
        Assert.InRange(s.MarkedFrames(120), 4, 5);
    }

    [Fact]
    public void The_lobby_left_alone_changes_only_while_something_moves()
    {
        using var f = new LobbyFixture();
        f.Launch();
        f.Click("gcancel");
        f.Settle(3);
        int quiet = 0, quietRun = 0, longestQuietRun = 0;
        for (int i = 0; i < 1800; i++)
        {
            // Tweens are counted before and after the frame, so one that ends or starts within it
            // still explains the mark.
            bool moving = f.Engine.Tweens.Count > 0;
            f.Host.Frame();
            bool changed = f.Engine.TakeChanged();
            moving |= f.Engine.Tweens.Count > 0;
            if (changed && !moving) Assert.Fail($"frame {i} of the idle lobby was marked with nothing moving");
            quiet += changed ? 0 : 1;
            // A marked frame resets the run, so the longest run measures unbroken quiet. The 1800
            // frames are 30 seconds, and at least 60 in a row, one second, must be quiet.
            quietRun = changed ? 0 : quietRun + 1;
            longestQuietRun = Math.Max(longestQuietRun, quietRun);
        }
        Assert.True(quiet > 1800 / 2, $"only {quiet} of 1800 frames of the idle lobby were quiet");
        Assert.True(longestQuietRun >= 60, $"the idle lobby was never quiet for a second (at most {longestQuietRun} frames)");
        Assert.NotNull(Dashboard.Inst);
    }
}
