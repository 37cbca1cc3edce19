/*
 * Draws the screens' interface sprites and the dice texture in code and registers them with the
 * asset catalogue. Add pairs each name and pixel size with a drawing callback, either inline or
 * one of the methods below it. Stretchable plates go through AddNineSlice with a border that keeps
 * their corners unscaled; fixed pictures go through Add. The drawing methods keep no state and
 * paint from back to front: shadow, body, then shading, edge or text. Their coordinates are
 * written for the registered sizes, so size and drawing must change together.
 */
using Backgammon.Scenes;
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>Panels, buttons, controls, marks and title art for the screens.</summary>
static class Interface
{
    public static void Add(Catalogue c)
    {
        // The border of 40 has to contain the whole corner curve: the rim starts at 6 and has
        // radius 30, so the curve ends at 36. The size is passed twice, to the catalogue and to
        // Panel, and both must agree.
        c.AddNineSlice("UI/panel", 128, 128, 40, canvas => Panel(canvas, 128, 128, C(Palette.PanelFill), C(Palette.PanelEdge)));
        c.AddNineSlice("UI/dialog", 160, 160, 56, canvas => Panel(canvas, 160, 160, C(Palette.DialogFill), C(Palette.DialogEdge)));
        c.AddNineSlice("UI/toast", 128, 80, 34, Toast);
        c.AddNineSlice("UI/header_bar", 128, 96, 36, HeaderBar);
        c.AddNineSlice("UI/input_field", 96, 64, 24, InputField);
        // The keyboard's focus and a chosen die: a bright rim drawn around a control, open in the middle.
        c.AddNineSlice("UI/focus_ring", 96, 96, 32, canvas =>
        {
            // The glow and the rim follow the same path, so the wide soft stroke must go first. It
            // reaches 6 pixels outside the shape, to 4 pixels from the canvas edge.
            using var glow = Stroke(new SKColor(255, 235, 4, 110), 12);
            using var rim = Stroke(new SKColor(255, 246, 170), 5);
            using var shape = RoundRect(new SKRect(10, 10, 86, 86), 22);
            canvas.DrawPath(shape, glow);
            canvas.DrawPath(shape, rim);
        });
        foreach (var (name, colour) in new[] { ("green", Palette.Green), ("blue", Palette.Blue), ("red", Palette.Red), ("gold", Palette.Gold) })
            c.AddNineSlice($"UI/button_{name}", 160, 80, 36, canvas =>
            {
                // Leaves 7 pixels below the face against 3 above, and its corner curve ends at x
                // 32, inside the border of 36.
                using var shape = RoundRect(new SKRect(4, 3, 156, 73), 28);
                Raised(canvas, shape, C(colour), 5, 3, 4);
            });
        // Two borders of 15 leave 2 of the 32 rows to stretch, so the rounded ends survive in a
        // bar of another length.
        c.AddNineSlice("UI/slider_track", 64, 32, 15, canvas => Track(canvas, Hex(0x2A2030), inset: true));
        c.AddNineSlice("UI/slider_fill", 64, 32, 15, canvas => Track(canvas, C(Palette.Green), inset: false));
        c.Add("UI/slider_knob", 64, 64, canvas =>
        {
            using var knob = Circle(32, 30, 24);
            Raised(canvas, knob, Hex(0xF4F1EA), 4, 3, 3);
        });
        c.Add("UI/toggle_on", 128, 64, canvas => Toggle(canvas, on: true));
        c.Add("UI/toggle_off", 128, 64, canvas => Toggle(canvas, on: false));
        c.Add("UI/badge", 48, 48, canvas =>
        {
            using var dot = Circle(24, 23, 19);
            Raised(canvas, dot, C(Palette.Red), 3, 2, 2);
        });
        c.Add("UI/star_on", 128, 128, canvas => StarMark(canvas, C(Palette.Gold)));
        c.Add("UI/star_off", 128, 128, canvas => StarMark(canvas, Hex(0x7A7480)));
        c.Add("UI/white", 8, 8, canvas => canvas.Clear(SKColors.White));
        c.Add("UI/round", 64, 64, canvas =>
        {
            // Radius 31.5 rather than 32 leaves half a pixel for the smoothed edge before the
            // canvas ends.
            using var white = Paint(SKColors.White);
            canvas.DrawCircle(32, 32, 31.5f, white);
        });
        // The head of a hint's arrow, pointing right; the shaft is a stretched white.
        c.Add("UI/arrow_head", 64, 64, canvas =>
        {
            using var white = Paint(SKColors.White);
            using var head = Polygon(new SKPoint(4, 6), new SKPoint(62, 32), new SKPoint(4, 58));
            canvas.DrawPath(head, white);
        });
        c.Add("UI/glow", 256, 256, canvas => Art.Glow(canvas, 128, 128, 128, SKColors.White));
        c.Add("UI/loader", 128, 128, Loader);
        c.Add("UI/rotate_indicator", 128, 128, RotateIndicator);
        c.Add("UI/turn_mark", 96, 96, TurnMark);
        c.Add("UI/title_win", 640, 220, canvas => Title(canvas, "You Win!", C(Palette.Gold), Hex(0xFFF4C0), Hex(0xC0392B)));
        c.Add("UI/title_lose", 640, 220, canvas => Title(canvas, "You Lose", Hex(0xB8C4D6), Hex(0xFFFFFF), Hex(0x4A5A78)));
        c.Add("UI/hint_yellow", 108, 540, canvas => Hint(canvas, C(Palette.HintYellow)));
        c.Add("UI/hint_green", 108, 540, canvas => Hint(canvas, C(Palette.HintGreen)));
        for (int v = 1; v <= 6; v++)
        {
            // A for loop has a single variable shared by its lambdas. Without this copy, callbacks
            // run after the loop would all see 7.
            int value = v;
            c.Add($"UI/dice_face_{value}", 128, 128, canvas => DieFace(canvas, new SKRect(8, 6, 120, 118), value, shadow: true));
        }
        c.Add("Dice/atlas", 6 * 256, 256, DiceAtlas);
    }

