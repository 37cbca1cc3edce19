namespace Backgammon.Platform.UI;

/// <summary>
/// A sprite (or a plain colour when there is none) stretched over the node's rectangle and tinted by
/// <see cref="Graphic.Color"/>. A sprite with a border is drawn nine-sliced.
/// </summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    bool preserveAspect;
    bool round;
    FillMethod fillMethod = FillMethod.Horizontal;

    float fillAmount = 1;

    public Sprite? Sprite
    {
        get => sprite;
        set => Set(ref sprite, value);
    }

    /// <summary>Fit the sprite inside the rectangle keeping its width to height ratio.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    /// <summary>Only the ellipse inside the rectangle is drawn: a player's square picture shows round, as the faces do.</summary>
    public bool Round
    {
        get => round;
        set => Set(ref round, value);
    }

    /// <summary>The visible part, 0 to 1, cut by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, Math.Clamp(value, 0, 1));
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    public bool IsSliced => Sprite?.IsNineSlice == true;

    public bool IsFilled => fillAmount < 1;
}
