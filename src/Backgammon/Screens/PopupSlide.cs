using System.Collections;
using System.Numerics;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The slide-in popup (the feedback form): the panel slides from off the canvas to the centre, then the close
/// button pops in; closing slides it off to the right and removes the screen. No fade.
/// </summary>
public abstract class PopupSlide : Behaviour
{
    public const float SlideSeconds = 0.2f;

    protected PopupSlide(Node panel, Node close)
    {
        popup = panel;
        closeBtn = close;
    }

    public Node popup { get; }
    public Node closeBtn { get; }

    /// <summary>The panel's horizontal world position off the canvas, where it comes from and goes to.</summary>
    public float hiddenX = Engine.CanvasSize.X;

    bool opened;
    bool closing;

    protected internal override void OnEnable()
    {
        Engine.Game().Popups.Push(this);
        if (opened) return;
        opened = true;
        closeBtn.Scale = Vector3.Zero;
        popup.WorldPosition = popup.WorldPosition with { X = hiddenX };
        popup.MoveWorldTo(popup.WorldPosition with { X = 0 }, SlideSeconds, Ease.Linear).OnComplete(onAnimCompleted);
    }

    protected internal override void OnDisable() => Engine.Game().Popups.Pop(this);

    public void onAnimCompleted() => closeBtn.ScaleTo(Vector3.One, 0.5f, Ease.OutBack);

    /// <summary>The pointer came over the close button.</summary>
    public void PointerEnter() => closeBtn.ScaleTo(new Vector3(0.9f), 0.2f, Ease.OutExpo);

    public void PointerExit() => closeBtn.ScaleTo(Vector3.One, 0.2f, Ease.OutExpo);

    public void onClosePopup()
    {
        if (closing) return;
        closing = true;
        GS.Inst?.PlaySFX(0);
        StartSequence(Closing());
    }

    IEnumerator Closing()
    {
        closeBtn.ScaleTo(Vector3.One, 0.1f, Ease.OutExpo);
        yield return Wait.RealSeconds(0.11);
        popup.MoveWorldTo(popup.WorldPosition with { X = hiddenX }, SlideSeconds, Ease.Linear).OnComplete(close);
        closeBtn.ScaleTo(Vector3.Zero, 0.5f, Ease.OutBack);
    }

    public virtual void close() => Node.Destroy();
}
