/*
 * Checks how a fixed 1280 by 720 canvas is fitted into a window of another shape. A Letterbox is
 * built from the two sizes and then maps points both ways between canvas and screen. Canvas points
 * have their origin at the centre with y up, while screen points start at the top left with y
 * down. The tests share nothing but the canvas size.
 */
using System.Numerics;
using Backgammon.Platform;

namespace Backgammon.Tests.Platform.Engine;

using Backgammon.Platform.Engine;

public class LetterboxTests
{
    static readonly Vector2 Canvas = new(1280, 720);

    /// <summary>
    /// The smaller of the two ratios wins: 1000/1280 = 0.78125 beats 800/720, so the canvas is
    /// 562.5 high and half of the spare 237.5 is 118.75. The expected 118 shows that the offset
    /// drops its fraction.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0, 0)]
    [InlineData(1920, 1080, 1.5f, 0, 0)]
    [InlineData(1000, 800, 0.78125f, 0, 118)] // bars above and below
    [InlineData(2000, 720, 1f, 360, 0)]       // bars left and right
    [InlineData(1281, 721, 1.0007813f, 0, 0)]
    public void Canvas_is_scaled_uniformly_and_centred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(new Vector2(w, h), Canvas);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        var viewport = box.Viewport;
        Assert.True(viewport.X + viewport.Z <= w + 0.01f && viewport.Y + viewport.W <= h + 0.01f);
    }

    [Fact]
    public void Canvas_centre_and_corners_map_to_the_viewport_with_y_down()
    {
        var box = new Letterbox(new Vector2(1000, 800), Canvas);
        Assert.Equal(new Vector2(500, 118 + 281.25f), box.ToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(0, 118), box.ToScreen(new Vector2(-640, 360)));
        Assert.Equal(new Vector2(1000, 118 + 562.5f), box.ToScreen(new Vector2(640, -360)));
    }

    [Theory]
    [InlineData(1000, 800)]
    [InlineData(1600, 700)]
    public void Screen_and_canvas_round_trip_and_agree_with_the_matrix(int w, int h)
    {
        var box = new Letterbox(new Vector2(w, h), Canvas);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-600, 300), new Vector2(123.5f, -77) })
        {
            var screen = box.ToScreen(p);
            var viaMatrix = Vector2.Transform(p, box.ScreenMatrix);
            Assert.Equal(screen.X, viaMatrix.X, 3);
            Assert.Equal(screen.Y, viaMatrix.Y, 3);
            var back = box.ToCanvas(screen);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }

    [Fact]
    public void A_point_in_a_bar_lands_outside_the_canvas()
    {
        var box = new Letterbox(new Vector2(1000, 800), Canvas);
        // The canvas centre lies at screen y 399.25, so y 10 maps to (399.25 - 10) / 0.78125,
        // about 498. The result is not clamped to the canvas edge at 360.
        Assert.True(box.ToCanvas(new Vector2(500, 10)).Y > 360);
    }

    [Theory]
    [InlineData(960, 540, 0.75f, 0, 0)]
    [InlineData(800, 450, 0.75f, -80, -45)]   // smaller than the least scale: cut at the edges, centred
    [InlineData(1280, 500, 0.75f, 160, -20)]
    public void Below_the_least_scale_the_canvas_is_not_shrunk_further(int w, int h, float scale, float offsetX, float offsetY)
    {
        // An 800 by 450 window would need scale 0.625, but the floor of 0.75 keeps the canvas at
        // 960 by 540, so the offsets turn negative: (800 - 960) / 2 = -80.
        var box = new Letterbox(new Vector2(w, h), Canvas, 0.75f);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(w / 2f, h / 2f)));
    }

    [Fact]
    public void A_minimised_window_maps_without_dividing_by_zero()
    {
        var box = new Letterbox(Vector2.Zero, Canvas);
        Assert.Equal(0, box.Scale);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(5, 5)));
    }
}
