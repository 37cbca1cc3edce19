using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Engine;

/// <summary>Starts tweens on nodes and widgets: <c>node.ScaleTo(Vector3.One, 0.4f, Ease.OutBack).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public static Tween MoveTo(this Node node, Vector3 target, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Vector(node, Tween.Kind.Move, target, seconds, ease);

    public static Tween MoveWorldTo(this Node node, Vector3 worldTarget, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Vector(node, Tween.Kind.MoveWorld, worldTarget, seconds, ease);

    public static Tween ScaleTo(this Node node, Vector3 target, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Vector(node, Tween.Kind.Scale, target, seconds, ease);

    public static Tween ScaleTo(this Node node, float target, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Vector(node, Tween.Kind.Scale, new Vector3(target), seconds, ease);

    /// <summary>Turns the Euler angles (degrees) to <paramref name="euler"/>, component by component.</summary>
    public static Tween RotateTo(this Node node, Vector3 euler, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Vector(node, Tween.Kind.Rotate, euler, seconds, ease);

    /// <summary>
    /// Moves from the current local position through <paramref name="localPoints"/> in order; the easing
    /// applies to the distance along the whole path, so speed is continuous across corners.
    /// </summary>
    public static Tween MovePath(this Node node, Vector3[] localPoints, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Path(node, localPoints, seconds, ease);

    public static Tween ColorTo(this Graphic graphic, Rgba target, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Colour(graphic, target, seconds, ease);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float seconds, Ease ease = Ease.OutExpo) =>
        Tween.Fade(group, alpha, seconds, ease);

    /// <summary>Stops every tween of this node; with <paramref name="complete"/> they jump to their end first.</summary>
    public static void KillTweens(this Node node, bool complete = false) => node.Engine.Tweens.Kill(node, complete);

    public static bool IsTweening(this Node node) => node.Engine.Tweens.IsTweening(node);
}
