/*
 * Paints a whole backgammon board for a given theme: frame, two playing halves, 24 points, centre
 * bar and trays. Positions come from the game's BoardGeometry, in units centred on the board with
 * y upwards, and the Px helpers turn them into pixels, so the picture follows the geometry the
 * game uses. Draw works from the bottom layer up, and later layers rely on covering earlier ones.
 * FrameMaterial fills plain rectangles, so its callers set the clip. Noise and veins use seeds
 * fixed by the theme or position, which keeps a theme's picture the same on each run.
 */
using Backgammon.Scenes;
using SkiaSharp;
using static AssetGen.Gfx;
using G = Backgammon.Scenes.BoardGeometry;

namespace AssetGen;

/// <summary>The playing surface of a table, painted in board units at twice their size.</summary>
static class Board
{
    public const float Scale = 2;
    /// <summary>
    /// Whole pixels, with any fraction dropped; the splash picture also uses these sizes to centre
    /// the board.
    /// </summary>
    public static readonly int PixelWidth = (int)(G.Width * Scale);
    public static readonly int PixelHeight = (int)(G.Height * Scale);
    /// <summary>
    /// Points stop at 85% of the slot height, so facing tips keep some distance from the middle.
    /// </summary>
    const float PointLength = 0.85f * G.PointHeight;

    /// <summary>Board rectangle (board units, y up) in the art's pixel space (y down).</summary>
    static SKRect Px(float left, float bottom, float right, float top) =>
        new((left + G.Width / 2) * Scale, (G.Height / 2 - top) * Scale, (right + G.Width / 2) * Scale, (G.Height / 2 - bottom) * Scale);

    /// <summary>
    /// The origin is the middle of the board and y is flipped: a spot 10 units above the centre
    /// lands 20 pixels above the middle of the picture.
    /// </summary>
    static SKPoint Px(float x, float y) => new((x + G.Width / 2) * Scale, (G.Height / 2 - y) * Scale);

    public static void Draw(SKCanvas canvas, Theme t)
    {
        var whole = new SKRect(0, 0, PixelWidth, PixelHeight);
        using (var outer = RoundRect(whole, 28))
        {
            canvas.Save();
            canvas.ClipPath(outer, antialias: true);
            // The seed is the length of the theme's id, so themes with ids of equal length share
            // one grain pattern in their own colours.
            FrameMaterial(canvas, whole, t, seed: t.Id.Length);
            canvas.Restore();
            using var edge = Stroke(Shade(t.Frame, 0.35f), 3);
            var e = whole;
            // The outline moves in by 3 pixels and its corner radius drops from 28 to 25 to stay
            // parallel with the outer edge.
            e.Inflate(-3, -3);
            canvas.DrawRoundRect(e, 25, 25, edge);
        }

        SKRect left = Px(G.FieldLeft, G.FieldBottom, G.BarLeft, G.FieldTop);
        SKRect right = Px(G.RightHalfLeft, G.FieldBottom, G.FieldRight, G.FieldTop);
        foreach (SKRect field in new[] { left, right })
            Field(canvas, field, t);

        for (int slot = 0; slot < 24; slot++)
            Point(canvas, slot, t);

        // This pass comes after the points, so the inner shadow also darkens their bases and the
        // field looks sunk into the frame.
        foreach (SKRect field in new[] { left, right })
        {
            using (var path = RoundRect(field, 6))
                InnerShadow(canvas, path, 10, 26, 150);
            // A lit lip where the frame meets the cloth.
            var lip = field;
            lip.Inflate(2, 2);
            using var light = Stroke(Alpha(Shade(t.Frame, 0.55f), 140), 2.5f);
            canvas.DrawRoundRect(lip, 8, 8, light);
        }

        // The bar follows the fields because its soft shadow must fall on them.
        Bar(canvas, t);
        Trays(canvas, t);
    }

    /// <summary>
    /// Wood gets a vertical gradient with two layers of grain, and any other finish a diagonal
    /// metallic sheen with fine brushing. The whole rectangle is filled, corners included.
    /// </summary>
    static void FrameMaterial(SKCanvas canvas, SKRect area, Theme t, int seed)
    {
        if (t.Finish == FrameFinish.Wood)
        {
            using (var baseFill = Vertical(area, Shade(t.Frame, 0.12f), t.Frame, Shade(t.Frame, -0.15f)))
                canvas.DrawRect(area, baseFill);
            // Long streaks: stretched noise, dark grain over warmer, lighter figure.
            Noise(canvas, area, 0.002f, 0.03f, 4, seed, Shade(t.Frame, -0.5f), 1.8f, -0.7f);
            Noise(canvas, area, 0.003f, 0.06f, 3, seed + 7, Mix(t.Frame, t.Trim, 0.45f), 1.4f, -0.65f);
        }
        else
        {
            using (var metal = Linear(new SKPoint(area.Left, area.Top), new SKPoint(area.Right * 0.3f, area.Bottom),
                       [Shade(t.Frame, 0.45f), t.Frame, Shade(t.Frame, -0.25f), Shade(t.Frame, 0.3f), Shade(t.Frame, -0.2f)], [0, 0.3f, 0.55f, 0.8f, 1]))
                canvas.DrawRect(area, metal);
            Noise(canvas, area, 0.0015f, 0.35f, 2, seed, Shade(t.Frame, 0.5f), 0.9f, -0.3f);
        }
    }

