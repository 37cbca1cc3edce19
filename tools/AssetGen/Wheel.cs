/*
 * Draws the prize wheel as three separate images: the disc with its rim, the marker and the hub.
 * Draw lays down the rim, then each segment with its prize, then the edge, inner shadow and bulbs
 * on top. Segment angles, count and prize amounts come from WheelContent, and the fills and the
 * prize text must keep the same convention of segment 0 at the top, counting clockwise.
 */
using System.Globalization;
using Backgammon.Scenes;
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>The daily prize wheel: rim with bulbs, 16 printed segments, marker and hub.</summary>
static class Wheel
{
    /// <summary>
    /// Only the canvas and its middle follow Size; the radii and offsets below are fixed pixels, so
    /// a new Size needs them changed too.
    /// </summary>
    const float Size = 1024, Mid = Size / 2;

    public static void Add(Catalogue c)
    {
        c.Add("Wheel/wheel", (int)Size, (int)Size, Draw);
        c.Add("Wheel/marker", 128, 160, Marker);
        c.Add("Wheel/center", 256, 256, Centre);
    }

    static void Draw(SKCanvas canvas)
    {
        const float rimOuter = 500, rimInner = 440;
        using (var rim = Circle(Mid, Mid, rimOuter))
            Raised(canvas, rim, C(Palette.GoldDark), 10, 0, 0, gloss: false);
        // The stops are fractions of radius 488: the brightest red falls at 0.93 * 488, about 454,
        // and the first stop, near 420, ends up under the segments.
        using (var band = Radial(new SKPoint(Mid, Mid), rimOuter - 12, [Hex(0x8C1D24), Hex(0xC0303A), Hex(0x7A161C)], [0.86f, 0.93f, 1]))
            canvas.DrawCircle(Mid, Mid, rimOuter - 14, band);

        // Cream takes the odd places, so neighbours differ, also across the wrap from the last
        // segment to the first while the count is even. Segment 9 takes colours[9 % 8], cream
        // again.
        SKColor[] colours = [Hex(0xE8463C), Hex(0xFFF3D6), Hex(0x2F8FE0), Hex(0xFFF3D6), Hex(0x3DB45A), Hex(0xFFF3D6), Hex(0x9B5DE0), Hex(0xFFF3D6)];
        var disc = new SKRect(Mid - rimInner, Mid - rimInner, Mid + rimInner, Mid + rimInner);
        float step = WheelContent.SegmentDegrees;
        for (int i = 0; i < WheelContent.SegmentCount; i++)
        {
            // Skia's 0° is east and runs clockwise; segment i is centred i steps clockwise from north.
            float start = -90 + i * step - step / 2;
            SKColor colour = colours[i % colours.Length];
            using var fill = Radial(new SKPoint(Mid, Mid), rimInner, [Shade(colour, 0.2f), colour, Shade(colour, -0.2f)], [0.2f, 0.7f, 1]);
            canvas.DrawArc(disc, start, step, true, fill);
            using var divider = Stroke(C(Palette.Gold), 5);
            // Only the leading edge is ruled here; the trailing edge is the next segment's leading
            // one.
            float a = (start) * MathF.PI / 180;
            canvas.DrawLine(Mid, Mid, Mid + rimInner * MathF.Cos(a), Mid + rimInner * MathF.Sin(a), divider);
            PrizeText(canvas, i, colour);
        }
        using (var edge = Stroke(C(Palette.Gold), 8))
            canvas.DrawCircle(Mid, Mid, rimInner, edge);
        InnerShadowDisc(canvas, rimInner);

        // 32 steps of 11.25° close the circle, starting at the top. With 16 segments the even,
        // brighter bulbs sit over segment centres and the odd ones over dividers.
        for (int k = 0; k < 32; k++)
        {
            float a = (k * 11.25f - 90) * MathF.PI / 180;
            float bx = Mid + (rimOuter - 30) * MathF.Cos(a), by = Mid + (rimOuter - 30) * MathF.Sin(a);
            Art.Glow(canvas, bx, by, 22, new SKColor(255, 236, 160, k % 2 == 0 ? (byte)200 : (byte)110));
            using var bulb = Radial(new SKPoint(bx - 3, by - 3), 10, [SKColors.White, Hex(0xFFE27A), Hex(0xD99A22)], [0, 0.5f, 1]);
            canvas.DrawCircle(bx, by, 10, bulb);
        }
    }

