/*
 * Hands the catalogue a drawing callback for each per-table image: a board, two checkers, a
 * backdrop and a lobby card for each theme, then one lock overlay shared by them. Checker and
 * Backdrop paint at the position or size they are given, so Card reuses them, along with
 * Board.Draw, to show a small version of the same table. The painters work back to front and later
 * shapes cover parts of earlier ones, so the order of the drawing calls matters.
 */
using Backgammon.Scenes;
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>Everything drawn once per table: board, checker pair, backdrop and lobby card.</summary>
static class Tables
{
    public static void Add(Catalogue c)
    {
        // The Id becomes part of five asset names, so it must be unique among the themes, and
        // changing it renames those images.
        foreach (Theme t in Theme.All)
        {
            c.Add($"Boards/{t.Id}", Board.PixelWidth, Board.PixelHeight, canvas => Board.Draw(canvas, t));
            c.Add($"_playboardPins/{t.Id}/1", 128, 128, canvas => Checker(canvas, 64, 62, 56, t.Light, t.LightInlay, light: true));
            c.Add($"_playboardPins/{t.Id}/2", 128, 128, canvas => Checker(canvas, 64, 62, 56, t.Dark, t.DarkInlay, light: false));
            // The seed depends only on the length of the Id: "classic" gives 7 * 13 = 91, and so
            // does "serious".
            c.Add($"Backgrounds/{t.Id}", 1280, 720, canvas => Backdrop(canvas, 1280, 720, t.Backdrop, t.Id.Length * 13));
            c.Add($"Lobby/table_{t.Id}", 300, 380, canvas => Card(canvas, t));
        }
        c.Add("Lobby/lock", 300, 380, Lock);
    }

    /// <summary>A turned checker: side, bevelled rim, dished centre and an inlaid ring.</summary>
    public static void Checker(SKCanvas canvas, float x, float y, float r, SKColor body, SKColor inlay, bool light)
    {
        // The side is the face's circle moved down by 8% of the radius; the face then hides all of
        // it but a lower crescent. With y = 62 and r = 56 the crescent ends at 62 + 4.48 + 56 =
        // 122.48, inside the 128 px picture.
        float thick = r * 0.08f;
        using (var disc = Circle(x, y + thick, r))
            Shadow(canvas, disc, r * 0.07f, r * 0.05f, 130);
        using (var side = Paint(Shade(body, light ? -0.4f : -0.5f)))
            canvas.DrawCircle(x, y + thick, r, side);
        using (var outline = Stroke(new SKColor(0, 0, 0, 70), 1.5f))
            canvas.DrawCircle(x, y + thick * 0.5f, r, outline);

        // Light comes from the upper left, and the dish, centre and shine below rely on the same
        // direction.
        using (var rim = Linear(new SKPoint(x - r, y - r), new SKPoint(x + r, y + r), [Shade(body, light ? 0.6f : 0.35f), body, Shade(body, light ? -0.25f : -0.4f)]))
            canvas.DrawCircle(x, y, r, rim);
        // The dish: lit from the opposite side, so it reads as carved in.
        float dish = r * 0.8f;
        using (var hollow = Linear(new SKPoint(x - dish, y - dish), new SKPoint(x + dish, y + dish), [Shade(body, light ? -0.18f : -0.35f), body, Shade(body, light ? 0.35f : 0.25f)]))
            canvas.DrawCircle(x, y, dish, hollow);
        // Faint lathe rings across the dish.
        using (var groove = Stroke(new SKColor(0, 0, 0, light ? (byte)14 : (byte)30), 1))
            for (float g = 0.5f; g < 0.8f; g += 0.045f)
                canvas.DrawCircle(x, y, r * g, groove);
        // The stroke is centred on 0.6r and 0.07r wide, so it covers 0.565r to 0.635r and hides
        // the groove at 0.59r. The two shade circles, 0.035r either side, trace its edges.
        using (var ring = Stroke(inlay, r * 0.07f))
            canvas.DrawCircle(x, y, r * 0.6f, ring);
        using (var ringShade = Stroke(new SKColor(0, 0, 0, 60), 1.2f))
        {
            canvas.DrawCircle(x, y, r * 0.6f + r * 0.035f, ringShade);
            canvas.DrawCircle(x, y, r * 0.6f - r * 0.035f, ringShade);
        }
        using (var centre = Radial(new SKPoint(x - r * 0.12f, y - r * 0.15f), r * 0.5f, [Shade(body, light ? 0.35f : 0.2f), body]))
            canvas.DrawCircle(x, y, r * 0.46f, centre);
        using (var dot = Paint(Alpha(inlay, 200)))
            canvas.DrawCircle(x, y, r * 0.1f, dot);
        using var shine = Blurred(new SKColor(255, 255, 255, light ? (byte)150 : (byte)90), r * 0.08f);
        // Skia measures angles clockwise from east, so this runs from just above west to north,
        // along the lit part of the rim.
        canvas.DrawArc(new SKRect(x - r * 0.88f, y - r * 0.88f, x + r * 0.88f, y + r * 0.88f), 200, 70, false, Stroke(shine.Color, r * 0.07f));
        canvas.DrawOval(new SKRect(x - r * 0.55f, y - r * 0.7f, x - r * 0.05f, y - r * 0.45f), shine);
    }

