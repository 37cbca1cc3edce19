using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Engine;

/// <summary>
/// The keyboard's way through a form: Tab and Shift+Tab step through the buttons and text fields of what is on top
/// (a dialog over the game, else the top popup, else the screen), in reading order, top to bottom and left to right;
/// Enter presses the focused button. A field that takes the focus takes typing; a pointer press ends the keyboard's
/// choice of a button.
/// </summary>
public sealed class KeyFocus(Engine engine)
{
    /// <summary>Controls whose centres lie this close in height read as one row.</summary>
    const float RowTolerance = 24;

    readonly List<Component> scratch = new();
    FocusRing? ring;

    /// <summary>The button Enter presses, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Tab: the next control of the form (the previous one with Shift).</summary>
    internal void Move(bool back)
    {
        scratch.Clear();
        Collect(Scope(), scratch);
        if (scratch.Count == 0) return;
        scratch.Sort(ReadingOrder);
        Component? current = (Component?)engine.Input.Focused ?? Focused;
        int at = current == null ? -1 : scratch.IndexOf(current);
        int next = at < 0 ? (back ? scratch.Count - 1 : 0) : (at + (back ? scratch.Count - 1 : 1)) % scratch.Count;
        switch (scratch[next])
        {
            case TextInput field:
                Choose(null);
                engine.Input.Focus(field);
                break;
            case Button button:
                engine.Input.Focus(null);
                Choose(button);
                break;
        }
    }

    /// <summary>Enter: presses the focused button if it still takes a press; false when there is none.</summary>
    internal bool Press()
    {
        if (Focused is not { IsInteractable: true } button || !Within(Scope(), button.Node))
        {
            Choose(null);
            return false;
        }
        button.OnClick?.Invoke(button.Id);
        return true;
    }

    internal void Clear() => Choose(null);

    void Choose(Button? button)
    {
        if (Focused == button) return;
        Focused?.SetKeyFocus(false);
        Focused = button;
        button?.SetKeyFocus(true);
        if (ring is not { IsDestroyed: false }) ring = button == null ? null : FocusRing.Create(engine, "KeyFocusRing");
        if (ring != null) ring.Target = button?.Node;
    }

    /// <summary>A dialog over everything (the overlay's topmost screen-wide panel), else the top popup, else the scene.</summary>
    Node Scope()
    {
        var overlay = engine.OverlayRoot;
        for (int i = overlay.ChildCount - 1; i >= 0; i--)
        {
            var child = overlay.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed && CoversCanvas(child)) return child;
        }
        return engine.Input.ModalRoot is { ActiveInHierarchy: true } modal ? modal : engine.SceneRoot;
    }

    static bool CoversCanvas(Node node) =>
        node.Size.X >= Engine.CanvasSize.X && node.Size.Y >= Engine.CanvasSize.Y && node.GetComponent<Graphic>() is { RaycastTarget: true };

    static bool Within(Node scope, Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == scope) return true;
        return false;
    }

    static void Collect(Node node, List<Component> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed || !CanvasGroup.InteractableAt(node)) return;
        if (node.GetComponent<Button>() is { IsInteractable: true } button && button.OnClick != null) into.Add(button);
        else if (node.GetComponent<TextInput>() is { Interactable: true, IsActiveAndEnabled: true } field) into.Add(field);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
    }

    static int ReadingOrder(Component a, Component b)
    {
        Vector2 pa = a.Node.WorldCentre, pb = b.Node.WorldCentre;
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }
}
