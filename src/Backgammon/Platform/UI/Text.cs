namespace Backgammon.Platform.UI;

/// <summary>A line (or, with <see cref="Wrap"/>, a block) of text in the node's rectangle, vertically centred.</summary>
public sealed class Text : Graphic
{
    float fontSize = 24;
    bool bold;
    TextAlign align = TextAlign.Center;
    bool wrap;
    bool ellipsis;

    string value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            Version++;
            MarkChanged();
        }
    }

    /// <summary>Bumped whenever <see cref="Value"/> changes, so the renderer can keep encoded text until then.</summary>
    public int Version { get; private set; }

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }
    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }
    public TextAlign Align
    {
        get => align;
        set => Set(ref align, value);
    }

    /// <summary>Break lines at the rectangle's width instead of running past it.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>A line wider than the rectangle is cut and ends in "…" (names): the value itself stays whole.</summary>
    public bool Ellipsis
    {
        get => ellipsis;
        set => Set(ref ellipsis, value);
    }
}
