using System.Numerics;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Engine;

/// <summary>
/// One running animation of a node's property over game time. Made by the extension methods in
/// <see cref="TweenExtensions"/> or <see cref="Value"/>; configured by chaining before its first frame.
/// The start value is read when the delay is over, so a delayed tween starts from wherever the node is then.
/// </summary>
public sealed class Tween
{
    const float EndTolerance = 1e-4f;

    internal enum Kind { Move, MoveWorld, MovePath, Scale, Rotate, Color, Fade, Value }

    internal readonly Node Node;
    internal readonly object Target;
    internal readonly Kind Property;
    internal long CreatedFrame;

    float delay;
    readonly float duration;
    float elapsed;
    Ease ease = Platform.Engine.Ease.OutExpo;
    AnimationCurve? curve;
    Action? onUpdate;
    Action? onComplete;
    bool started;

    Vector3 from, to;
    Rgba fromColor, toColor;
    float fromValue, toValue;
    Vector3[]? path;
    float[]? pathLengths;
    Action<float>? setter;

    internal Tween(Node node, object target, Kind property, float seconds)
    {
        Node = node;
        Target = target;
        Property = property;
        duration = Math.Max(0, seconds);
    }

    /// <summary>False once finished, killed or its node destroyed.</summary>
    public bool IsActive { get; private set; } = true;

    public Tween Delay(float seconds)
    {
        delay = Math.Max(0, seconds);
        return this;
    }

    public Tween Ease(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Shapes the progress with a curve instead of a named easing.</summary>
    public Tween Ease(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    /// <summary>Runs after every frame the tween changed its property.</summary>
    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>
    /// Animates any float: <paramref name="apply"/> gets the eased value every frame. Dies with <paramref name="owner"/>.
    /// Several value tweens on one owner run side by side.
    /// </summary>
    public static Tween Value(Node owner, float from, float to, float seconds, Action<float> apply)
    {
        var tween = new Tween(owner, apply, Kind.Value, seconds) { fromValue = from, toValue = to, setter = apply };
        owner.Engine.Tweens.Add(tween);
        return tween;
    }

    internal static Tween Vector(Node node, Kind kind, Vector3 target, float seconds, Ease ease)
    {
        var tween = new Tween(node, node, kind, seconds) { to = target, ease = ease };
        node.Engine.Tweens.Add(tween);
        return tween;
    }

    internal static Tween Path(Node node, Vector3[] points, float seconds, Ease ease)
    {
        var tween = new Tween(node, node, Kind.MovePath, seconds) { path = new Vector3[points.Length + 1], ease = ease };
        Array.Copy(points, 0, tween.path, 1, points.Length);
        tween.pathLengths = new float[tween.path.Length];
        node.Engine.Tweens.Add(tween);
        return tween;
    }

    internal static Tween Colour(Graphic graphic, Rgba target, float seconds, Ease ease)
    {
        var tween = new Tween(graphic.Node, graphic, Kind.Color, seconds) { toColor = target, ease = ease };
        graphic.Node.Engine.Tweens.Add(tween);
        return tween;
    }

    internal static Tween Fade(CanvasGroup group, float alpha, float seconds, Ease ease)
    {
        var tween = new Tween(group.Node, group, Kind.Fade, seconds) { toValue = alpha, ease = ease };
        group.Node.Engine.Tweens.Add(tween);
        return tween;
    }

    /// <summary>True when this tween and <paramref name="other"/> drive the same property of the same object.</summary>
    internal bool SameProperty(Tween other)
    {
        if (Property == Kind.Value || other.Property == Kind.Value || Target != other.Target) return false;
        return Group(Property) == Group(other.Property);
    }

    // The three moves all write the position, so any one of them replaces another.
    static Kind Group(Kind kind) => kind is Kind.MoveWorld or Kind.MovePath ? Kind.Move : kind;

    internal void Step(float dt)
    {
        if (!IsActive) return;
        if (Node.IsDestroyed) { IsActive = false; return; }
        if (delay > 0)
        {
            delay -= dt;
            if (delay > 0) return;
            dt = -delay;
            delay = 0;
        }
        if (!started) Begin();
        elapsed += dt;
        // Frame times summed in floats fall a hair short of the duration; that still counts as the end.
        float t = elapsed >= duration - EndTolerance ? 1 : elapsed / duration;
        Apply(Shape(t));
        onUpdate?.Invoke();
        if (t >= 1) Finish();
    }

    /// <summary>Jumps to the end value and completes.</summary>
    internal void Complete()
    {
        if (!IsActive) return;
        if (Node.IsDestroyed) { IsActive = false; return; }
        if (!started) Begin();
        Apply(1);
        onUpdate?.Invoke();
        Finish();
    }

    void Finish()
    {
        IsActive = false;
        onComplete?.Invoke();
    }

    float Shape(float t) => curve?.Evaluate(t) ?? Easing.Evaluate(ease, t);

    void Begin()
    {
        started = true;
        switch (Property)
        {
            case Kind.Move: from = Node.Position; break;
            case Kind.MoveWorld: from = Node.WorldPosition; break;
            case Kind.Scale: from = Node.Scale; break;
            case Kind.Rotate: from = Node.Rotation; break;
            case Kind.Color: fromColor = ((Graphic)Target).Color; break;
            case Kind.Fade: fromValue = ((CanvasGroup)Target).Alpha; break;
            case Kind.MovePath: MeasurePath(); break;
        }
    }

    void MeasurePath()
    {
        var p = path!;
        p[0] = Node.Position;
        var lengths = pathLengths!;
        lengths[0] = 0;
        for (int i = 1; i < p.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(p[i - 1], p[i]);
    }

    void Apply(float e)
    {
        switch (Property)
        {
            case Kind.Move: Node.Position = Vector3.Lerp(from, to, e); break;
            case Kind.MoveWorld: Node.WorldPosition = Vector3.Lerp(from, to, e); break;
            case Kind.Scale: Node.Scale = Vector3.Lerp(from, to, e); break;
            case Kind.Rotate: Node.Rotation = Vector3.Lerp(from, to, e); break;
            case Kind.MovePath: Node.Position = PointAlongPath(e); break;
            // Colours and alpha cannot overshoot their range.
            case Kind.Color: ((Graphic)Target).Color = Rgba.Lerp(fromColor, toColor, Math.Clamp(e, 0, 1)); break;
            case Kind.Fade: ((CanvasGroup)Target).Alpha = fromValue + (toValue - fromValue) * Math.Clamp(e, 0, 1); break;
            case Kind.Value: setter!(fromValue + (toValue - fromValue) * e); break;
        }
    }

    /// <summary>The point at fraction <paramref name="e"/> of the path's length; overshoot runs on past the ends.</summary>
    Vector3 PointAlongPath(float e)
    {
        var p = path!;
        var lengths = pathLengths!;
        int last = p.Length - 1;
        float total = lengths[last];
        if (last == 0 || total <= 0) return p[last];
        float distance = e * total;
        int i = 1;
        while (i < last && lengths[i] < distance) i++;
        float segment = lengths[i] - lengths[i - 1];
        float f = segment <= 0 ? 1 : (distance - lengths[i - 1]) / segment;
        return Vector3.Lerp(p[i - 1], p[i], f);
    }
}
