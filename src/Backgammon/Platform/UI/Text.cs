namespace Backgammon.Platform.UI;

/// <summary>A line (or, with <see cref="Wrap"/>, a block) of text in the node's rectangle, vertically centred.</summary>
public sealed class Text : Graphic
{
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
        }
    }

    /// <summary>Bumped whenever <see cref="Value"/> changes, so the renderer can keep encoded text until then.</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Break lines at the rectangle's width instead of running past it.</summary>
    public bool Wrap { get; set; }
}
