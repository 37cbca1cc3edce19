using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// Calls <see cref="OnClick"/> with its <see cref="Id"/> when pressed and released on it. Shrinks a little while
/// held. The renderer multiplies the colour of the graphics on the button's node by <see cref="Tint"/>.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool interactable = true;
    Rgba disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public const float PressedScale = 0.95f;

    Vector3 restScale;

    public string Id { get; set; } = "";
    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }
    public Action<string>? OnClick { get; set; }
    public Rgba DisabledTint
    {
        get => disabledTint;
        set => Set(ref disabledTint, value);
    }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Node);

    public Rgba Tint => IsInteractable ? Rgba.White : DisabledTint;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        restScale = Node.Scale;
        Node.Scale = restScale * PressedScale;
    }

    public void OnPointerUp(PointerEvent e) => Release();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) OnClick?.Invoke(Id);
    }

    protected internal override void OnDisable() => Release();

    void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        Node.Scale = restScale;
    }
}
