using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Engine;

/// <summary>
/// Pointer and key events pushed by the host, delivered in order at the start of the next frame.
/// Pointer events go to the topmost raycast target under the pointer (overlay, then kept objects, then
/// the scene; later siblings and children above their parent) and bubble up to the first handler.
/// A focused <see cref="TextInput"/> takes typed characters and keys before the game sees them.
/// </summary>
public sealed class Input
{
    /// <summary>How far (canvas units) a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 6;

    enum EventKind { Pointer, Wheel, KeyDown, KeyUp, Char, FileDrop }

    struct QueuedEvent
    {
        public EventKind Kind;
        public PointerAction Action;
        public Vector2 Position;
        public float Wheel;
        public Key Key;
        public bool Ctrl;
        public bool Shift;
        public char Char;
        public string? Path;
    }

    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly Engine engine;
    List<QueuedEvent> queue = new();
    List<QueuedEvent> dispatching = new();
    readonly bool[] pressed = new bool[KeyCount];
    readonly bool[] held = new bool[KeyCount];
    readonly List<char> typed = new();
    readonly List<string> dropped = new();
    readonly PointerEvent pointer;

    Node? downTarget;
    Node? hoverTarget;
    bool pointerSeen;
    Node? clickTarget;
    Node? dragTarget;
    bool dragging;

    internal Input(Engine engine)
    {
        this.engine = engine;
        pointer = new PointerEvent(this);
        KeyFocus = new KeyFocus(engine);
    }

    /// <summary>Tab's way through the controls on top, and the button Enter presses.</summary>
    public KeyFocus KeyFocus { get; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>The press handler under the pointer (the first click handler from the node hit up), or null.</summary>
    public Node? Hovered => hoverTarget is { IsDestroyed: false, ActiveInHierarchy: true } ? hoverTarget : null;

    /// <summary>
    /// What lies under the pointer takes a press now: a click handler, unless it is a button switched off, or
    /// something a behaviour claimed this frame through <see cref="ClaimPressable"/> (a checker that can move).
    /// </summary>
    public bool OverPressable => claimedFrame == engine.Clock.Frame
        || (Hovered is { } node && (node.GetComponent<Button>()?.IsInteractable ?? true));

    long claimedFrame = -1;

    /// <summary>Says for this frame that a press where the pointer rests would do something, for what is no click handler.</summary>
    public void ClaimPressable() => claimedFrame = engine.Clock.Frame;

    /// <summary>Ctrl accompanied a key pressed this frame.</summary>
    public bool Ctrl { get; private set; }

    /// <summary>Wheel steps this frame (positive scrolls up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Characters typed this frame that no text field took.</summary>
    public IReadOnlyList<char> TypedChars => typed;

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    /// <summary>The text field that takes typing, if any.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>
    /// While set, presses reach only this node's subtree and the overlay: the rest of the scene lies under a
    /// modal screen. Ignored once the node is gone or hidden.
    /// </summary>
    public Node? ModalRoot { get; set; }

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    /// <summary>Pressed this frame and not taken by a focused text field.</summary>
    public bool KeyPressed(Key key) => IsKnown(key) && pressed[(int)key];

    public bool KeyHeld(Key key) => IsKnown(key) && held[(int)key];

    static bool IsKnown(Key key) => (uint)key < (uint)KeyCount;

    public void PushPointer(PointerAction action, Vector2 canvasPosition) =>
        queue.Add(new QueuedEvent { Kind = EventKind.Pointer, Action = action, Position = canvasPosition });

    public void PushWheel(float delta, Vector2 at) =>
        queue.Add(new QueuedEvent { Kind = EventKind.Wheel, Wheel = delta, Position = at });

    public void PushKey(Key key, bool ctrl = false, bool shift = false) =>
        queue.Add(new QueuedEvent { Kind = EventKind.KeyDown, Key = key, Ctrl = ctrl, Shift = shift });

    public void PushKeyUp(Key key) => queue.Add(new QueuedEvent { Kind = EventKind.KeyUp, Key = key });

    public void PushChar(char c) => queue.Add(new QueuedEvent { Kind = EventKind.Char, Char = c });

    public void PushFileDrop(string path) => queue.Add(new QueuedEvent { Kind = EventKind.FileDrop, Path = path });

    /// <summary>Gives typing to <paramref name="field"/> (null: to nobody); the old field ends its edit.</summary>
    public void Focus(TextInput? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.FocusChanged(false);
        field?.FocusChanged(true);
    }

    internal void Dispatch()
    {
        Array.Clear(pressed);
        typed.Clear();
        dropped.Clear();
        Ctrl = false;
        WheelDelta = 0;
        if (Focused != null && !Focused.IsActiveAndEnabled) Focus(null);
        // Handlers may push more events; those wait for the next frame.
        (queue, dispatching) = (dispatching, queue);
        if (dispatching.Count > 0) engine.MarkChanged();
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            switch (e.Kind)
            {
                case EventKind.Pointer: Pointer(e.Action, e.Position); break;
                case EventKind.Wheel: Wheel(e.Wheel, e.Position); break;
                case EventKind.KeyDown when IsKnown(e.Key): KeyDown(e.Key, e.Ctrl, e.Shift); break;
                case EventKind.KeyUp when IsKnown(e.Key): held[(int)e.Key] = false; break;
                case EventKind.Char: Char(e.Char); break;
                case EventKind.FileDrop: dropped.Add(e.Path!); break;
            }
        }
        dispatching.Clear();
    }

