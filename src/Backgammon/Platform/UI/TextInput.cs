namespace Backgammon.Platform.UI;

/// <summary>
/// A one-line text field. A press on it takes the focus; while focused it takes typed characters,
/// Backspace removes the last one, and Enter, Escape or a press elsewhere end the edit
/// (<see cref="OnEndEdit"/>). Shows <see cref="Text"/> in <see cref="Label"/>, and
/// <see cref="PlaceholderLabel"/> while the text is empty.
/// </summary>
public sealed class TextInput : Behaviour, IPointerDownHandler
{
    /// <summary>Seconds the caret stays on, then off.</summary>
    public const float CaretBlink = 0.5f;

    string text = "";
    bool caretShown;

    public bool Interactable { get; set; } = true;

    /// <summary>Most characters accepted; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = "";
    public Text? Label { get; set; }
    public Text? PlaceholderLabel { get; set; }
    public Action<string>? OnValueChanged { get; set; }
    public Action<string>? OnEndEdit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>The caret shows, blinking in real time, while focused.</summary>
    public bool CaretVisible => IsFocused && (long)(Clock.RealTime / CaretBlink) % 2 == 0;

    /// <summary>Cut to <see cref="CharacterLimit"/> when set.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (text == value) return;
            text = value;
            ShowText();
            Notify(OnValueChanged);
        }
    }

    protected internal override void Awake() => ShowText();

    protected internal override void Update()
    {
        if (CaretVisible == caretShown) return;
        caretShown = !caretShown;
        MarkChanged();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) Engine.Input.Focus(null);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Interactable) Engine.Input.Focus(this);
    }

    internal void FocusChanged(bool focused)
    {
        IsFocused = focused;
        if (!focused) Notify(OnEndEdit);
    }

    internal void Type(char c)
    {
        // Hosts also report Enter, Tab and Backspace as characters; those arrive as keys.
        if (char.IsControl(c)) return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return;
        Text = text + c;
    }

    internal void KeyPressed(Key key, bool ctrl)
    {
        switch (key)
        {
            case Key.V when ctrl:
                Paste(Engine.Services.Clipboard.GetText());
                break;
            case Key.Backspace when text.Length > 0:
                // Never leave half of a surrogate pair behind.
                int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
                Text = text[..^cut];
                break;
            case Key.Enter:
            case Key.Escape:
                Engine.Input.Focus(null);
                break;
        }
    }

    /// <summary>Pasted text goes in as one line.</summary>
    void Paste(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted)) return;
        var line = new System.Text.StringBuilder(pasted.Length);
        foreach (char c in pasted) line.Append(char.IsControl(c) ? ' ' : c);
        Text = text + line.ToString().Trim();
    }

    void ShowText()
    {
        if (Label != null) Label.Value = text;
        if (PlaceholderLabel != null)
        {
            PlaceholderLabel.Value = Placeholder;
            PlaceholderLabel.Enabled = text.Length == 0;
        }
    }

    void Notify(Action<string>? callback)
    {
        try { callback?.Invoke(text); }
        catch (Exception ex) { Log.Error($"text field {Node.Path} callback failed: {ex}"); }
    }
}
