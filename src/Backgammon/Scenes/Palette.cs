namespace Backgammon.Scenes;

/// <summary>A colour as 8-bit channels, free of any drawing library so the art tools can share it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public Rgba WithAlpha(byte a) => this with { A = a };
}

/// <summary>
/// The colours every screen draws with. The art generator paints panels, buttons and text art
/// from the same values, so code-drawn UI matches the sprites beside it.
/// </summary>
public static class Palette
{
    // Surfaces
    public static readonly Rgba Backdrop = new(18, 24, 38);
    public static readonly Rgba PanelFill = new(250, 242, 226);
    public static readonly Rgba PanelEdge = new(150, 96, 52);
    public static readonly Rgba PanelInset = new(232, 218, 192);
    public static readonly Rgba DialogFill = new(44, 56, 86);
    public static readonly Rgba DialogEdge = new(242, 190, 72);
    public static readonly Rgba HeaderBar = new(30, 40, 66);
    public static readonly Rgba Overlay = new(0, 0, 0, 160);
    public static readonly Rgba Shadow = new(0, 0, 0, 110);

    // Text
    public static readonly Rgba TextLight = new(255, 255, 255);
    public static readonly Rgba TextDark = new(62, 40, 24);
    public static readonly Rgba TextMuted = new(150, 132, 112);
    public static readonly Rgba TextOnDark = new(214, 222, 240);
    public static readonly Rgba TextOutline = new(40, 24, 12);

    // Accents
    public static readonly Rgba Gold = new(250, 196, 60);
    public static readonly Rgba GoldDark = new(176, 112, 22);
    public static readonly Rgba Green = new(92, 186, 62);
    public static readonly Rgba GreenDark = new(40, 120, 36);
    public static readonly Rgba Blue = new(64, 150, 230);
    public static readonly Rgba BlueDark = new(28, 84, 170);
    public static readonly Rgba Red = new(230, 72, 60);
    public static readonly Rgba RedDark = new(150, 30, 30);
    public static readonly Rgba Disabled = new(140, 140, 150);

    // Board marks
    public static readonly Rgba HintYellow = new(255, 224, 80);
    public static readonly Rgba HintGreen = new(110, 240, 120);
    public static readonly Rgba TurnMark = new(255, 210, 70);
}

/// <summary>Text sizes in virtual-canvas pixels (1280x720), one scale for every screen.</summary>
public static class FontSizes
{
    public const int Title = 64;
    public const int Heading = 40;
    public const int Subheading = 30;
    public const int Button = 28;
    public const int Body = 24;
    public const int Small = 18;
    public const int Tiny = 14;
}