    void KeyDown(Key key, bool ctrl, bool shift)
    {
        held[(int)key] = true;
        // Tab moves through the form, from a field too; Enter presses the button Tab chose.
        if (key == Key.Tab)
        {
            KeyFocus.Move(back: shift);
            return;
        }
        if (key == Key.Enter && Focused == null && KeyFocus.Press()) return;
        if (Focused != null)
        {
            Focused.KeyPressed(key, ctrl);
            return;
        }
        pressed[(int)key] = true;
        Ctrl |= ctrl;
    }

    void Char(char c)
    {
        if (Focused != null) Focused.Type(c);
        else typed.Add(c);
    }

    void Pointer(PointerAction action, Vector2 at)
    {
        switch (action)
        {
            case PointerAction.Down: Down(at); break;
            case PointerAction.Move: Move(at); break;
            case PointerAction.Up: Up(at); break;
        }
    }

    void Down(Vector2 at)
    {
        if (PointerHeld) Up(at);
        Move(at);
        PointerHeld = true;
        var hit = RaycastTop(at);
        pointer.PressPosition = at;
        pointer.Pressed = hit;
        pointer.Hit = hit;
        pointer.Delta = Vector2.Zero;
        pointer.IsDragging = false;
        dragging = false;
        // A press anywhere but the focused field ends its edit; a field takes focus in its own press handler.
        if (Focused != null && Handler<TextInput>(hit) != Focused.Node) Focus(null);
        KeyFocus.Clear();
        downTarget = Handler<IPointerDownHandler>(hit);
        clickTarget = Handler<IPointerClickHandler>(hit);
        dragTarget = Handler<IDragHandler>(hit);
        Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    void Move(Vector2 at)
    {
        pointerSeen = true;
        pointer.Delta = at - PointerPosition;
        pointer.Position = at;
        PointerPosition = at;
        pointer.Hit = RaycastTop(at);
        Hover(Handler<IPointerClickHandler>(pointer.Hit));
        if (!PointerHeld) return;
        if (!dragging && dragTarget != null && Vector2.Distance(at, pointer.PressPosition) >= DragThreshold)
        {
            dragging = true;
            pointer.IsDragging = true;
            // A drag taken by another handler (a list behind a button) cancels the press.
            if (downTarget != null && downTarget != dragTarget)
            {
                Send<IPointerUpHandler>(downTarget, static (h, e) => h.OnPointerUp(e));
                downTarget = null;
            }
            if (clickTarget != dragTarget) clickTarget = null;
            Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (dragging) Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
    }

    /// <summary>
    /// What lies under a resting pointer changes when content scrolls, a popup opens or a button is switched off;
    /// the engine asks again after a frame that changed something, so no hover outlives what it was over.
    /// </summary>
    internal void RefreshHover()
    {
        if (pointerSeen) Hover(Handler<IPointerClickHandler>(RaycastTop(PointerPosition)));
    }

    void Hover(Node? over)
    {
        if (over == hoverTarget) return;
        Send<IPointerExitHandler>(hoverTarget, static (h, e) => h.OnPointerExit(e));
        hoverTarget = over;
        Send<IPointerEnterHandler>(over, static (h, e) => h.OnPointerEnter(e));
    }

    void Up(Vector2 at)
    {
        if (!PointerHeld) return;
        if (at != PointerPosition) Move(at);
        PointerHeld = false;
        var hit = RaycastTop(at);
        pointer.Hit = hit;
        Send<IPointerUpHandler>(downTarget, static (h, e) => h.OnPointerUp(e));
        if (clickTarget != null && Handler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        if (dragging) Send<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
        dragging = false;
        pointer.IsDragging = false;
        downTarget = clickTarget = dragTarget = null;
    }

    void Wheel(float delta, Vector2 at)
    {
        WheelDelta += delta;
        var hit = RaycastTop(at);
        pointer.Position = at;
        pointer.Hit = hit;
        pointer.ScrollDelta = delta;
        Send<IScrollHandler>(Handler<IScrollHandler>(hit), static (h, e) => h.OnScroll(e));
        pointer.ScrollDelta = 0;
    }

    void Send<T>(Node? target, Action<T, PointerEvent> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            try { call(handler, pointer); }
            catch (Exception ex) { Log.Error($"{components[i].GetType().Name} on {target.Path} failed handling pointer: {ex}"); }
        }
    }

    static bool IsLive(Component c) => c is not Behaviour b || b.Enabled;

    /// <summary>
    /// The node of the first handler of <typeparamref name="T"/> from <paramref name="hit"/> up; null when none,
    /// or when a canvas group above that handler is not interactable.
    /// </summary>
    static Node? Handler<T>(Node? hit) where T : class
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            if (!HasLive<T>(n)) continue;
            return CanvasGroup.InteractableAt(n) ? n : null;
        }
        return null;
    }

