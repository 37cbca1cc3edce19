/*
 * Draws the lobby and table buttons as 128 pixel pictures and registers them with the asset
 * catalogue. Add holds the table of name, disc colour and glyph method, and wraps each row in a
 * callback that runs Button. Button paints the coloured disc, opens a shadow layer, hands the
 * glyph method a white fill paint and closes the layer again. Glyph methods draw in absolute
 * pixels on that grid and borrow the paint; for strokes they take a copy from Line. They must
 * leave the canvas's save stack as they found it, because Button's closing Restore depends on it.
 */
using Backgammon.Scenes;
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>Round glossy buttons with a white glyph, one per lobby and table action.</summary>
static class Icons
{
    /// <summary>
    /// S sets the canvas side and Mid its centre, but most glyph coordinates are literals for a 128
    /// grid, so changing these two alone would not scale the artwork.
    /// </summary>
    const float S = 128, Mid = 64;

    public static void Add(Catalogue c)
    {
        SKColor green = C(Palette.Green), blue = C(Palette.Blue), red = C(Palette.Red), gold = C(Palette.Gold);
        SKColor purple = Hex(0x9B5DE0), teal = Hex(0x2FB7A8), orange = Hex(0xF08C2E);
        // Each name becomes the catalogue key after "Icons/", so renaming a row renames the asset;
        // the glyph is a method group that Button calls later.
        var icons = new (string Name, SKColor Colour, Action<SKCanvas, SKPaint> Glyph)[]
        {
            ("free_coins", green, FreeCoins), ("quests", orange, Quests), ("profile", blue, Profile),
            ("settings", Hex(0x6F7C90), Settings), ("leaderboard", purple, Leaderboard), ("share", teal, Share),
            ("rate", orange, Rate), ("more_games", purple, MoreGames), ("rules", teal, Rules),
            ("back", blue, Back), ("undo", blue, Undo), ("roll", green, Roll), ("auto_roll", green, AutoRoll),
            ("close", red, Close), ("menu", blue, Menu), ("sound", blue, Sound), ("music", purple, Music),
            ("vibrate", teal, Vibrate), ("camera", blue, Camera), ("gallery", green, Gallery),
            ("video", red, Video), ("info", blue, Info), ("edit", orange, Edit), ("edit_done", green, Done),
            ("robot", Hex(0x6F7C90), Robot), ("hint", gold, Hint),
        };
        // The deconstructed variables are new on each pass, so every callback keeps its own colour
        // and glyph even if it is run after the loop.
        foreach (var (name, colour, glyph) in icons)
            c.Add($"Icons/{name}", (int)S, (int)S, canvas => Button(canvas, colour, glyph));
    }

