using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>The fade-only popup (the rate-us dialog): the whole screen fades in and out; nothing is scaled.</summary>
public abstract class PopupFade : Behaviour
{
    public const float OpenSeconds = 0.5f;
    public const float CloseSeconds = 0.3f;

    protected PopupFade(CanvasGroup screen) => _BG = screen;

    /// <summary>The canvas group of the whole screen.</summary>
    public CanvasGroup _BG { get; }

    bool opened;
    bool closing;

    protected internal override void OnEnable()
    {
        Engine.Game().Popups.Push(this);
        if (opened) return;
        opened = true;
        ScreenAlpha(0);
        Tween.Value(Node, 0, 1, OpenSeconds, ScreenAlpha);
    }

    protected internal override void OnDisable() => Engine.Game().Popups.Pop(this);

    public void ScreenAlpha(float val) => _BG.Alpha = val;

    public void CloseWithFade()
    {
        if (closing) return;
        closing = true;
        _BG.Interactable = false;
        Tween.Value(Node, 1, 0, CloseSeconds, ScreenAlpha).OnComplete(Removed);
    }

    /// <summary>The fade has ended: the screen is removed.</summary>
    public virtual void Removed() => Node.Destroy();
}
