/*
 * Covers the node tree itself, templates that build trees, and work handed to the frame thread.
 * Each test makes a HeadlessHost before its nodes, since a node without a parent is placed under
 * that host's SceneRoot. The tree tests read results straight after each change, without a frame
 * in between, while posted work needs a frame to run.
 */
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

public class NodeTreeTests
{
    [Fact]
    public void Tree_keeps_names_tags_layers_order_and_active_flags()
    {
        var host = new HeadlessHost();
        var panel = new Node("Panel") { Tag = "Popup", Layer = 5 };
        var a = new Node("a", panel);
        var b = new Node("b", panel);
        var c = new Node("c", panel);
        var deep = new Node("deep", b);

        Assert.Same(host.Engine.SceneRoot, panel.Parent);
        Assert.Equal(("Untagged", 0), (a.Tag, a.Layer));
        Assert.Equal(("Popup", 5), (panel.Tag, panel.Layer));
        // SceneRoot is left out of the path although it is the parent of Panel.
        Assert.Equal("Panel/b/deep", deep.Path);
        Assert.Same(deep, panel.Child("b/deep"));
        Assert.Same(deep, panel.FindDeep("deep"));
        Assert.Null(panel.Find("deep"));
        // Child throws for a missing name and its message gives the last node that was found, here
        // Panel/b; Find returns null instead.
        var missing = Assert.Throws<InvalidOperationException>(() => panel.Child("b/nothing"));
        Assert.Contains("'Panel/b' has no child 'nothing'", missing.Message);
        Assert.Contains("'Panel/a' has no Image", Assert.Throws<InvalidOperationException>(() => a.Get<Image>()).Message);

        Assert.Equal(new[] { a, b, c }, panel.Children);
        // From a, b, c this gives b, c, a. The index -3 is then taken as 0, giving c, b, a, and 99
        // below is taken as the last place, giving c, a, b.
        a.SetAsLastSibling();
        c.SetSiblingIndex(-3);
        Assert.Equal(new[] { c, b, a }, panel.Children);
        Assert.Equal(2, a.SiblingIndex);
        b.SetSiblingIndex(99);
        Assert.Equal(new[] { c, a, b }, panel.Children);

        panel.SetActive(false);
        Assert.True(deep.ActiveSelf);
        Assert.False(deep.ActiveInHierarchy);
        // deep was inactive only through panel, so moving it under an active root makes it active
        // again without touching its own flag.
        deep.SetParent(host.Engine.OverlayRoot, false);
        Assert.True(deep.ActiveInHierarchy);
        panel.SetActive(true);
        // b is a child of panel, so this move would close a loop in the tree and is refused.
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(b, false));

        b.Destroy();
        Assert.True(b.IsDestroyed);
        Assert.False(b.ActiveInHierarchy);
        Assert.Equal(new[] { c, a }, panel.Children);
    }

    sealed class Card : Behaviour
    {
        public string? BodyAtAwake;

        // The root's Awake runs before its child exists unless the whole tree is built first.
        protected internal override void Awake() => BodyAtAwake = Node.Find("Body")?.GetComponent<Text>()?.Value;
    }

    [Fact]
    public void Template_builds_a_fresh_tree_each_time_that_wakes_once_it_is_whole()
    {
        new HeadlessHost();
        var parent = new Node("Parent");
        // The builder runs once per Instantiate. The generic form returns the named component of
        // the new tree, the plain form its root node.
        var template = new Template("Card", p =>
        {
            var root = new Node("Card", p);
            root.AddComponent<Card>();
            new Node("Body", root).AddComponent<Text>(t => t.Value = "hello");
            return root;
        });

        var first = template.Instantiate<Card>(parent);
        var second = template.Instantiate(parent);

        Assert.Equal("hello", first.BodyAtAwake);
        Assert.NotSame(first.Node, second);
        Assert.Equal(new[] { first.Node, second }, parent.Children);
        first.Node.Child("Body").Get<Text>().Value = "changed";
        Assert.Equal("hello", second.Child("Body").Get<Text>().Value);
    }

    sealed class FrameProbe : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_at_the_start_of_the_next_frame_and_a_failure_is_logged()
    {
        var host = new HeadlessHost();
        var probe = new Node("probe").AddComponent<FrameProbe>();
        // This frame gets the new probe past its first update, and the list is cleared so that
        // only the next frame's calls are compared.
        host.Frame();
        probe.Calls.Clear();
        int frameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        var worker = new Thread(() =>
        {
            host.Engine.MainThread.Post(() => { probe.Calls.Add("first"); ranOn.Add(Environment.CurrentManagedThreadId); });
            host.Engine.MainThread.Post(() => throw new IOException("disk gone"));
            host.Engine.MainThread.Post(() => probe.Calls.Add("third"));
        });
        worker.Start();
        // Join makes sure all three items are posted before the frame runs. The list is still
        // empty afterwards, so Post only queues and runs nothing on the worker.
        worker.Join();
        Assert.Empty(probe.Calls);

        host.Frame();
        // The second item throws, yet the third still runs, and both come before Update.
        Assert.Equal(new[] { "first", "third", "Update" }, probe.Calls);
        Assert.Equal(new[] { frameThread }, ranOn);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("disk gone"));
    }
}
