/*
 * Paints the lobby, splash, icon, coin, chip, lamp, banner and advert pictures with SkiaSharp. Add
 * is the way in: it hands the catalogue a name, a pixel size and a callback that draws on a canvas
 * of that size. The painters use fixed coordinates fitted to those sizes, so a size and its
 * painter must change together. Larger pictures are built back to front from shared pieces such as
 * Glow, ChipStacks, GoldCard, Tumbling and the Mini drawings, which makes the order of calls the
 * stacking order.
 */
using Backgammon.Scenes;
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>Lobby and splash pictures, coins and chips, banners and lamps.</summary>
static class Art
{
    /// <summary>
    /// The board and checkers in the splash, icon and banners take their colours from the first
    /// theme, so reordering Theme.All changes this art.
    /// </summary>
    static readonly Theme Classic = Theme.All[0];

    public static void Add(Catalogue c)
    {
        c.Add("Backgrounds/lobby", 1280, 720, Lobby);
        c.Add("Backgrounds/splash", 1280, 720, Splash);
        c.Add("icon", 512, 512, Icon);

        c.Add("Common/coin", 128, 128, canvas => Coin(canvas, 64, 62, 56));
        c.Add("Common/coin_particle", 48, 48, canvas => Coin(canvas, 24, 23, 20));
        // At scale 1 the foot shadows span x 80 - 40 - 36 = 4 to 80 + 40 + 36 = 156 before blur,
        // which just fits the 160 px width.
        c.Add("Common/chip_stack", 160, 160, canvas => ChipStacks(canvas, 80, 120, 1));
        c.Add("Common/spark", 64, 64, canvas => Glow(canvas, 32, 32, 32, SKColors.White));
        c.Add("UI/pot", 256, 192, Pot);

        c.Add("Lobby/lamp", 256, 200, Lamp);
        c.Add("Lobby/lamp_light", 512, 512, LampLight);
        string[] titles = ["Daily Bonus!", "Climb the Tables", "Quests Pay Chips", "Royal Table"];
        string[] lines = ["Spin the wheel every day for free chips", "Win big bets against tougher robots", "Finish quests to earn extra rewards", "Play for 50,000 chips a game"];
        SKColor[] colours = [Hex(0x7B2FBE), Hex(0x1E7F4E), Hex(0x1F5FAF), Hex(0x9A2233)];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one i shared by all its lambdas. Without this copy, a callback run
            // after the loop would see i = 4 and index past the arrays.
            int k = i;
            c.Add($"Lobby/banner_{k + 1}", 900, 200, canvas => Banner(canvas, k, titles[k], lines[k], colours[k]));
        }
        // The tables banner says what the settings' opponent choice makes true: banner_2 is the tougher-by-table line.
        c.Add("Lobby/banner_2_standard", 900, 200, canvas => Banner(canvas, 1, titles[1], "Win bigger bets at every higher table", colours[1]));
        // Both variants share kind, title and colour with banner_2, so only the second line of
        // text differs.
        c.Add("Lobby/banner_2_strong", 900, 200, canvas => Banner(canvas, 1, titles[1], "Win big bets against the strong robot", colours[1]));
        // House adverts that no lobby banner shows: each gets art naming its own advert.
        c.Add("HouseAds/banner_expert", 900, 200, canvas => Banner(canvas, 1, "Expert Table", "Unlock it for a day with one video", Hex(0x5A2A7A)));
        c.Add("HouseAds/banner_legend", 900, 200, canvas => Banner(canvas, 1, "Become a Legend", "20,000 chips a match, top robots", Hex(0x8A5A12)));
        // Kind 3 reaches Banner's default case, the chip stacks and coins.
        c.Add("HouseAds/banner_chips", 900, 200, canvas => Banner(canvas, 3, "Free Chips", "Watch a video, win up to 5,000 chips", Hex(0x1E7F4E)));
        c.Add("HouseAds/quests", 330, 418, QuestsAdvert);
    }

    /// <summary>The quests advert's picture: the checklist on the quests' blue, with the chips it pays.</summary>
    static void QuestsAdvert(SKCanvas canvas)
    {
        var blue = Hex(0x1F5FAF);
        // Only what the callback paints is clipped to the card's inside. The scroll, chips and
        // coins come after GoldCard returns, so they lie on top and are not cut by the rim.
        GoldCard(canvas, new SKRect(8, 8, 322, 410), 28, 10, inner =>
        {
            using (var fill = Vertical(inner, Shade(blue, 0.3f), Shade(blue, -0.4f)))
                canvas.DrawRect(inner, fill);
            // The farthest inner corner is about 265 px from this centre, so rays of 500 px run
            // past the card and the clip trims them.
            Rays(canvas, new SKPoint(165, 180), 500, 18);
            Glow(canvas, 165, 180, 170, new SKColor(255, 240, 200, 70));
        });
        Mini.Scroll(canvas, 165, 175, 1.9f);
        ChipStacks(canvas, 110, 350, 0.75f);
        Coin(canvas, 235, 330, 34);
        Coin(canvas, 270, 365, 26);
    }

    /// <summary>A soft radial light: sparks, glows and lamp pools.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        // The last stop is the same colour at alpha 0, placed at radius r, so the circle drawn
        // with that radius fades out without a visible edge.
        using var paint = Radial(new SKPoint(x, y), r, [colour, Alpha(colour, 140), Alpha(colour, 40), Alpha(colour, 0)], [0, 0.25f, 0.6f, 1]);
        canvas.DrawCircle(x, y, r, paint);
    }

    static void Lobby(SKCanvas canvas)
    {
        Tables.Backdrop(canvas, 1280, 720, Hex(0x3A2A5E), 77);
        // Warm pools under the hanging lamps and a floor glow where the cards stand.
        foreach (float x in new[] { 260f, 640f, 1020f })
            Glow(canvas, x, 150, 260, new SKColor(255, 200, 120, 40));
        // The shade begins at alpha 0 at y 520, the top of the rectangle it fills, so no seam
        // shows where the floor starts.
        using var floor = Vertical(new SKRect(0, 520, 1280, 720), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 120));
        canvas.DrawRect(0, 520, 1280, 200, floor);
        Bokeh(canvas, 1280, 720, 5);
    }

    /// <summary>
    /// Scatters 26 soft light dots. The seed fixes the sequence, so the same seed and size repeat
    /// the same pattern; adding or reordering a draw from rng moves the dots that follow.
    /// </summary>
    static void Bokeh(SKCanvas canvas, int w, int h, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 26; i++)
        {
            // Centres stay in the upper 80% of the picture: with h = 720, y is below 576. Radii
            // run from 10 to just under 46, so a dot may still reach about y 622 before its blur.
            float x = rng.NextSingle() * w, y = rng.NextSingle() * h * 0.8f, r = 10 + rng.NextSingle() * 36;
            using var p = Blurred(new SKColor(255, 230, 180, (byte)(10 + rng.Next(22))), r * 0.25f);
            canvas.DrawCircle(x, y, r, p);
        }
    }

    static void Splash(SKCanvas canvas)
    {
        Tables.Backdrop(canvas, 1280, 720, Hex(0x1E5A3A), 3);
        Glow(canvas, 640, 330, 520, new SKColor(255, 220, 140, 70));
        Bokeh(canvas, 1280, 720, 9);

        // A corner of the board, tilted behind the title.
        canvas.Save();
        // Skia applies the transform set last to the points first. The board is therefore centred
        // on the origin, shrunk to 0.36, tilted about its own middle and only then moved to (640,
        // 520).
        canvas.Translate(640, 520);
        canvas.RotateDegrees(-4);
        canvas.Scale(0.36f);
        canvas.Translate(-Board.PixelWidth / 2f, -Board.PixelHeight / 2f);
        // The shadow goes down before the board and under the same scale, so a length of 30 here
        // comes out near 11 px on the canvas.
        using (var plate = RoundRect(new SKRect(0, 0, Board.PixelWidth, Board.PixelHeight), 28))
            Shadow(canvas, plate, 30, 30, 160);
        Board.Draw(canvas, Classic);
        canvas.Restore();

        Tables.Checker(canvas, 250, 560, 70, Classic.Light, Classic.LightInlay, light: true);
        Tables.Checker(canvas, 1040, 575, 64, Classic.Dark, Classic.DarkInlay, light: false);
        Tumbling(canvas, 1090, 420, 110, 5, 18);
        Tumbling(canvas, 1000, 470, 95, 2, -14);

        // Clear at the top and bottom and dark between, this band sets the title and tagline off
        // from the busy backdrop without showing an edge. It must be drawn before the text.
        using var ribbon = Vertical(new SKRect(0, 100, 1280, 330), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 120), new SKColor(0, 0, 0, 0));
        canvas.DrawRect(0, 100, 1280, 230, ribbon);
        Glow(canvas, 640, 170, 420, new SKColor(255, 230, 160, 50));
        GradientText(canvas, "Backgammon", 640, 170, 150, Hex(0xFFF4C8), C(Palette.Gold), Hex(0x4A2606), 7, 8);
        Text(canvas, "Play the classic board game", 640, 268, 34, Hex(0xF4E9D0), Hex(0x2A1A08), 2, 3, bold: false);
    }

    /// <summary>
    /// Draws a die centred on (x, y). The square is laid out around the origin, so the turn is
    /// about its own middle; positive degrees turn clockwise. Save and Restore leave the caller's
    /// transform as it was.
    /// </summary>
    public static void Tumbling(SKCanvas canvas, float x, float y, float size, int value, float degrees)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        DieFace(canvas, new SKRect(-size / 2, -size / 2, size / 2, size / 2), value, shadow: true);
        canvas.Restore();
    }

    static void Icon(SKCanvas canvas)
    {
        var tile = new SKRect(16, 12, 496, 492);
        using var shape = RoundRect(tile, 96);
        Shadow(canvas, shape, 10, 8, 120);
        canvas.Save();
        // The clip is set before the move and scale, so it stays in icon pixels while the board
        // beneath is shifted by (-24, -88) and drawn at 0.72. Restore ends all three, leaving the
        // checkers and die unclipped.
        canvas.ClipPath(shape, antialias: true);
        canvas.Translate(tile.Left - 40, tile.Top - 100);
        canvas.Scale(0.72f);
        Board.Draw(canvas, Classic);
        canvas.Restore();
        using (var dim = Radial(new SKPoint(256, 240), 300, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 110)]))
            canvas.DrawPath(shape, dim);
        Tables.Checker(canvas, 180, 330, 92, Classic.Light, Classic.LightInlay, light: true);
        Tables.Checker(canvas, 300, 250, 92, Classic.Dark, Classic.DarkInlay, light: false);
        Tumbling(canvas, 370, 380, 130, 6, 12);
        using var rim = Stroke(new SKColor(255, 255, 255, 90), 6);
        // A stroke lies half on each side of its path. Insetting the tile and its radius by 3 (16
        // to 19, 96 to 93) puts the outer edge of the 6 px rim exactly on the tile's edge.
        canvas.DrawRoundRect(new SKRect(19, 15, 493, 489), 93, 93, rim);
    }

    /// <summary>
    /// Draws three stacks around x, with y as the base of the two outer ones and s scaling every
    /// length.
    /// </summary>
    static void ChipStacks(SKCanvas canvas, float x, float y, float s)
    {
        SKColor[] colours = [Hex(0xD8343A), Hex(0x2A6FD0), Hex(0x2A9A4A)];
        float[] offsets = [-40, 40, 0];
        int[] heights = [5, 4, 7];
        // The middle stack comes last and sits 14 * s lower, so it overlaps the others as the
        // nearest one.
        for (int k = 0; k < 3; k++)
        {
            float sx = x + offsets[k] * s, sy = y + (k == 2 ? 14 : 0) * s;
            using (var foot = Blurred(new SKColor(0, 0, 0, 110), 5 * s))
                canvas.DrawOval(new SKRect(sx - 36 * s, sy - 8 * s, sx + 36 * s, sy + 16 * s), foot);
            // Chips go from the bottom up, each covering part of the one below. At y = 120 and s =
            // 1 the middle stack starts at 134 and its seventh chip is at 134 - 6 * 9 = 80.
            for (int i = 0; i < heights[k]; i++)
                Chip(canvas, sx, sy - i * 9 * s, 32 * s, colours[k]);
        }
    }

    static void Pot(SKCanvas canvas)
    {
        ChipStacks(canvas, 128, 150, 1.1f);
        Coin(canvas, 60, 150, 26);
        Coin(canvas, 200, 156, 24);
        Coin(canvas, 178, 120, 20);
    }

    static void Lamp(SKCanvas canvas)
    {
        using (var cord = Stroke(Hex(0x2A2420), 5))
            canvas.DrawLine(128, 0, 128, 60, cord);
        // The outline is mirrored about x = 128: each pair of matching points adds up to 256, as
        // 104 and 152 or 16 and 240. Move both sides together to keep the lamp even.
        using var shade = Build(b =>
        {
            b.MoveTo(104, 60);
            b.LineTo(152, 60);
            b.CubicTo(175, 90, 236, 120, 240, 160);
            b.LineTo(16, 160);
            b.CubicTo(20, 120, 81, 90, 104, 60);
            b.Close();
        });
        Shadow(canvas, shade, 6, 5, 100);
        using (var fill = Linear(new SKPoint(16, 0), new SKPoint(240, 0), [Hex(0x145C36), Hex(0x2F9A5E), Hex(0x1B6B40), Hex(0x0E3F25)], [0, 0.35f, 0.7f, 1]))
            canvas.DrawPath(shade, fill);
        // The two brass bands are drawn over the shade, hiding its lower edge and the join with
        // the cord at y 60.
        using (var brass = Linear(new SKPoint(16, 0), new SKPoint(240, 0), [Hex(0x8A6420), Hex(0xF5D27A), Hex(0xB88A30)]))
        {
            canvas.DrawRoundRect(new SKRect(12, 154, 244, 166), 6, 6, brass);
            canvas.DrawRoundRect(new SKRect(100, 52, 156, 64), 5, 5, brass);
        }
        // The light reaches y 232, past the 200 px canvas, so its lower part is cut off. The bulb
        // follows so that it stays bright above both glow and brass.
        Glow(canvas, 128, 172, 60, new SKColor(255, 240, 190, 255));
        using var bulb = Paint(Hex(0xFFF8E0));
        canvas.DrawOval(new SKRect(104, 160, 152, 182), bulb);
    }

    static void LampLight(SKCanvas canvas)
    {
        // A cone that widens downwards, fading at its sides and bottom.
        using var cone = Polygon(new SKPoint(206, 0), new SKPoint(306, 0), new SKPoint(512, 512), new SKPoint(0, 512));
        using var fade = Vertical(new SKRect(0, 0, 512, 512), new SKColor(255, 230, 170, 150), new SKColor(255, 220, 150, 50), new SKColor(255, 220, 150, 0));
        // The blur softens the cone's slanting sides, which the vertical gradient alone would
        // leave sharp. The lower corners touch the canvas edge, but the colour has faded to alpha
        // 0 there.
        fade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22);
        canvas.DrawPath(cone, fade);
    }

    /// <summary>A card with a raised gold rim; <paramref name="inside"/> paints within the rim, clipped to it.</summary>
    static void GoldCard(SKCanvas canvas, SKRect card, float radius, float rim, Action<SKRect> inside)
    {
        using var shape = RoundRect(card, radius);
        Raised(canvas, shape, C(Palette.Gold), 6, 4, 4, gloss: false);
        // SKRect is a struct, so Inflate shrinks this copy and leaves card alone. For a banner,
        // (6, 6, 894, 190) with a rim of 9 becomes (15, 15, 885, 181).
        var inner = card;
        inner.Inflate(-rim, -rim);
        // The inner corner is 8 less than the outer whatever the rim, so radius has to be above 8
        // for rounded inner corners.
        using var innerShape = RoundRect(inner, radius - 8);
        canvas.Save();
        canvas.ClipPath(innerShape, antialias: true);
        // The callback must balance its own Save and Restore calls, or the Restore below would
        // undo the wrong state and leave the clip on.
        inside(inner);
        canvas.Restore();
    }

    /// <summary>Twelve faint light rays fanning out from <paramref name="centre"/>.</summary>
    static void Rays(SKCanvas canvas, SKPoint centre, float length, byte alpha)
    {
        using var rays = Paint(new SKColor(255, 255, 255, alpha));
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees and are 0.22 radians wide, about 12.6 degrees, leaving
            // gaps of some 17.4 degrees.
            float a = i * MathF.PI / 6;
            using var ray = Polygon(centre, new SKPoint(centre.X + length * MathF.Cos(a), centre.Y + length * MathF.Sin(a)),
                new SKPoint(centre.X + length * MathF.Cos(a + 0.22f), centre.Y + length * MathF.Sin(a + 0.22f)));
            canvas.DrawPath(ray, rays);
        }
    }

    /// <summary>
    /// The kind picks only the picture on the right; the callers choose text and colour separately,
    /// so they must be kept matching.
    /// </summary>
    static void Banner(SKCanvas canvas, int kind, string title, string line, SKColor colour)
    {
        GoldCard(canvas, new SKRect(6, 6, 894, 190), 30, 9, inner =>
        {
            using (var fill = Linear(new SKPoint(inner.Left, 0), new SKPoint(inner.Right, 0), [Shade(colour, 0.25f), colour, Shade(colour, -0.45f)]))
                canvas.DrawRect(inner, fill);
            Rays(canvas, new SKPoint(720, 98), 900, 16);
            Glow(canvas, 720, 98, 220, new SKColor(255, 240, 200, 60));
        });

        switch (kind)
        {
            case 0:
                Mini.Wheel(canvas, 725, 98, 80);
                break;
            case 1:
                Tables.Checker(canvas, 680, 110, 48, Classic.Light, Classic.LightInlay, light: true);
                Tables.Checker(canvas, 760, 90, 48, Classic.Dark, Classic.DarkInlay, light: false);
                Tumbling(canvas, 820, 130, 62, 6, 15);
                break;
            case 2:
                Mini.Scroll(canvas, 720, 98, 1.1f);
                Coin(canvas, 800, 140, 30);
                break;
            default:
                ChipStacks(canvas, 725, 140, 0.9f);
                Coin(canvas, 640, 140, 28);
                Coin(canvas, 815, 150, 24);
                break;
        }
        const float left = 60;
        Text(canvas, title, left + TextWidth(title, 58) / 2, 78, 58, Hex(0xFFF1C0), Shade(colour, -0.7f), 4, 4);
        // Text takes the middle of the line as its x, so half the measured width is added to start
        // both lines at x 60: a 400 px line is centred on 260. Measure with the same size and
        // weight as drawn. Nothing here limits the width, and the wheel, for one, begins at x 645.
        Text(canvas, line, left + TextWidth(line, 26, bold: false) / 2, 138, 26, SKColors.White, Shade(colour, -0.7f), 2, 2, bold: false);
    }
}

