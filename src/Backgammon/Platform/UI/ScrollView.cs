using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>
/// A viewport (this node's rectangle, clipped by a <see cref="Mask"/>) over a larger <see cref="Content"/> child
/// that scrolls along one axis by wheel and drag, clamped to its ends, and coasts after a drag with a
/// decaying velocity. <see cref="Normalized"/> 0 is the top (vertical) or left end, 1 the other end.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    const float StopSpeed = 1f;

    bool dragging;
    float dragThisFrame;

    public Node? Content { get; set; }
    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    /// <summary>Units moved per wheel step.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>Share of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Kept in step with the position; dragging it scrolls the view.</summary>
    public Scrollbar? Scrollbar { get; set; }

    /// <summary>Units per second along the axis, in offset terms (positive moves toward the far end).</summary>
    public float Velocity { get; private set; }

    protected internal override void Awake()
    {
        if (Node.GetComponent<Mask>() == null) Node.AddComponent<Mask>();
        if (Scrollbar != null) Scrollbar.OnChanged += ScrollTo;
    }

    protected internal override void OnDestroy()
    {
        if (Scrollbar != null) Scrollbar.OnChanged -= ScrollTo;
    }

    /// <summary>How far the content is scrolled from its start, in units.</summary>
    public float Offset
    {
        get
        {
            if (Content == null) return 0;
            return Axis == ScrollAxis.Vertical
                ? Content.Position.Y + (1 - Content.Pivot.Y) * Content.Size.Y - ViewportTop
                : ViewportLeft - (Content.Position.X - Content.Pivot.X * Content.Size.X);
        }
        set
        {
            if (Content == null) return;
            float o = Math.Clamp(value, 0, MaxOffset);
            Content.Position = Axis == ScrollAxis.Vertical
                ? Content.Position with { Y = ViewportTop + o - (1 - Content.Pivot.Y) * Content.Size.Y }
                : Content.Position with { X = ViewportLeft - o + Content.Pivot.X * Content.Size.X };
        }
    }

    public float MaxOffset => Content == null ? 0
        : Axis == ScrollAxis.Vertical ? Math.Max(0, Content.Size.Y - Node.Size.Y) : Math.Max(0, Content.Size.X - Node.Size.X);

    public float Normalized => MaxOffset <= 0 ? 0 : Math.Clamp(Offset / MaxOffset, 0, 1);

    public void ScrollTo(float normalized)
    {
        Velocity = 0;
        Offset = Math.Clamp(normalized, 0, 1) * MaxOffset;
    }

    float ViewportTop => (1 - Node.Pivot.Y) * Node.Size.Y;
    float ViewportLeft => -Node.Pivot.X * Node.Size.X;

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        Velocity = 0;
        dragThisFrame = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        var local = Node.WorldToLocal(e.Position) - Node.WorldToLocal(e.Position - e.Delta);
        float along = Axis == ScrollAxis.Vertical ? local.Y : -local.X;
        dragThisFrame += along;
        Offset += along;
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        Velocity = 0;
        Offset -= e.ScrollDelta * WheelStep;
    }

    protected internal override void Update()
    {
        float dt = Clock.RealDeltaTime;
        if (dt <= 0) return;
        if (dragging)
        {
            // Smoothed so one jerky frame does not decide the throw.
            Velocity = Velocity * 0.5f + dragThisFrame / dt * 0.5f;
            dragThisFrame = 0;
            return;
        }
        if (Velocity == 0) return;
        float before = Offset;
        Offset = before + Velocity * dt;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(Velocity) < StopSpeed || Offset == before) Velocity = 0;
    }

    protected internal override void LateUpdate()
    {
        // Content may have grown or shrunk this frame.
        float o = Offset;
        float clamped = Math.Clamp(o, 0, MaxOffset);
        if (o != clamped) Offset = clamped;
        Scrollbar?.SetWithoutNotify(Normalized);
        if (Scrollbar != null && Node.Size != Vector2.Zero && Content != null)
        {
            float view = Axis == ScrollAxis.Vertical ? Node.Size.Y : Node.Size.X;
            float total = Axis == ScrollAxis.Vertical ? Content.Size.Y : Content.Size.X;
            Scrollbar.Size = total <= view ? 1 : view / total;
        }
    }
}