    /// <summary>The node of the handler of <typeparamref name="T"/> a press at <paramref name="at"/> would reach.</summary>
    public Node? HandlerAt<T>(Vector2 at) where T : class => Handler<T>(RaycastTop(at));

    static bool HasLive<T>(Node n) where T : class
    {
        var components = n.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) return true;
        return false;
    }

    /// <summary>The topmost raycast target under <paramref name="at"/>, or null.</summary>
    public Node? RaycastTop(Vector2 at)
    {
        var hit = Walk(engine.OverlayRoot, at, null);
        if (hit != null) return hit;
        hit = Walk(engine.PersistentRoot, at, null) ?? Walk(engine.SceneRoot, at, null);
        return hit != null && IsUnderModal(hit) ? null : hit;
    }

    /// <summary>Every raycast target under <paramref name="at"/>, topmost first.</summary>
    public void RaycastAll(Vector2 at, List<Node> results)
    {
        results.Clear();
        Walk(engine.OverlayRoot, at, results);
        int overlayHits = results.Count;
        Walk(engine.PersistentRoot, at, results);
        Walk(engine.SceneRoot, at, results);
        for (int i = results.Count - 1; i >= overlayHits; i--)
            if (IsUnderModal(results[i])) results.RemoveAt(i);
    }

    /// <summary>True when a modal screen is up and <paramref name="node"/> lies outside it.</summary>
    bool IsUnderModal(Node node)
    {
        var modal = ModalRoot;
        if (modal == null || !modal.ActiveInHierarchy) return false;
        for (var n = node; n != null; n = n.Parent)
            if (n == modal) return false;
        return true;
    }

    /// <summary>
    /// Depth first, children last-to-first before the node itself; collects into <paramref name="all"/> if given.
    /// The point is carried down in each node's local space, so no node rebuilds its chain of parents.
    /// </summary>
    static Node? Walk(Node node, Vector2 inParent, List<Node>? all)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        if (!CanvasGroup.BlocksRaycastsOn(node)) return null;
        if (!Matrix3x2.Invert(node.LocalMatrix, out var toLocal)) return null;
        var local = Vector2.Transform(inParent, toLocal);
        if (Mask.ClipsOn(node) && !node.ContainsLocalPoint(local)) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = Walk(node.GetChild(i), local, all);
            if (hit != null && all == null) return hit;
        }
        if (!IsRaycastTarget(node) || !node.ContainsLocalPoint(local)) return null;
        all?.Add(node);
        return node;
    }

    static bool IsRaycastTarget(Node node)
    {
        var components = node.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g ? g.Enabled && g.RaycastTarget : IsPointerHandler(c) && IsLive(c)) return true;
        }
        return false;
    }

    static bool IsPointerHandler(Component c) =>
        c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IBeginDragHandler
            or IDragHandler or IEndDragHandler or IScrollHandler;
}