    /// <summary>Rounded plate with an edge colour rim and a lighter inner bevel.</summary>
    static void Panel(SKCanvas canvas, int w, int h, SKColor fill, SKColor edge)
    {
        // The margin is 6 at the sides, 4 on top and 10 below, where the raised edge and shadow
        // need room.
        var outer = new SKRect(6, 4, w - 6, h - 10);
        using (var rim = RoundRect(outer, 30))
            Raised(canvas, rim, edge, 4, 4, 4, gloss: false);
        // SKRect is a struct, so this is a copy and Inflate leaves the outer rectangle alone. For
        // a 128 panel the body becomes (16, 14) to (112, 108), inside a 10 pixel rim.
        var inner = outer;
        inner.Inflate(-10, -10);
        using var body = RoundRect(inner, 22);
        using (var paint = Vertical(inner, Shade(fill, 0.12f), fill, Shade(fill, -0.06f)))
            canvas.DrawPath(body, paint);
        // Must follow the body's fill, which would otherwise cover the shading.
        InnerShadow(canvas, body, 4, 8, 70);
    }

    static void Toast(SKCanvas canvas)
    {
        using var shape = RoundRect(new SKRect(4, 3, 124, 72), 26);
        Shadow(canvas, shape, 3, 3, 120);
        // Alpha 235 lets a little of the screen show through the toast.
        using var fill = Vertical(shape.Bounds, new SKColor(40, 40, 52, 235), new SKColor(18, 18, 26, 235));
        canvas.DrawPath(shape, fill);
        using var edge = Stroke(new SKColor(255, 255, 255, 50), 2);
        canvas.DrawPath(shape, edge);
    }

    static void HeaderBar(SKCanvas canvas)
    {
        var r = new SKRect(0, 0, 128, 84);
        // The shape overhangs the canvas by 40 at the left, right and top. Its 30 pixel corners
        // therefore fall outside, and the straight lower edge is the one that shows.
        using (var shape = RoundRect(new SKRect(-40, -40, 168, 84), 30))
        {
            Shadow(canvas, shape, 5, 5, 140);
            // The gradient uses the visible rectangle, not the shape's bounds, so its light end
            // falls at the canvas top instead of 40 pixels above it.
            using var fill = Vertical(r, Shade(C(Palette.HeaderBar), 0.2f), C(Palette.HeaderBar));
            canvas.DrawPath(shape, fill);
        }
        using var trim = Stroke(C(Palette.Gold), 4);
        // A width of 4 centred on 82 covers 80 to 84, flush with the bar's lower edge; the rows
        // beneath are left to the shadow.
        canvas.DrawLine(0, 82, 128, 82, trim);
    }

