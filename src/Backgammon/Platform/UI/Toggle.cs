namespace Backgammon.Platform.UI;

/// <summary>An on/off switch flipped by a click; <see cref="Checkmark"/> is shown exactly while on.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    bool isOn;

    public bool Interactable { get; set; } = true;
    public Node? Checkmark { get; set; }
    public Action<bool>? OnChanged { get; set; }

    /// <summary>Setting a different value calls <see cref="OnChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetWithoutNotify(value);
            OnChanged?.Invoke(value);
        }
    }

    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void Awake() => Checkmark?.SetActive(isOn);

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }
}
