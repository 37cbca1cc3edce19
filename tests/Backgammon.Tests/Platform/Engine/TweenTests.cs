/*
 * Checks tweens on nodes: easing, replacement, delays, completion and what ends them early. A test
 * starts tweens through node methods, moves time on with host.Advance, and then reads the node's
 * values and the callbacks that ran. Advance counts real seconds, which equal game seconds unless
 * TimeScale is changed.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

public class TweenTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host
    /// with no tweens left from another.
    /// </summary>
    readonly HeadlessHost host = new();

    [Fact]
    public void Move_eases_out_over_game_time_and_lands_on_its_target()
    {
        host.Clock.TimeScale = 0.5f;
        var node = new Node("n");
        bool done = false;
        node.MoveTo(new Vector3(100, 0, 0), 1).OnComplete(() => done = true);

        host.Advance(1); // half a second of game time
        Assert.InRange(node.Position.X, 95, 99.9f); // out-expo is 97% there at half time
        Assert.False(done);
        host.Advance(1);
        Assert.Equal(new Vector3(100, 0, 0), node.Position);
        Assert.True(done);
    }

    [Fact]
    public void A_newer_tween_of_the_same_property_replaces_the_older_one_and_others_keep_running()
    {
        var node = new Node("n");
        var calls = new List<string>();
        var first = node.ScaleTo(2, 1).OnComplete(() => calls.Add("scale 2"));
        node.MoveTo(new Vector3(10, 0, 0), 1).OnComplete(() => calls.Add("move"));
        host.Advance(0.5);
        // At this point the first scale and the move are half done. Both are replaced here, and a
        // replaced tween does not call its OnComplete, so "scale 2" and "move" are missing from
        // the expected list.
        node.ScaleTo(3, 0.5f, Ease.Linear).OnComplete(() => calls.Add("scale 3"));
        // Every kind of move writes the position, so a path replaces a plain move.
        node.MovePath([new Vector3(0, 50, 0)], 0.5f).OnComplete(() => calls.Add("path"));
        host.Advance(1);

        Assert.False(first.IsActive);
        Assert.Equal(new[] { "scale 3", "path" }, calls);
        Assert.Equal(new Vector3(3), node.Scale);
        Assert.Equal(new Vector3(0, 50, 0), node.Position);
    }

    [Fact]
    public void Tweens_die_with_their_node_and_when_killed()
    {
        var doomed = new Node("doomed");
        var kept = new Node("kept");
        int updates = 0;
        bool completed = false;
        // This tween writes to no property of the node; doomed is only its owner, and destroying
        // the owner must still end it.
        Tween.Value(doomed, 0, 1, 1, _ => updates++).OnComplete(() => completed = true);
        var killed = kept.MoveTo(Vector3.One, 1).OnComplete(() => completed = true);
        host.Frame();
        // Compared with the count after two more seconds, this shows that no update arrives once
        // the node is destroyed.
        int before = updates;
        doomed.Destroy();
        killed.Kill();
        host.Advance(2);

        Assert.Equal(before, updates);
        Assert.False(completed);
        Assert.Equal(0, host.Engine.Tweens.Count);
        Assert.NotEqual(Vector3.One, kept.Position);
    }

    [Fact]
    public void Path_eases_over_its_whole_length_and_ends_on_the_last_point()
    {
        var node = new Node("die") { Position = Vector3.Zero };
        // Two legs of 100 make a path of 200, so at constant speed half the time ends at the
        // corner (100, 0, 0). The distance of 2 allows for frames that do not stop exactly at 0.5.
        node.MovePath([new Vector3(100, 0, 0), new Vector3(100, 100, 0)], 1, Ease.Linear);
        host.Advance(0.5);
        Assert.True(Vector3.Distance(new Vector3(100, 0, 0), node.Position) < 2, node.Position.ToString());
        host.Advance(0.6);
        Assert.Equal(new Vector3(100, 100, 0), node.Position);
    }

    [Fact]
    public void Delayed_tween_starts_from_where_the_node_is_when_the_delay_ends()
    {
        var node = new Node("n");
        node.MoveTo(new Vector3(100, 0, 0), 0.5f, Ease.Linear).Delay(0.5f);
        host.Advance(0.25);
        // The node is moved halfway through the delay. The tween then runs for 0.25 of its 0.5
        // seconds from 50 towards 100 and reaches about 75; starting from the old position 0 would
        // give 50.
        node.Position = new Vector3(50, 0, 0);
        host.Advance(0.25 + 0.25);
        Assert.InRange(node.Position.X, 70, 80);
    }

    [Fact]
    public void FinishAll_completes_everything_including_tweens_started_by_completions()
    {
        var node = new Node("n");
        var image = node.AddComponent<Image>();
        var group = node.AddComponent<CanvasGroup>();
        int chained = 0;
        // The completion starts another tween while FinishAll is already running. FinishAll has to
        // pick that one up as well, or chained would stay 0 and the count would not reach zero.
        node.RotateTo(new Vector3(0, 0, 90), 5).OnComplete(() =>
            node.MoveWorldTo(new Vector3(7, 8, 0), 5).OnComplete(() => chained++));
        image.ColorTo(Rgba.Black, 5);
        group.FadeTo(0, 5).Delay(3);

        // No time passes here: the five-second tweens jump to their ends, and so does the fade
        // that is still in its delay.
        host.Engine.Tweens.FinishAll();

        Assert.Equal(1, chained);
        Assert.Equal(90, node.Rotation.Z, 3);
        Assert.Equal(new Vector3(7, 8, 0), node.WorldPosition);
        Assert.Equal(Rgba.Black, image.Color);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_stops_only_its_own_tween()
    {
        var node = new Node("n");
        var other = new Node("other");
        // The exception ends this tween and goes to the log, while the other node's move still
        // reaches its target within the same second.
        node.ScaleTo(2, 1).OnUpdate(() => throw new InvalidOperationException("boom"));
        other.MoveTo(Vector3.One, 0.5f);
        host.Advance(1);
        Assert.Contains(host.Log.Lines, l => l.Line.Contains("boom"));
        Assert.Equal(Vector3.One, other.Position);
    }

    [Fact]
    public void KillTweens_with_complete_jumps_the_node_to_its_end_values()
    {
        var node = new Node("n");
        node.MoveTo(new Vector3(5, 0, 0), 1);
        node.ScaleTo(2, 1);
        // No frame is run before the checks, so the end values must be written during this call.
        node.KillTweens(complete: true);
        Assert.Equal(new Vector3(5, 0, 0), node.Position);
        Assert.Equal(new Vector3(2), node.Scale);
        Assert.False(node.IsTweening());
    }
}