/// <summary>Small illustrations reused inside banners and icons.</summary>
static class Mini
{
    public static void Wheel(SKCanvas canvas, float x, float y, float r)
    {
        using (var disc = Circle(x, y, r))
            Shadow(canvas, disc, 6, 5);
        using (var rim = Paint(C(Palette.GoldDark)))
            canvas.DrawCircle(x, y, r, rim);
        SKColor[] colours = [C(Palette.Red), C(Palette.Gold), C(Palette.Blue), C(Palette.Green)];
        // The wedges stop at 0.88 of the radius, so the gold disc beneath shows as a rim, 9.6 px
        // wide when r is 80.
        var box = new SKRect(x - r * 0.88f, y - r * 0.88f, x + r * 0.88f, y + r * 0.88f);
        for (int i = 0; i < 8; i++)
        {
            using var p = Paint(colours[i % 4]);
            // Skia measures angles clockwise from three o'clock, so -90 puts the first wedge's
            // edge at the top, under the marker. Passing true joins the arc to the centre, making
            // a slice.
            canvas.DrawArc(box, i * 45 - 90, 45, true, p);
        }
        Coin(canvas, x, y, r * 0.28f);
        using var marker = Polygon(new SKPoint(x - r * 0.16f, y - r * 1.08f), new SKPoint(x + r * 0.16f, y - r * 1.08f), new SKPoint(x, y - r * 0.75f));
        using var red = Paint(C(Palette.Red));
        canvas.DrawPath(marker, red);
    }

