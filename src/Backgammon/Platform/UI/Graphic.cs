namespace Backgammon.Platform.UI;

/// <summary>Something drawn in its node's rectangle with a colour: the base of <see cref="Image"/> and <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    Rgba color = Rgba.White;
    bool enabled = true;

    public Rgba Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Hidden graphics are neither drawn nor hit.</summary>
    public bool Enabled
    {
        get => enabled;
        set => Set(ref enabled, value);
    }

    /// <summary>Whether the pointer can hit this graphic's rectangle (blocking what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
}