    static void Field(SKCanvas canvas, SKRect field, Theme t)
    {
        using var path = RoundRect(field, 6);
        canvas.Save();
        // Needed for the rounded corners and for the veins, which start and end outside the field.
        canvas.ClipPath(path, antialias: true);
        if (t.Surface == Surface.Felt)
        {
            using (var fill = Radial(new SKPoint(field.MidX, field.MidY), field.Height * 0.75f, [Shade(t.Field, 0.12f), t.Field, Shade(t.Field, -0.25f)], [0, 0.6f, 1]))
                canvas.DrawRect(field, fill);
            Noise(canvas, field, 0.02f, 0.02f, 3, 5, Shade(t.Field, 0.3f), 0.7f, -0.35f);
        }
        else
        {
            using (var fill = Radial(new SKPoint(field.MidX, field.MidY), field.Height * 0.8f, [Shade(t.Field, 0.4f), t.Field, Shade(t.Field, -0.08f)]))
                canvas.DrawRect(field, fill);
            Noise(canvas, field, 0.004f, 0.006f, 3, 11, Hex(0xB9AD98), 1.2f, -0.45f);
            // Seeding from the left edge gives the two halves different veins, yet the same ones
            // on each run.
            Veins(canvas, field, new Random((int)field.Left));
        }
        canvas.Restore();
    }

