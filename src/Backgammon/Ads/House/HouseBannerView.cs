using System.Numerics;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using static Backgammon.Ads.House.HouseAdArt;
using static Backgammon.Scenes.Widgets;

namespace Backgammon.Ads.House;

/// <summary>Draws a house banner strip across the canvas above the game. It shows in matches only, so it offers no call to action.</summary>
public static class HouseBannerView
{
    public const string NodeName = "HouseBanner";
    public const float Height = 90;

    /// <summary>Builds the strip along the top or bottom edge of the canvas.</summary>
    public static Node Build(Engine engine, HouseCreative creative, bool top, bool testAd)
    {
        float y = (top ? 1 : -1) * (Engine.CanvasSize.Y - Height) / 2;
        return engine.Build(() =>
        {
            var strip = Image(engine.OverlayRoot, NodeName, new Vector2(0, y), new Vector2(Engine.CanvasSize.X, Height), null,
                Palette.HeaderBar, raycast: true).Node;
            Image(strip, "Edge", new Vector2(0, Height / 2 - 1.5f), new Vector2(Engine.CanvasSize.X, 3), null, Palette.DialogEdge);
            Image(strip, "Art", new Vector2(-330, 0), new Vector2(370, 82), creative.Banner, keepAspect: true);
            Text(strip, "Headline", new Vector2(255, 14), new Vector2(720, 40), creative.Headline, FontSizes.Subheading,
                Palette.Gold, bold: true, align: TextAlign.Left);
            Text(strip, "Body", new Vector2(255, -18), new Vector2(720, 30), creative.Body, FontSizes.Tiny,
                Palette.TextOnDark, align: TextAlign.Left);
            AdMark(strip, new Vector2(-600, 20));
            if (testAd) TestMark(strip, new Vector2(-570, -22));
            return strip;
        });
    }
}