    /// <summary>A checklist scroll, about 100 px tall at scale 1.</summary>
    public static void Scroll(SKCanvas canvas, float x, float y, float s)
    {
        var paper = new SKRect(x - 40 * s, y - 50 * s, x + 40 * s, y + 50 * s);
        using (var shape = RoundRect(paper, 8 * s))
        {
            Shadow(canvas, shape, 5 * s, 4 * s);
            using var fill = Vertical(paper, Hex(0xFFF7E0), Hex(0xE9D6A8));
            canvas.DrawPath(shape, fill);
        }
        using var tick = Stroke(C(Palette.GreenDark), 6 * s);
        using var line = Stroke(Hex(0xB49A70), 5 * s);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y - 26 * s, y and y + 26 * s, evenly about the middle of the paper.
            float ly = y - 26 * s + i * 26 * s;
            // The tick is two strokes meeting at its low point, (x - 18 * s, ly + 8 * s); change
            // that point in both calls.
            canvas.DrawLine(x - 26 * s, ly, x - 18 * s, ly + 8 * s, tick);
            canvas.DrawLine(x - 18 * s, ly + 8 * s, x - 6 * s, ly - 8 * s, tick);
            canvas.DrawLine(x + 4 * s, ly, x + 28 * s, ly, line);
        }
    }
}