    static void InnerShadowDisc(SKCanvas canvas, float r)
    {
        using var ring = Circle(Mid, Mid, r);
        InnerShadow(canvas, ring, 12, 40, 110);
    }

    static void PrizeText(SKCanvas canvas, int i, SKColor segment)
    {
        string text = WheelContent.Prizes[i].ToString("#,0", CultureInfo.InvariantCulture);
        // Picks out cream, whose red is 255 and green 243, for dark text; the red segment has a
        // red value of 232 and gets white text with a dark colour behind it.
        bool light = segment.Red > 240 && segment.Green > 230;
        canvas.Save();
        canvas.Translate(Mid, Mid);
        canvas.RotateDegrees(i * WheelContent.SegmentDegrees);
        // Read from the rim inwards, like a printed wheel.
        canvas.Translate(0, -265);
        // The canvas already points along the segment's centre line; this quarter turn
        // anticlockwise sets the text along the radius, its first digit nearest the hub.
        canvas.RotateDegrees(-90);
        // The length includes the comma: "500" has 3 characters and gets 60, "1,000" has 5 and
        // gets 50.
        float size = text.Length > 4 ? 50 : 60;
        if (light)
            Text(canvas, text, 0, 0, size, Hex(0x8A3A12), shadowDy: 2);
        else
            Text(canvas, text, 0, 0, size, SKColors.White, Hex(0x3A1A10), 3, 3);
        canvas.Restore();
        // Starts again from a clean transform, since the text's extra turn would put the coin off
        // the centre line.
        canvas.Save();
        canvas.Translate(Mid, Mid);
        canvas.RotateDegrees(i * WheelContent.SegmentDegrees);
        Coin(canvas, 0, -395, 24);
        canvas.Restore();
    }

    static void Marker(SKCanvas canvas)
    {
        using var pin = Build(b =>
        {
            b.MoveTo(64, 150);
            b.LineTo(22, 62);
            // Sweeps from 160° over the top to 20°. Passing false joins the arc to the line before
            // it, so Close returns to the tip at (64, 150).
            b.ArcTo(new SKRect(18, 10, 110, 102), 160, 220, false);
            b.Close();
        });
        Shadow(canvas, pin, 5, 5);
        using (var edge = Paint(Shade(C(Palette.Red), -0.5f)))
            canvas.DrawPath(pin, edge);
        // The smaller copy leaves the dark shape showing as an outline about 5 px wide.
        using var inner = Inset(pin, 5);
        using (var fill = Vertical(inner.Bounds, Shade(C(Palette.Red), 0.35f), C(Palette.Red), Shade(C(Palette.Red), -0.2f)))
            canvas.DrawPath(inner, fill);
        // Shares its centre with the arc of the pin's head.
        using var jewel = Circle(64, 56, 20);
        Raised(canvas, jewel, C(Palette.Gold), 3);
    }

    static void Centre(SKCanvas canvas)
    {
        using (var hub = Circle(128, 126, 110))
            Raised(canvas, hub, C(Palette.GoldDark), 8, 8, 6);
        using (var face = Circle(128, 126, 86))
            Raised(canvas, face, C(Palette.Red), 6);
        using var star = Star(128, 130, 54, 24, 5);
        using var fill = Vertical(star.Bounds, Hex(0xFFF2B0), C(Palette.Gold));
        canvas.DrawPath(star, fill);
    }
}