    /// <summary>A soft, dark room-light backdrop: vignette, mottled cloth and a faint lattice.</summary>
    public static void Backdrop(SKCanvas canvas, int w, int h, SKColor colour, int seed)
    {
        var all = new SKRect(0, 0, w, h);
        using (var fill = Radial(new SKPoint(w / 2f, h * 0.42f), w * 0.7f, [Shade(colour, 0.28f), colour, Shade(colour, -0.6f)], [0, 0.5f, 1]))
            canvas.DrawRect(all, fill);
        Noise(canvas, all, 0.004f, 0.004f, 3, seed, Shade(colour, 0.35f), 0.9f, -0.4f);
        using (var lattice = Stroke(new SKColor(255, 255, 255, 12), 2))
        {
            // Each line moves h sideways while crossing the full height, so the loop must start at
            // -h for the falling and rising diagonals to reach the left side of the picture.
            for (int i = -h; i < w + h; i += 80)
            {
                canvas.DrawLine(i, 0, i + h, h, lattice);
                canvas.DrawLine(i, h, i + h, 0, lattice);
            }
        }
        // Nothing darkens within 0.55 of the gradient radius: at w = 1280 the radius is 960, so
        // the shade begins 528 px from the middle.
        using var vignette = Radial(new SKPoint(w / 2f, h / 2f), w * 0.75f, [SKColors.Transparent, new SKColor(0, 0, 0, 150)], [0.55f, 1]);
        canvas.DrawRect(all, vignette);
    }

    static void Card(SKCanvas canvas, Theme t)
    {
        var card = new SKRect(10, 8, 290, 368);
        using var shape = RoundRect(card, 26);
        Raised(canvas, shape, t.Trim, 6, 6, 5, gloss: false);
        // SKRect is a struct, so this copies it and the shrink leaves card unchanged; the 12 px
        // difference stays visible as the trim border.
        var inner = card;
        inner.Inflate(-12, -12);
        using var innerShape = RoundRect(inner, 18);
        canvas.Save();
        // Backdrop fills the whole 300 by 380 area, so it has to be clipped to the inner shape,
        // and the clip dropped again before the rest is drawn.
        canvas.ClipPath(innerShape, antialias: true);
        Backdrop(canvas, 300, 380, Shade(t.Backdrop, 0.15f), t.Id.Length);
        canvas.Restore();

        // The table's own board, shrunk onto the card.
        var mini = new SKRect(34, 86, 266, 86 + 232 * Board.PixelHeight / (float)Board.PixelWidth);
        using (var frame = RoundRect(mini, 8))
            Shadow(canvas, frame, 6, 5, 140);
        canvas.Save();
        canvas.Translate(mini.Left, mini.Top);
        // One factor serves both axes because the height of mini was derived from the board's own
        // proportions. Translating first keeps the offset in card pixels.
        canvas.Scale(mini.Width / Board.PixelWidth);
        Board.Draw(canvas, t);
        canvas.Restore();
        // Drawn after the restore, in card pixels; with radius 22 and a centre 8 px below the
        // board, the checkers overlap its lower edge.
        Checker(canvas, 70, mini.Bottom + 8, 22, t.Light, t.LightInlay, light: true);
        Checker(canvas, 230, mini.Bottom + 8, 22, t.Dark, t.DarkInlay, light: false);

        GradientText(canvas, t.Name, 150, 52, 40, SKColors.White, Shade(t.Trim, 0.2f), Shade(t.Backdrop, -0.6f), 3, 3);

        var plate = new SKRect(48, 292, 252, 340);
        using (var plateShape = RoundRect(plate, 24))
            Raised(canvas, plateShape, new SKColor(40, 30, 24), 3, 0, 0);
        Coin(canvas, plate.Left + 26, plate.MidY, 19);
        // Invariant formatting keeps the comma on any machine, so 50000 reads 50,000. The text is
        // moved 16 px right of the plate's middle to make room for the coin.
        Text(canvas, t.Bet.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), plate.MidX + 16, plate.MidY, 28, C(Palette.Gold), new SKColor(50, 30, 10), 2, 2);
    }

    static void Lock(SKCanvas canvas)
    {
        // Same rectangle and corner radius as the shape in Card, so the veil laid over a card of
        // the same size dims the card and not its surroundings. Change both together.
        using (var veil = RoundRect(new SKRect(10, 8, 290, 368), 26))
        using (var dim = Paint(new SKColor(10, 12, 20, 150)))
            canvas.DrawPath(veil, dim);
        Padlock(canvas, 150, 190, 1.6f);
    }

    /// <summary>A steel padlock centred at (x, y); scale 1 is about 60 px tall.</summary>
    public static void Padlock(SKCanvas canvas, float x, float y, float s)
    {
        using (var shackle = Stroke(Hex(0xB8C0CA), 9 * s))
            canvas.DrawArc(new SKRect(x - 17 * s, y - 38 * s, x + 17 * s, y - 2 * s), 180, 180, false, shackle);
        using (var shackleEdge = Stroke(Hex(0x6B7380), 2 * s))
        {
            // The legs start at y - 20s, where the half-circle ends, and run 4s into the body,
            // which is painted afterwards and covers their ends.
            canvas.DrawLine(x - 17 * s, y - 20 * s, x - 17 * s, y - 4 * s, shackleEdge);
            canvas.DrawLine(x + 17 * s, y - 20 * s, x + 17 * s, y - 4 * s, shackleEdge);
        }
        using (var body = RoundRect(new SKRect(x - 26 * s, y - 8 * s, x + 26 * s, y + 30 * s), 8 * s))
            Raised(canvas, body, C(Palette.Gold), 3 * s, 5 * s, 3 * s);
        using var hole = Paint(Hex(0x4A2E0C));
        canvas.DrawCircle(x, y + 7 * s, 5 * s, hole);
        // Starts inside the circle, which reaches down to y + 12s, so the two join into one
        // keyhole.
        canvas.DrawRect(new SKRect(x - 2.2f * s, y + 8 * s, x + 2.2f * s, y + 19 * s), hole);
    }
}
