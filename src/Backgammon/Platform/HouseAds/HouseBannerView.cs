/*
 * Builds the banner as one strip under the overlay root, with art on the left, text in the middle
 * and the call to action on the right. It keeps no reference to the result, so the caller must
 * hold the returned node to remove it.
 */
using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using static Backgammon.Platform.HouseAds.HouseAdArt;

namespace Backgammon.Platform.HouseAds;

/// <summary>Draws a house banner strip across the canvas above the game.</summary>
public static class HouseBannerView
{
    public const string NodeName = "HouseBanner";
    public const float Height = 90;

    /// <summary>Builds the strip along the top or bottom edge of the canvas.</summary>
    public static Node Build(Engine engine, HouseCreative creative, bool top, bool testAd)
    {
        // Puts the strip's centre half its height inside the edge: a canvas 720 high gives 315 or
        // -315, so the strip ends exactly at 360 or -360.
        float y = (top ? 1 : -1) * (Engine.CanvasSize.Y - Height) / 2;
        engine.BeginBuild();
        try
        {
            var strip = Box(NodeName, engine.OverlayRoot, new Vector2(0, y), new Vector2(Engine.CanvasSize.X, Height),
                Palette.HeaderBar, blocks: true);
            Box("Edge", strip, new Vector2(0, Height / 2 - 1.5f), new Vector2(Engine.CanvasSize.X, 3), Palette.DialogEdge);
            Picture("Art", strip, new Vector2(-330, 0), new Vector2(370, 82), creative.Banner);
            Label("Headline", strip, new Vector2(175, 14), new Vector2(560, 40), creative.Headline, FontSizes.Subheading,
                Palette.Gold, bold: true, align: TextAlign.Left);
            Label("Body", strip, new Vector2(175, -18), new Vector2(560, 30), creative.Body, FontSizes.Tiny,
                Palette.TextOnDark, align: TextAlign.Left);
            var cta = Box("CallToAction", strip, new Vector2(540, 0), new Vector2(170, 60), Rgba.White, "UI/button_green");
            Label("Label", cta, Vector2.Zero, cta.Size, creative.CallToAction, FontSizes.Small, Rgba.White, bold: true);
            AdMark(strip, new Vector2(-600, 20));
            if (testAd) TestMark(strip, new Vector2(-570, -22));
            return strip;
        }
        finally { engine.EndBuild(); }
    }
}
