using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// Calls <see cref="OnClick"/> with its <see cref="Id"/> when pressed and released on it. Grows a little under the
/// pointer, and shrinks and darkens while held. The renderer multiplies the colour of the graphics on the button's
/// node by <see cref="Tint"/>.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true;
    Rgba disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public const float PressedScale = 0.95f;
    public const float HoverScale = 1.06f;
    public static readonly Rgba PressedTint = new(0.8f, 0.8f, 0.8f, 1f);

    Vector3 restScale;
    bool resized;

    public string Id { get; set; } = "";
    public bool Interactable
    {
        get => interactable;
        set
        {
            Set(ref interactable, value);
            // A button switched off under the pointer goes back to its own size.
            if (resized) ShowState();
        }
    }
    public Action<string>? OnClick { get; set; }
    public Rgba DisabledTint
    {
        get => disabledTint;
        set => Set(ref disabledTint, value);
    }

    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over the button.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Tab chose it: Enter presses it, and it shows as under the pointer.</summary>
    public bool HasKeyFocus { get; private set; }

    internal void SetKeyFocus(bool focused)
    {
        HasKeyFocus = focused;
        ShowState();
    }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Node);

    public Rgba Tint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : Rgba.White;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ShowState();
    }

    public void OnPointerUp(PointerEvent e) => Release();

    public void OnPointerEnter(PointerEvent e)
    {
        IsHovered = true;
        ShowState();
    }

    public void OnPointerExit(PointerEvent e)
    {
        IsHovered = false;
        ShowState();
    }

    /// <summary>Sizes the button for its state: its own size at rest, larger under the pointer, smaller while held.</summary>
    void ShowState()
    {
        // The tint follows the press and the interactable state, which no setter tracks.
        MarkChanged();
        float factor = IsPressed ? PressedScale : (IsHovered || HasKeyFocus) && IsInteractable ? HoverScale : 1;
        if (factor == 1)
        {
            if (resized) Node.Scale = restScale;
            resized = false;
            return;
        }
        if (!resized) restScale = Node.Scale;
        resized = true;
        Node.Scale = restScale * factor;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) OnClick?.Invoke(Id);
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        Release();
    }

    /// <summary>
    /// Presses and releases the pointer on this button's centre through input, as a player would; false when
    /// something else (a dialog on top, a blocking panel) would take the press there. Scripted runs use it.
    /// </summary>
    public bool PressThroughInput()
    {
        var at = Node.WorldCentre;
        if (Engine.Input.HandlerAt<IPointerClickHandler>(at) != Node) return false;
        Engine.Input.PushPointer(PointerAction.Down, at);
        Engine.Input.PushPointer(PointerAction.Up, at);
        return true;
    }

    /// <summary>The topmost active, interactable button with this id, in hit-testing order; null when there is none.</summary>
    public static Button? Topmost(Engine.Engine engine, string id) =>
        TopmostIn(engine.OverlayRoot, id) ?? TopmostIn(engine.PersistentRoot, id) ?? TopmostIn(engine.SceneRoot, id);

    static Button? TopmostIn(Node node, string id)
    {
        if (!node.ActiveSelf) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var found = TopmostIn(node.GetChild(i), id);
            if (found != null) return found;
        }
        return node.GetComponent<Button>() is { } b && b.Id == id && b.IsInteractable ? b : null;
    }

    void Release()
    {
        IsPressed = false;
        ShowState();
    }
}