    static void InputField(SKCanvas canvas)
    {
        using var shape = RoundRect(new SKRect(3, 3, 93, 61), 14);
        using (var fill = Paint(SKColors.White))
            canvas.DrawPath(shape, fill);
        InnerShadow(canvas, shape, 3, 6, 80);
        // Drawn last so that the inner shadow does not darken the border.
        using var edge = Stroke(C(Palette.PanelEdge), 2.5f);
        canvas.DrawPath(shape, edge);
    }

    static void Track(SKCanvas canvas, SKColor colour, bool inset)
    {
        using var shape = RoundRect(new SKRect(2, 4, 62, 28), 12);
        // An inset track begins darker at the top and reads as a groove, while the fill begins
        // lighter and reads as a raised bar.
        using (var fill = Vertical(shape.Bounds, Shade(colour, inset ? -0.3f : 0.25f), colour))
            canvas.DrawPath(shape, fill);
        if (inset)
            InnerShadow(canvas, shape, 3, 6, 140);
        else
            using (var gloss = Stroke(new SKColor(255, 255, 255, 90), 2))
                canvas.DrawLine(10, 9, 54, 9, gloss);
    }

    static void Toggle(SKCanvas canvas, bool on)
    {
        using var track = RoundRect(new SKRect(6, 8, 122, 56), 24);
        using (var fill = Vertical(track.Bounds, Shade(on ? C(Palette.Green) : Hex(0x5A5866), -0.3f), on ? C(Palette.Green) : Hex(0x5A5866)))
            canvas.DrawPath(track, fill);
        InnerShadow(canvas, track, 3, 6, 120);
        // The word takes the half the knob leaves free: when on, the knob covers x 75 to 117 and
        // the text sits at 44; when off, 11 to 53 and 84.
        Text(canvas, on ? "ON" : "OFF", on ? 44 : 84, 32, 18, new SKColor(255, 255, 255, 230));
        using var knob = Circle(on ? 96 : 32, 31, 21);
        Raised(canvas, knob, Hex(0xF7F4EE), 3, 3, 3);
    }

    static void StarMark(SKCanvas canvas, SKColor colour)
    {
        using var star = Star(64, 68, 58, 26, 5);
        Shadow(canvas, star, 4, 4);
        // The fill painted next hides the inner half of this 8 pixel stroke, leaving a dark rim of
        // 4.
        using (var edge = Stroke(Shade(colour, -0.45f), 8))
            canvas.DrawPath(star, edge);
        using (var fill = Vertical(star.Bounds, Shade(colour, 0.45f), colour, Shade(colour, -0.2f)))
            canvas.DrawPath(star, fill);
        using var shine = Blurred(new SKColor(255, 255, 255, 110), 4);
        canvas.DrawOval(new SKRect(44, 34, 70, 52), shine);
    }

    static void Loader(SKCanvas canvas)
    {
        // Twelve dots fading round the ring; spinning the sprite animates it.
        for (int i = 0; i < 12; i++)
        {
            // Subtracting a quarter turn puts dot 0 at the top; later dots follow clockwise,
            // growing brighter and larger.
            float a = i * MathF.PI / 6 - MathF.PI / 2;
            // Integer arithmetic that multiplies before dividing: alpha is 40 for the first dot,
            // 137 for i = 5 and exactly 255 for i = 11.
            using var dot = Paint(new SKColor(255, 255, 255, (byte)(40 + 215 * i / 11)));
            canvas.DrawCircle(64 + 46 * MathF.Cos(a), 64 + 46 * MathF.Sin(a), 5 + 5 * i / 11f, dot);
        }
    }

