using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Screens;

/// <summary>
/// The popups open now, the newest on top. A popup is pushed when it is shown and popped when it is hidden
/// or removed. The top one takes the back key and, as the input's modal root, every press on the scene.
/// </summary>
public sealed class PopupStack
{
    readonly Engine engine;
    readonly List<Behaviour> open = new();

    public PopupStack(Engine engine) => this.engine = engine;

    public bool IsOpen => open.Count > 0;

    public int Count => open.Count;

    public Behaviour? Top => open.Count > 0 ? open[^1] : null;

    public void Push(Behaviour popup)
    {
        open.Remove(popup);
        open.Add(popup);
        engine.Input.ModalRoot = popup.Node;
    }

    /// <summary>
    /// For a popup built into its screen and shown later (the daily bonus): it is drawn under every popup
    /// opened on that screen, so it goes under them on the stack too.
    /// </summary>
    public void PushUnder(Behaviour popup)
    {
        open.Remove(popup);
        open.Insert(0, popup);
        engine.Input.ModalRoot = Top!.Node;
    }

    public void Pop(Behaviour popup)
    {
        if (!open.Remove(popup)) return;
        engine.Input.ModalRoot = Top?.Node;
    }

    /// <summary>The buttons the back key presses, the first one a popup shows: close, then cancel, then the sign-in prompt's "not now".</summary>
    static readonly string[] BackIds = ["close", "cancel", "gcancel"];

    /// <summary>The back key: presses the top popup's close or cancel button when it shows one that takes a press now, unless the popup answers the key itself.</summary>
    public void CloseTop()
    {
        var top = Top;
        if (top == null || top is IOwnsBackKey) return;
        foreach (var id in BackIds)
        {
            var button = FindButton(top.Node, id);
            if (button == null) continue;
            if (button.IsInteractable) button.OnClick?.Invoke(button.Id);
            return;
        }
    }

    static Button? FindButton(Node node, string id)
    {
        var button = node.GetComponent<Button>();
        if (button != null && button.Id == id) return button;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            var found = FindButton(child, id);
            if (found != null) return found;
        }
        return null;
    }
}