    /// <summary>Long wandering veins with thin branches, each a soft stroke, as in polished marble.</summary>
    static void Veins(SKCanvas canvas, SKRect field, Random rng)
    {
        for (int v = 0; v < 9; v++)
        {
            var start = new SKPoint(field.Left - 40, field.Top + rng.NextSingle() * field.Height);
            float angle = -0.6f + rng.NextSingle() * 1.2f;
            using var vein = Build(b =>
            {
                b.MoveTo(start);
                SKPoint p = start;
                // Ends once a vein leaves the field by 40 pixels on the right or 100 above or
                // below. The angle is held to 1.1 radians and cos 1.1 is about 0.45, so each 60
                // pixel step gains at least 27 to the right and the loop must finish.
                while (p.X < field.Right + 40 && p.Y > field.Top - 100 && p.Y < field.Bottom + 100)
                {
                    // Kept heading rightwards so every vein crosses the field and ends.
                    angle = Math.Clamp(angle + (rng.NextSingle() - 0.5f) * 0.9f, -1.1f, 1.1f);
                    var next = new SKPoint(p.X + 60 * MathF.Cos(angle), p.Y + 60 * MathF.Sin(angle));
                    // The control point is the middle of the step moved by up to 15 pixels each
                    // way, which bends the segment without shifting its ends.
                    b.QuadTo(new SKPoint((p.X + next.X) / 2 + (rng.NextSingle() - 0.5f) * 30, (p.Y + next.Y) / 2 + (rng.NextSingle() - 0.5f) * 30), next);
                    p = next;
                }
            });
            // Drawn once for both strokes, so a strong vein has a strong halo: the line gets 50 to
            // 119 and the halo a third of that.
            byte alpha = (byte)(50 + rng.Next(70));
            using (var halo = Stroke(new SKColor(150, 138, 118, (byte)(alpha / 3)), 14))
            {
                halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                canvas.DrawPath(vein, halo);
            }
            using var line = Stroke(new SKColor(128, 116, 98, alpha), 1.5f + rng.NextSingle() * 2.5f);
            line.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f);
            canvas.DrawPath(vein, line);
        }
    }

    /// <summary>Point triangle on slot's base edge, pointing towards the middle of the board.</summary>
    static void Point(SKCanvas canvas, int slot, Theme t)
    {
        var (centre, rotation) = G.Slot(slot);
        // Rotation 0 means the point rises from the lower edge; any other value turns it to hang
        // from the upper one. Multiplying by dir lets one set of formulas serve both.
        float dir = rotation == 0 ? 1 : -1;
        float baseY = centre.Y - dir * G.PointHeight / 2;
        // Each side gives up 1.5 units, so neighbouring points do not touch at the base.
        float half = G.PointWidth / 2 - 1.5f;
        SKPoint a = Px(centre.X - half, baseY), b = Px(centre.X + half, baseY), tip = Px(centre.X, baseY + dir * PointLength);
        SKColor colour = slot % 2 == 0 ? t.PointA : t.PointB;

        using var tri = Polygon(a, b, tip);
        Shadow(canvas, tri, 5, 4, 90);
        using (var fill = Linear(new SKPoint(a.X, a.Y), new SKPoint(tip.X, tip.Y), [Shade(colour, -0.12f), colour, Shade(colour, 0.18f)]))
            canvas.DrawPath(tri, fill);

        // An inlaid line a little inside the edge, as on a tooled board.
        float inset = 7 * Scale;
        SKPoint ia = Px(centre.X - half + inset * 0.55f, baseY + dir * 3), ib = Px(centre.X + half - inset * 0.55f, baseY + dir * 3);
        SKPoint itip = Px(centre.X, baseY + dir * (PointLength - inset * 1.6f));
        using (var inner = Polygon(ia, ib, itip))
        using (var line = Stroke(Alpha(t.Trim, 120), 2.5f))
            canvas.DrawPath(inner, line);
        using (var edge = Stroke(Shade(colour, -0.45f), 1.5f))
            canvas.DrawPath(tri, edge);
    }

    static void Bar(SKCanvas canvas, Theme t)
    {
        SKRect bar = Px(G.BarLeft, -G.Height / 2, G.RightHalfLeft, G.Height / 2);
        // Reaches 8 pixels past the bar on both sides and is drawn first, so just that soft margin
        // stays visible on the fields.
        using (var shadow = Blurred(new SKColor(0, 0, 0, 120), 10))
            canvas.DrawRect(new SKRect(bar.Left - 8, bar.Top + 36, bar.Right + 8, bar.Bottom - 36), shadow);
        canvas.Save();
        canvas.ClipRect(bar);
        // A seed of its own keeps the bar's grain from following the frame's.
        FrameMaterial(canvas, bar, t, seed: 31);
        canvas.Restore();
        // A light line on the left and a dark one on the right make the bar look raised and lit
        // from the left.
        using (var hi = Stroke(Alpha(Shade(t.Frame, 0.6f), 150), 3))
            canvas.DrawLine(bar.Left + 2, bar.Top + 36, bar.Left + 2, bar.Bottom - 36, hi);
        using (var lo = Stroke(new SKColor(0, 0, 0, 110), 3))
            canvas.DrawLine(bar.Right - 2, bar.Top + 36, bar.Right - 2, bar.Bottom - 36, lo);
        // At 0.36 of the bar's width the round plate spans 72% of it, leaving frame material
        // visible on both sides.
        Emblem(canvas, new SKPoint(bar.MidX, bar.MidY), bar.Width * 0.36f, t);
    }

    static void Emblem(SKCanvas canvas, SKPoint c, float r, Theme t)
    {
        using (var plate = Circle(c.X, c.Y, r))
            Raised(canvas, plate, t.Trim, 4, 6, 3);
        using var star = Star(c.X, c.Y, r * 0.55f, r * 0.24f, 8);
        using var fill = Paint(Shade(t.Trim, -0.45f));
        canvas.DrawPath(star, fill);
    }

    static void Trays(SKCanvas canvas, Theme t)
    {
        float trayTop = G.FieldBottom + G.PointHeight;
        // One tray rises from the bottom of the field and one hangs from its top, each as tall as
        // a point.
        foreach (var (bottom, top) in new[] { (G.FieldBottom, trayTop), (G.FieldTop - G.PointHeight, G.FieldTop) })
        {
            SKRect tray = Px(G.TrayLeft, bottom, G.TrayLeft + G.TrayWidth, top);
            using var path = RoundRect(tray, 10);
            // Felt boards line the trays with their cloth colour; the others use the first point
            // colour instead of their field colour.
            SKColor lining = t.Surface == Surface.Felt ? t.Field : t.PointA;
            using (var fill = Vertical(tray, Shade(lining, -0.45f), Shade(lining, -0.3f)))
                canvas.DrawPath(path, fill);
            canvas.Save();
            // The noise covers the tray's full rectangle, so without the clip it would speckle the
            // frame at the rounded corners.
            canvas.ClipPath(path, antialias: true);
            Noise(canvas, tray, 0.9f, 0.9f, 2, 8, new SKColor(0, 0, 0), 0.8f, -0.3f);
            canvas.Restore();
            InnerShadow(canvas, path, 8, 22, 170);
            using var rim = Stroke(Alpha(Shade(t.Frame, 0.5f), 160), 2);
            // The rim runs 1 pixel outside the tray, with radius 11 against 10, so it lies along
            // the edge of the inner shadow.
            canvas.DrawRoundRect(new SKRect(tray.Left - 1, tray.Top - 1, tray.Right + 1, tray.Bottom + 1), 11, 11, rim);
        }
    }
}
