/*
 * Holds the shared colours and text sizes as fixed values, with no logic beyond building them.
 * Screen builders read them directly; the more-games list, for instance, colours its back with
 * PanelInset and writes names in TextDark at Subheading size. Changing a value therefore shifts
 * every widget that refers to it.
 */
using Backgammon.Platform.UI;

namespace Backgammon.Scenes;

/// <summary>
/// The colours every screen draws with. The art generator paints panels, buttons and text art
/// from the same values, so code-drawn UI matches the sprites beside it.
/// </summary>
public static class Palette
{
    // Surfaces
    public static readonly Rgba Backdrop = Rgba.FromBytes(18, 24, 38);
    public static readonly Rgba PanelFill = Rgba.FromBytes(250, 242, 226);
    public static readonly Rgba PanelEdge = Rgba.FromBytes(150, 96, 52);
    /// <summary>
    /// Darker than PanelFill by 18, 24 and 34 in red, green and blue, so an inset area stands out
    /// from a panel of that fill.
    /// </summary>
    public static readonly Rgba PanelInset = Rgba.FromBytes(232, 218, 192);
    public static readonly Rgba DialogFill = Rgba.FromBytes(44, 56, 86);
    public static readonly Rgba DialogEdge = Rgba.FromBytes(242, 190, 72);
    public static readonly Rgba HeaderBar = Rgba.FromBytes(30, 40, 66);
    /// <summary>
    /// The fourth byte is alpha: 160 of 255 is about 63 percent opaque, so what lies beneath still
    /// shows through; Shadow, at 110, is about 43 percent.
    /// </summary>
    public static readonly Rgba Overlay = Rgba.FromBytes(0, 0, 0, 160);
    public static readonly Rgba Shadow = Rgba.FromBytes(0, 0, 0, 110);

    // Text
    public static readonly Rgba TextLight = Rgba.FromBytes(255, 255, 255);
    public static readonly Rgba TextDark = Rgba.FromBytes(62, 40, 24);
    public static readonly Rgba TextMuted = Rgba.FromBytes(150, 132, 112);
    public static readonly Rgba TextOnDark = Rgba.FromBytes(214, 222, 240);
    public static readonly Rgba TextOutline = Rgba.FromBytes(40, 24, 12);

    // Accents
    public static readonly Rgba Gold = Rgba.FromBytes(250, 196, 60);
    public static readonly Rgba GoldDark = Rgba.FromBytes(176, 112, 22);
    public static readonly Rgba Green = Rgba.FromBytes(92, 186, 62);
    public static readonly Rgba GreenDark = Rgba.FromBytes(40, 120, 36);
    public static readonly Rgba Blue = Rgba.FromBytes(64, 150, 230);
    public static readonly Rgba BlueDark = Rgba.FromBytes(28, 84, 170);
    public static readonly Rgba Red = Rgba.FromBytes(230, 72, 60);
    public static readonly Rgba RedDark = Rgba.FromBytes(150, 30, 30);
    public static readonly Rgba Disabled = Rgba.FromBytes(140, 140, 150);

    // Board marks
    public static readonly Rgba HintYellow = Rgba.FromBytes(255, 224, 80);
    public static readonly Rgba HintGreen = Rgba.FromBytes(110, 240, 120);
    public static readonly Rgba TurnMark = Rgba.FromBytes(255, 210, 70);
}

/// <summary>Text sizes in virtual-canvas pixels (1280x720), one scale for every screen.</summary>
public static class FontSizes
{
    public const int Title = 64;
    public const int Heading = 40;
    public const int Subheading = 30;
    /// <summary>
    /// Must stay const, because the button builder in MatchWidgets uses it as a default parameter
    /// value, which C# accepts only from compile-time constants; the int converts to that float
    /// parameter implicitly.
    /// </summary>
    public const int Button = 28;
    public const int Body = 24;
    public const int Small = 18;
    public const int Tiny = 14;
}
