using Backgammon.Platform;

namespace Backgammon.Screens;

/// <summary>
/// How one popup screen closes: the backdrop's fade time, the panel's end scale and time (always ease-in-back),
/// the close button's time and curve, whether the click sounds, and whether input stops first.
/// </summary>
public sealed record PopupClosing(float FadeSeconds, float PanelScale, float PanelSeconds, float ButtonSeconds, Ease ButtonEase,
    bool ClickSound = true, bool StopInputFirst = false)
{
    public static readonly PopupClosing Standard = new(0.5f, 0, 0.3f, 0.2f, Ease.Linear);
    static readonly PopupClosing Quick = new(0.4f, 0, 0.2f, 0.5f, Ease.OutBack);
    // The web and more-games panels stop a thousandth short of nothing.
    static readonly PopupClosing QuickToSpeck = Quick with { PanelScale = 0.001f };

    public static PopupClosing For(PopupKind kind) => kind switch
    {
        PopupKind.Setting or PopupKind.Rules or PopupKind.Quest => Standard,
        PopupKind.EarnFreeChips => Standard with { ClickSound = false, StopInputFirst = true },
        PopupKind.UserProfile or PopupKind.Alert => Quick,
        PopupKind.Win => Standard with { ClickSound = false },
        PopupKind.WebView or PopupKind.MoreGame => QuickToSpeck,
        _ => Standard,
    };
}