    static void RotateIndicator(SKCanvas canvas)
    {
        // White so the scene can tint it; the gaps make the turning visible.
        using var glow = Stroke(new SKColor(255, 255, 255, 70), 16);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        canvas.DrawCircle(64, 64, 50, glow);
        using var ring = Stroke(SKColors.White, 7);
        // Dash and gap add up to 52.4, and six of them make 314.4, almost the circumference of
        // 314.2 at radius 50. A new radius needs new dash lengths, or the ring shows an uneven
        // joint.
        ring.PathEffect = SKPathEffect.CreateDash([42, 10.4f], 0);
        canvas.DrawCircle(64, 64, 50, ring);
    }

    static void TurnMark(SKCanvas canvas)
    {
        // Points downward, with its tip at (48, 90) and a 32 pixel wide shaft above.
        using var arrow = Polygon(new SKPoint(48, 90), new SKPoint(88, 46), new SKPoint(64, 46), new SKPoint(64, 6), new SKPoint(32, 6), new SKPoint(32, 46), new SKPoint(8, 46));
        Shadow(canvas, arrow, 3, 3);
        using (var edge = Stroke(Shade(C(Palette.TurnMark), -0.5f), 6))
            canvas.DrawPath(arrow, edge);
        using (var fill = Vertical(arrow.Bounds, Shade(C(Palette.TurnMark), 0.45f), C(Palette.TurnMark), Shade(C(Palette.TurnMark), -0.2f)))
            canvas.DrawPath(arrow, fill);
    }

    static void Title(SKCanvas canvas, string text, SKColor main, SKColor light, SKColor ribbon)
    {
        // A band curving upward, mirrored about x 320, with tails that drop to y 190 at both ends.
        // The text does not affect its width, so a longer title needs a new shape or smaller type.
        using var band = Build(b =>
        {
            b.MoveTo(40, 120);
            b.QuadTo(320, 90, 600, 120);
            b.LineTo(620, 190);
            b.LineTo(580, 168);
            b.QuadTo(320, 145, 60, 168);
            b.LineTo(20, 190);
            b.Close();
        });
        Shadow(canvas, band, 5, 5);
        using (var fill = Vertical(band.Bounds, Shade(ribbon, 0.2f), ribbon, Shade(ribbon, -0.35f)))
            canvas.DrawPath(band, fill);
        Art.Glow(canvas, 320, 100, 240, Alpha(light, 70));
        // Comes after ribbon and glow so the letters stay on top. Their darkest colour is derived
        // from the ribbon, so changing the ribbon changes the lettering too.
        GradientText(canvas, text, 320, 92, 112, light, main, Shade(ribbon, -0.55f), 7, 7);
    }

    /// <summary>A glowing triangle over a bottom-row point (base at the bottom, 2x board units).</summary>
    static void Hint(SKCanvas canvas, SKColor colour)
    {
        using var tri = Polygon(new SKPoint(4, 536), new SKPoint(104, 536), new SKPoint(54, 80));
        // The blurred halo lies under the fill and shows through it, because the fill is itself
        // translucent.
        using (var halo = Blurred(Alpha(colour, 150), 8))
            canvas.DrawPath(tri, halo);
        // Opacity rises from 40 at the tip to 150 at the base, so the marker fades out up the
        // board.
        using (var fill = Vertical(new SKRect(0, 80, 108, 536), Alpha(colour, 40), Alpha(colour, 150)))
            canvas.DrawPath(tri, fill);
        using var edge = Stroke(Alpha(Shade(colour, 0.5f), 230), 4);
        canvas.DrawPath(tri, edge);
    }

    /// <summary>Six square ivory faces in a row; cell k-1 shows k pips, drawn upright.</summary>
    static void DiceAtlas(SKCanvas canvas)
    {
        for (int v = 1; v <= 6; v++)
        {
            // Face 3, for example, occupies x 512 to 768. Add registers a width of six such cells.
            var cell = new SKRect((v - 1) * 256, 0, v * 256, 256);
            // Fills the whole cell before it is shrunk, so whatever the face leaves uncovered,
            // including the 2 pixel margin, is ivory instead of transparent.
            using (var ivory = Paint(Hex(0xE9DEC4)))
                canvas.DrawRect(cell, ivory);
            cell.Inflate(-2, -2);
            DieFace(canvas, cell, v, shadow: false);
        }
    }
}
