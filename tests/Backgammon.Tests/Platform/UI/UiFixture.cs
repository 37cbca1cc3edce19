/*
 * Gives UI tests a headless engine with helpers that place nodes and simulate a tap. Buttons made
 * by the helper all report into the one Clicks list, so after Tap has run its frame a test can
 * read which ids were clicked and in what order.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Tests.Platform.UI;

using Backgammon.Platform.Engine;

/// <summary>A headless engine with helpers to lay out boxes and buttons on the canvas.</summary>
sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly List<string> Clicks = new();

    public Engine Engine => Host.Engine;
    public Input Input => Host.Engine.Input;

    public static Node Box(string name, Node? parent, float x, float y, float w = 100, float h = 100)
    {
        var node = new Node(name, parent) { Position = new Vector3(x, y, 0), Size = new Vector2(w, h) };
        node.AddComponent<Image>();
        return node;
    }

    public Button Button(string id, Node? parent, float x, float y, float w = 100, float h = 60)
    {
        var node = Box(id, parent, x, y, w, h);
        return node.AddComponent<Button>(b => { b.Id = id; b.OnClick = Clicks.Add; });
    }

    public void Tap(Vector2 at)
    {
        // Both events are pushed before the single frame runs, so that one frame has to take in
        // the whole tap.
        Input.PushPointer(PointerAction.Down, at);
        Input.PushPointer(PointerAction.Up, at);
        Host.Frame();
    }
}