    /// <summary>The round button, then the glyph in white on a layer that casts a soft shadow.</summary>
    static void Button(SKCanvas canvas, SKColor colour, Action<SKCanvas, SKPaint> glyph)
    {
        // The disc is centred at y 62 with radius 56, so it spans 6 to 118 and leaves more room
        // below than above for the raised edge.
        using (var disc = Circle(Mid, Mid - 2, 56))
            Raised(canvas, disc, colour, 5, 4, 4);
        // The filter works on the finished layer, so overlapping parts of a glyph cast one joint
        // shadow instead of shading each other. The shadow falls 3 pixels lower at alpha 110 of
        // 255.
        using var layer = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 3, 1.5f, 1.5f, new SKColor(0, 0, 0, 110)) };
        canvas.SaveLayer(layer);
        using var ink = Paint(SKColors.White);
        glyph(canvas, ink);
        // Restore is what composites the layer and applies the shadow; without it the glyph would
        // stay in the open layer.
        canvas.Restore();
    }

    /// <summary>
    /// Works on a clone, so the fill paint shared by the rest of the glyph keeps its style. The
    /// caller owns the result and must dispose it. Round caps add half the width beyond each end
    /// point: a 14 wide line reaches 7 pixels further.
    /// </summary>
    static SKPaint Line(SKPaint ink, float width)
    {
        var p = ink.Clone();
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        return p;
    }

    /// <summary>A pencil, for renaming.</summary>
    static void Edit(SKCanvas canvas, SKPaint ink)
    {
        canvas.Save();
        // The pencil is laid out upright with its point at the bottom, then turned clockwise about
        // the centre. The point at (64, 106) ends up near (34, 94), at the lower left. The
        // surrounding Save and Restore keep the turn inside this glyph.
        canvas.RotateDegrees(45, Mid, Mid);
        canvas.DrawRoundRect(new SKRect(Mid - 11, 26, Mid + 11, 84), 3, 3, ink);
        // Starts 4 pixels below the shaft, so a strip of the button's colour separates wood from
        // point.
        using (var tip = Polygon(new SKPoint(Mid - 11, 88), new SKPoint(Mid + 11, 88), new SKPoint(Mid, 106)))
            canvas.DrawPath(tip, ink);
        canvas.Restore();
    }

    /// <summary>A tick, for a finished edit.</summary>
    static void Done(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 14);
        // Both strokes meet at (56, 86), where their round caps merge into a smooth corner.
        canvas.DrawLine(36, 66, 56, 86, line);
        canvas.DrawLine(56, 86, 94, 44, line);
    }

    static void FreeCoins(SKCanvas canvas, SKPaint ink)
    {
        // The coin is drawn without the ink, so just the plus sign takes the glyph's white.
        Coin(canvas, 58, 66, 32);
        using var plus = Line(ink, 9);
        canvas.DrawLine(94, 28, 94, 52, plus);
        canvas.DrawLine(82, 40, 106, 40, plus);
    }

    static void Quests(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 7);
        canvas.DrawRoundRect(new SKRect(38, 30, 90, 98), 8, 8, line);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y 48, 65 and 82, and each tick reaches 4 pixels up and down. A fourth
            // row at 99 would run over the sheet's bottom edge at 98.
            float y = 48 + i * 17;
            canvas.DrawLine(47, y, 52, y + 4, line);
            canvas.DrawLine(52, y + 4, 59, y - 4, line);
            canvas.DrawLine(66, y, 80, y, line);
        }
    }

    static void Profile(SKCanvas canvas, SKPaint ink)
    {
        canvas.DrawCircle(Mid, 48, 17, ink);
        // Radius 22 exceeds half of the 30 pixel height, so Skia scales both radii down to 15 and
        // the shoulders become a full pill.
        canvas.DrawRoundRect(new SKRect(34, 70, 94, 100), 22, 22, ink);
    }

    static void Settings(SKCanvas canvas, SKPaint ink)
    {
        using var gear = Build(b =>
        {
            // Eight square teeth: two rim points then two root points per tooth.
            for (int j = 0; j < 32; j++)
            {
                // Points are 11.25 degrees apart, and the half step back centres the first tooth
                // on angle 0: j 0 and 1 sit at -5.6 and +5.6 degrees on radius 37, j 2 and 3 on
                // radius 27, then the pattern repeats.
                float a = (j - 0.5f) * MathF.PI / 16, r = j / 2 % 2 == 0 ? 37 : 27;
                var p = new SKPoint(Mid + r * MathF.Cos(a), Mid - 2 + r * MathF.Sin(a));
                if (j == 0)
                    b.MoveTo(p);
                else
                    b.LineTo(p);
            }
            b.Close();
            b.AddCircle(Mid, Mid - 2, 12, SKPathDirection.CounterClockwise);
        });
        // Even-odd filling turns the inner circle into a hole that shows the disc's colour,
        // whichever way the circle is wound.
        gear.FillType = SKPathFillType.EvenOdd;
        canvas.DrawPath(gear, ink);
    }

    static void Leaderboard(SKCanvas canvas, SKPaint ink)
    {
        using var cup = Build(b =>
        {
            b.MoveTo(40, 30);
            b.LineTo(88, 30);
            b.CubicTo(88, 62, 78, 74, 64, 76);
            b.CubicTo(50, 74, 40, 62, 40, 30);
            b.Close();
        });
        canvas.DrawPath(cup, ink);
        using var handles = Line(ink, 6);
        // Skia measures angles clockwise from three o'clock, so 90 plus 180 runs from the bottom
        // through the left to the top. The other handle starts at 270 and bulges right.
        canvas.DrawArc(new SKRect(28, 36, 48, 58), 90, 180, false, handles);
        canvas.DrawArc(new SKRect(80, 36, 100, 58), 270, 180, false, handles);
        // The stem starts 2 pixels inside the cup and ends 2 pixels inside the foot, which avoids
        // seams between the three shapes.
        canvas.DrawRect(new SKRect(59, 74, 69, 88), ink);
        canvas.DrawRoundRect(new SKRect(44, 86, 84, 98), 4, 4, ink);
    }

    static void Share(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 6);
        // The links end within the dots drawn afterwards, so their caps are hidden under the 13
        // pixel radius.
        canvas.DrawLine(44, 64, 84, 42, line);
        canvas.DrawLine(44, 64, 84, 86, line);
        canvas.DrawCircle(42, 64, 13, ink);
        canvas.DrawCircle(86, 40, 13, ink);
        canvas.DrawCircle(86, 88, 13, ink);
    }

    static void Rate(SKCanvas canvas, SKPaint ink)
    {
        using var star = Star(Mid, 66, 38, 17, 5);
        using var round = Line(ink, 6);
        canvas.DrawPath(star, ink);
        // Stroking the filled star again with round joins softens its points and makes it 3 pixels
        // larger all round.
        canvas.DrawPath(star, round);
    }

    static void MoreGames(SKCanvas canvas, SKPaint ink)
    {
        // The remainder of k picks the column and the quotient the row. For k = 3 the tile runs
        // from (66, 64) to (92, 90): 26 pixel tiles with gaps of 4.
        for (int k = 0; k < 4; k++)
            canvas.DrawRoundRect(new SKRect(36 + k % 2 * 30, 34 + k / 2 * 30, 62 + k % 2 * 30, 60 + k / 2 * 30), 7, 7, ink);
    }

    static void Rules(SKCanvas canvas, SKPaint ink)
    {
        // One closed outline: from the top of the spine round the left page, back to the spine at
        // the bottom, then round the right page.
        using var book = Build(b =>
        {
            b.MoveTo(Mid, 40);
            b.CubicTo(52, 32, 38, 32, 28, 36);
            b.LineTo(28, 92);
            b.CubicTo(38, 88, 52, 88, Mid, 96);
            b.CubicTo(76, 88, 90, 88, 100, 92);
            b.LineTo(100, 36);
            b.CubicTo(90, 32, 76, 32, Mid, 40);
            b.Close();
        });
        canvas.DrawPath(book, ink);
        // The crease needs its own darker teal, since white would vanish on the white pages. It is
        // fixed here and does not follow the button colour given in Add.
        using var spine = Stroke(Hex(0x1F8F84), 4);
        canvas.DrawLine(Mid, 42, Mid, 92, spine);
    }

    static void Back(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 12);
        canvas.DrawLine(40, 64, 88, 64, line);
        canvas.DrawLine(40, 64, 60, 42, line);
        canvas.DrawLine(40, 64, 60, 86, line);
    }

    static void Undo(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 10);
        // The sweep runs clockwise from (40, 66) at the left, over the top, to 50 degrees, near
        // (83, 86).
        canvas.DrawArc(new SKRect(40, 40, 92, 92), 180, 230, false, line);
        using var head = Polygon(new SKPoint(26, 58), new SKPoint(54, 58), new SKPoint(40, 36));
        canvas.DrawPath(head, ink);
    }

    static void Roll(SKCanvas canvas, SKPaint ink) => Die(canvas, ink, new SKRect(36, 36, 92, 92), 5);

    /// <summary>
    /// Shared by Roll and AutoRoll. Pip positions are fractions of the rectangle and pip size
    /// follows its width, so a 56 pixel die gets pips of radius 4.8 and a 40 pixel one 3.4; the
    /// corner radius stays 11.
    /// </summary>
    static void Die(SKCanvas canvas, SKPaint ink, SKRect r, int value)
    {
        using var cut = Build(b =>
        {
            b.AddRoundRect(r, 11, 11);
            foreach (var (px, py) in Pips(value))
                b.AddCircle(r.Left + px * r.Width, r.Top + py * r.Height, r.Width * 0.085f, SKPathDirection.CounterClockwise);
        });
        // A pip lies inside the body and is therefore counted twice, which even-odd filling leaves
        // open. The pips show the button's colour rather than being painted.
        cut.FillType = SKPathFillType.EvenOdd;
        canvas.DrawPath(cut, ink);
    }

    static void AutoRoll(SKCanvas canvas, SKPaint ink)
    {
        // A corner of this die is at most 28.3 pixels from the centre, clear of the arrow ring,
        // whose inner edge is at 35.
        Die(canvas, ink, new SKRect(44, 44, 84, 84), 3);
        using var line = Line(ink, 6);
        // The two arcs lie half a turn apart, 200 to 320 and 20 to 140 degrees, leaving 60 degree
        // gaps for the heads.
        canvas.DrawArc(new SKRect(26, 26, 102, 102), 200, 120, false, line);
        canvas.DrawArc(new SKRect(26, 26, 102, 102), 20, 120, false, line);
        // Placed where the first arc ends, near (93, 40). The second head is this one turned by
        // 180 degrees about the centre: (96, 38) becomes (32, 90), so move them as a pair.
        using var a = Polygon(new SKPoint(96, 38), new SKPoint(104, 54), new SKPoint(86, 52));
        using var b = Polygon(new SKPoint(32, 90), new SKPoint(24, 74), new SKPoint(42, 76));
        canvas.DrawPath(a, ink);
        canvas.DrawPath(b, ink);
    }

    static void Close(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 13);
        // The strokes cross at (64, 62), the centre of the disc rather than of the canvas.
        canvas.DrawLine(44, 42, 84, 82, line);
        canvas.DrawLine(84, 42, 44, 82, line);
    }

    static void Menu(SKCanvas canvas, SKPaint ink)
    {
        using var line = Line(ink, 10);
        for (int k = 0; k < 3; k++)
            canvas.DrawLine(40, 44 + k * 18, 88, 44 + k * 18, line);
    }

    static void Speaker(SKCanvas canvas, SKPaint ink)
    {
        using var cone = Polygon(new SKPoint(30, 52), new SKPoint(44, 52), new SKPoint(62, 36), new SKPoint(62, 90), new SKPoint(44, 74), new SKPoint(30, 74));
        // Outlining the cone with the same white rounds its corners and adds 2.5 pixels on each
        // side.
        using var round = Line(ink, 5);
        canvas.DrawPath(cone, ink);
        canvas.DrawPath(cone, round);
    }

    static void Sound(SKCanvas canvas, SKPaint ink)
    {
        Speaker(canvas, ink);
        using var line = Line(ink, 6);
        // Starting at -50 and sweeping 100 keeps both waves level about y 63, the middle of the
        // cone.
        canvas.DrawArc(new SKRect(56, 46, 80, 80), -50, 100, false, line);
        canvas.DrawArc(new SKRect(52, 32, 96, 94), -50, 100, false, line);
    }

    static void Music(SKCanvas canvas, SKPaint ink)
    {
        canvas.DrawOval(new SKRect(34, 78, 58, 96), ink);
        canvas.DrawOval(new SKRect(74, 70, 98, 88), ink);
        using var stem = Line(ink, 7);
        canvas.DrawLine(55, 86, 55, 40, stem);
        canvas.DrawLine(95, 78, 95, 32, stem);
        // Drawn over the stems to hide their round tops. It slopes upward because the right note
        // sits 8 pixels higher than the left.
        using var beam = Polygon(new SKPoint(52, 36), new SKPoint(98, 26), new SKPoint(98, 40), new SKPoint(52, 50));
        canvas.DrawPath(beam, ink);
    }

    static void Vibrate(SKCanvas canvas, SKPaint ink)
    {
        using var phone = Line(ink, 7);
        canvas.DrawRoundRect(new SKRect(48, 30, 80, 98), 7, 7, phone);
        canvas.DrawCircle(Mid, 88, 3, ink);
        using var buzz = Line(ink, 5);
        foreach (float x in new[] { 34f, 94f })
        {
            // The sign sends each zigzag away from the phone: the left one swings from x 34 to 28,
            // the right one from 94 to 100.
            float d = x < Mid ? -1 : 1;
            canvas.DrawLine(x, 44, x + d * 6, 54, buzz);
            canvas.DrawLine(x + d * 6, 54, x, 64, buzz);
            canvas.DrawLine(x, 64, x + d * 6, 74, buzz);
            canvas.DrawLine(x + d * 6, 74, x, 84, buzz);
        }
    }

    static void Camera(SKCanvas canvas, SKPaint ink)
    {
        using var body = Build(b =>
        {
            b.AddRoundRect(new SKRect(28, 44, 100, 92), 10, 10);
            b.AddCircle(Mid, 68, 15, SKPathDirection.CounterClockwise);
        });
        // Leaves a lens opening of radius 15; the solid circle of radius 8 drawn later turns it
        // into a ring 7 pixels wide.
        body.FillType = SKPathFillType.EvenOdd;
        canvas.DrawPath(body, ink);
        canvas.DrawRoundRect(new SKRect(48, 34, 80, 48), 4, 4, ink);
        canvas.DrawCircle(Mid, 68, 8, ink);
    }

    static void Gallery(SKCanvas canvas, SKPaint ink)
    {
        using var frame = Line(ink, 7);
        canvas.DrawRoundRect(new SKRect(30, 36, 98, 92), 8, 8, frame);
        using var hills = Polygon(new SKPoint(36, 86), new SKPoint(56, 60), new SKPoint(70, 76), new SKPoint(80, 66), new SKPoint(92, 86));
        canvas.DrawPath(hills, ink);
        canvas.DrawCircle(80, 50, 7, ink);
    }

    static void Video(SKCanvas canvas, SKPaint ink)
    {
        canvas.DrawRoundRect(new SKRect(26, 44, 80, 86), 9, 9, ink);
        // The 4 pixel gap after the body's right edge at 80 keeps the lens readable as a separate
        // part.
        using var lens = Polygon(new SKPoint(84, 60), new SKPoint(104, 46), new SKPoint(104, 84), new SKPoint(84, 70));
        canvas.DrawPath(lens, ink);
    }

    static void Info(SKCanvas canvas, SKPaint ink)
    {
        canvas.DrawCircle(Mid, 38, 9, ink);
        canvas.DrawRoundRect(new SKRect(55, 54, 73, 96), 6, 6, ink);
        // This serif sticks out to the left of the stem alone, while the foot below extends to
        // both sides.
        canvas.DrawRoundRect(new SKRect(46, 54, 66, 62), 3, 3, ink);
        canvas.DrawRoundRect(new SKRect(46, 88, 82, 97), 3, 3, ink);
    }

    /// <summary>A robot's head with its aerial: the opponent.</summary>
    static void Robot(SKCanvas canvas, SKPaint ink)
    {
        canvas.DrawRoundRect(new SKRect(32, 44, 96, 96), 12, 12, ink);
        canvas.DrawRoundRect(new SKRect(22, 60, 30, 82), 3, 3, ink);
        canvas.DrawRoundRect(new SKRect(98, 60, 106, 82), 3, 3, ink);
        using var aerial = Line(ink, 5);
        canvas.DrawLine(Mid, 44, Mid, 30, aerial);
        canvas.DrawCircle(Mid, 27, 6, ink);
        // Eyes and mouth are painted in slate over the white head, so they must come after it and
        // do not change with the button colour.
        using var face = Paint(Hex(0x4A5566));
        canvas.DrawCircle(50, 64, 7, face);
        canvas.DrawCircle(78, 64, 7, face);
        canvas.DrawRoundRect(new SKRect(46, 80, 82, 86), 3, 3, face);
    }

    /// <summary>A light bulb: a hint.</summary>
    static void Hint(SKCanvas canvas, SKPaint ink)
    {
        canvas.DrawCircle(Mid, 52, 24, ink);
        // The neck begins inside the bulb, whose lowest point is y 76, so the two whites join
        // without a seam.
        using (var neck = Polygon(new SKPoint(48, 64), new SKPoint(80, 64), new SKPoint(74, 84), new SKPoint(54, 84)))
            canvas.DrawPath(neck, ink);
        canvas.DrawRoundRect(new SKRect(52, 86, 76, 92), 3, 3, ink);
        canvas.DrawRoundRect(new SKRect(55, 95, 73, 101), 3, 3, ink);
        using var glint = Stroke(Hex(0xC99A1E), 4);
        // Covers 190 to 260 degrees, the upper left of the bulb, and has to follow the white fill
        // to be visible.
        canvas.DrawArc(new SKRect(46, 36, 70, 60), 190, 70, false, glint);
    }
}
