namespace Backgammon.Platform.UI;

/// <summary>Something drawn in its node's rectangle with a colour: the base of <see cref="Image"/> and <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Hidden graphics are neither drawn nor hit.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pointer can hit this graphic's rectangle (blocking what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
}
