namespace Backgammon.Platform.Engine;

/// <summary>The named easing curves; <see cref="Easing.Evaluate"/> turns one into a value.</summary>
public enum Ease
{
    Linear,
    InBack,
    OutBack,
    InExpo,
    OutExpo,
    InCirc,
    OutElastic,
    InOutElastic,
    OutBounce,

    /// <summary>A damped spring: overshoots, swings back and settles at 1.</summary>
    Spring,
}
