/*
 * Pins the order in which the engine calls behaviours, delayed calls, sequences and scene loads.
 * Each test creates a HeadlessHost first, because nodes made without a parent join its engine,
 * then drives time by hand with Frame, Advance or Step. Small behaviours write what happened to a
 * list, and the test compares that list with the expected order. Nothing depends on the wall
 * clock, so the times can be worked out exactly up to the length of a frame.
 */
using System.Collections;
using Backgammon.Platform;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Writes each lifecycle call to a list that several probes can share, prefixed with the
    /// probe's Id so that one list shows the order across nodes. Calls has to be set in the
    /// AddComponent initialiser, which runs before Awake; set any later, Awake would hit a null
    /// list.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";

        void Add(string what) => Calls.Add(Id + "." + what);

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_builds_wake_after_the_whole_tree_exists()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var root = new Node("root");
        // Between BeginBuild and EndBuild no component wakes. That is why "built-a" comes before
        // "a.Awake" in the expected list, although a was added first.
        host.Engine.BeginBuild();
        root.AddComponent<Probe>(p => { p.Calls = calls; p.Id = "a"; });
        calls.Add("built-a");
        new Node("child", root).AddComponent<Probe>(p => { p.Calls = calls; p.Id = "b"; });
        host.Engine.EndBuild();
        host.Frame();
        // Switching off and on again repeats OnDisable and OnEnable but not Awake or Start, so the
        // second frame goes straight to Update.
        root.SetActive(false);
        root.SetActive(true);
        host.Frame();
        // On destruction the whole tree is disabled first, parent before child, and only then does
        // OnDestroy run in the same order.
        root.Destroy();
        host.Frame();

        Assert.Equal(new[]
        {
            "built-a", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "a.OnDisable", "b.OnDisable", "a.OnEnable", "b.OnEnable",
            "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy",
        }, calls);
    }

    [Fact]
    public void Inactive_node_wakes_only_when_activated()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var node = new Node("n");
        // The node is switched off before the component is added, so even Awake is held back; the
        // frame that follows must leave the list empty.
        node.SetActive(false);
        node.AddComponent<Probe>(p => { p.Calls = calls; p.Id = "p"; });
        host.Frame();
        Assert.Empty(calls);
        node.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, calls);
    }

    sealed class PressProbe : Behaviour, IPointerDownHandler
    {
        public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        public void OnPointerDown(PointerEvent e) => Calls.Add("Down");
    }

    [Fact]
    public void A_new_behaviour_starts_before_its_first_press()
    {
        var host = new HeadlessHost();
        var probe = new Node("button") { Size = new(100, 100) }.AddComponent<PressProbe>();
        // The press is queued before any frame has run, when the probe has not started yet. The
        // expected order needs Start to come before the press is delivered, and Update after it.
        host.Engine.Input.PushPointer(PointerAction.Down, System.Numerics.Vector2.Zero);
        host.Frame();
        Assert.Equal(new[] { "Start", "Down", "Update" }, probe.Calls);
    }

    /// <summary>
    /// Fire stamps its entry with game time and RealWait with real time, so each log entry shows
    /// which clock it followed.
    /// </summary>
    sealed class Timers : Behaviour
    {
        public readonly List<string> Log = new();
        public void Fire() => Log.Add("invoke@" + Clock.Time.ToString("0.00"));

        public IEnumerator RealWait()
        {
            yield return Wait.RealSeconds(1);
            Log.Add("real@" + Clock.RealTime.ToString("0.00"));
        }
    }

    [Fact]
    public void Delayed_calls_count_game_time_while_sequences_wait_in_real_time()
    {
        var host = new HeadlessHost();
        var t = new Node("t").AddComponent<Timers>();
        // At half speed the one-second Invoke needs two real seconds, while the sequence needs
        // only one. After 1.05 real seconds game time is 0.525, so only the sequence has logged;
        // after 2.05 it is 1.025 and Fire has run too.
        host.Clock.TimeScale = 0.5f;
        t.Invoke(t.Fire, 1);
        t.StartSequence(t.RealWait());
        Assert.True(t.IsInvoking(t.Fire));
        host.Advance(1.05);
        // Only the first decimal is compared, because a call runs on the first frame at or after
        // its due time, which may be slightly late.
        Assert.StartsWith("real@1.0", Assert.Single(t.Log));
        host.Advance(1);
        Assert.Equal(2, t.Log.Count);
        Assert.StartsWith("invoke@1.0", t.Log[1]);
        Assert.False(t.IsInvoking(t.Fire));
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences_and_cancels_its_delayed_calls()
    {
        var host = new HeadlessHost();
        var t = new Node("t").AddComponent<Timers>();
        t.Invoke(t.Fire, 0.5f);
        t.StartSequence(t.RealWait());
        host.Advance(0.2);
        // At 0.2 seconds both the call due at 0.5 and the wait of one second are still pending.
        // The two counts below check that they are removed from the engine, not merely kept from
        // logging.
        t.Node.Destroy();
        host.Advance(2);
        Assert.Empty(t.Log);
        Assert.Equal(0, host.Engine.Sequences.Count);
        Assert.Equal(0, host.Engine.Delayed.Count);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_calls_due_together_in_the_order_they_were_made()
    {
        var host = new HeadlessHost();
        var t = new Node("t").AddComponent<Timers>();
        var order = new List<int>();
        // Sorted by delay, the indexes are 6 (0), 1 and 3 (0.1), 4 (0.3), 2 and 5 (0.5), 0 (0.9),
        // which is the expected order.
        float[] delays = [0.9f, 0.1f, 0.5f, 0.1f, 0.3f, 0.5f, 0];
        for (int i = 0; i < delays.Length; i++)
        {
            // A for loop has one variable for all its turns, so the lambdas need their own copy;
            // capturing i would make them all add 7.
            int id = i;
            t.Invoke(() => order.Add(id), delays[i]);
        }
        // One long frame makes every call due at once: they still run by due time, ties by order of making.
        host.Engine.Step(1);
        Assert.Equal([6, 1, 3, 4, 2, 5, 0], order);
        Assert.Equal(0, host.Engine.Delayed.Count);
    }

    [Fact]
    public void A_delayed_call_handle_cancels_that_call_alone_and_an_old_handle_cancels_nothing()
    {
        var host = new HeadlessHost();
        var t = new Node("t").AddComponent<Timers>();
        var first = t.Invoke(t.Fire, 0.2f);
        var second = t.Invoke(t.Fire, 0.4f);
        // IsInvoking asks about the method, not about one call, so it stays true while the second
        // call is pending.
        first.Cancel();
        Assert.False(first.IsPending);
        Assert.True(second.IsPending);
        Assert.True(t.IsInvoking(t.Fire));
        host.Advance(0.5);
        Assert.StartsWith("invoke@0.4", Assert.Single(t.Log));
        Assert.False(second.IsPending);

        // The finished call's entry is reused by the next call; its old handle must not reach the new one.
        var third = t.Invoke(t.Fire, 0.2f);
        second.Cancel();
        first.Cancel();
        Assert.True(third.IsPending);
        host.Advance(0.3);
        Assert.Equal(2, t.Log.Count);

        // The first run comes after 0.1 and the next ones 0.1 apart, so 0.25 seconds give two
        // runs. They bring the log from 2 to 4 entries, and it must stay there once the handle is
        // cancelled.
        var repeating = t.InvokeRepeating(t.Fire, 0.1f, 0.1f);
        host.Advance(0.25);
        Assert.True(repeating.IsPending);
        repeating.Cancel();
        host.Advance(1);
        Assert.Equal(4, t.Log.Count);
        Assert.Equal(0, host.Engine.Delayed.Count);
        Assert.False(default(DelayedCall).IsPending);
    }

    [Fact]
    public void Disposing_the_headless_host_gives_the_log_back_to_the_sink_it_replaced()
    {
        var outer = new RecordingLog();
        // Log.Sink is static and outlives the test, so the old value is kept for the finally block
        // to put back even when an assertion fails.
        var before = Log.Sink;
        Log.Sink = outer;
        try
        {
            using (var host = new HeadlessHost())
            {
                Log.Info("inside");
                Assert.True(host.Log.Contains("inside"));
            }
            Log.Info("after");
            Assert.True(outer.Contains("after"));
            Assert.False(outer.Contains("inside"));
        }
        finally { Log.Sink = before; }
    }

    [Fact]
    public void Cancel_invoke_stops_every_call_of_that_method_including_a_repeating_one()
    {
        var host = new HeadlessHost();
        var t = new Node("t").AddComponent<Timers>();
        // Runs fall at 0.1, 0.35 and 0.6, so three are logged by 0.65; the next would come at 0.85
        // if CancelInvoke left it in place.
        t.InvokeRepeating(t.Fire, 0.1f, 0.25f);
        host.Advance(0.65);
        Assert.Equal(3, t.Log.Count);
        t.CancelInvoke(t.Fire);
        host.Advance(1);
        Assert.Equal(3, t.Log.Count);
    }

    [Fact]
    public void Scene_load_replaces_the_scene_and_keeps_kept_objects()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        e.Scenes.Register("A", root => new Node("inA", root));
        e.Scenes.Register("B", root => new Node("inB", root));
        var kept = new Node("kept");
        // Keeping a node moves it under PersistentRoot, out of the tree that a scene load
        // replaces.
        e.Scenes.KeepAcrossScenes(kept);
        // LoadAsync only asks for the load; the scene is built during the next frame, so IsDone is
        // false until then.
        var load = e.Scenes.LoadAsync("A");
        Assert.False(load.IsDone);
        host.Frame();
        Assert.True(load.IsDone);
        // The reference is taken while A is loaded, because after B replaces it the node can no
        // longer be found from the root.
        var inA = e.SceneRoot.Find("inA")!;
        e.Scenes.LoadAsync("B");
        host.Frame();
        Assert.True(inA.IsDestroyed);
        Assert.NotNull(e.SceneRoot.Find("inB"));
        Assert.Same(kept, e.PersistentRoot.Find("kept"));
        Assert.Equal("B", e.Scenes.Current);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        new HeadlessHost();
        var a = new Node("a") { Position = new(100, 50, 0), Rotation = new(0, 0, 90), Scale = new(2, 2, 1) };
        var b = new Node("b") { Position = new(-30, 10, 0) };
        var c = new Node("c", a) { Position = new(10, 0, 0) };
        var before = c.WorldPosition;
        // The true argument keeps the world placement. The old parent turned c by 90 degrees and
        // doubled it, while b does neither, so c has to take over that rotation and scale as its
        // own local values.
        c.SetParent(b, true);
        Assert.Equal(before.X, c.WorldPosition.X, 3);
        Assert.Equal(before.Y, c.WorldPosition.Y, 3);
        Assert.Equal(90, c.WorldRotationZ, 3);
        Assert.Equal(2, c.Scale.X, 3);
    }
}
