/*
 * Draws the round profile pictures: a numbered robot for each id up to the largest in the roster
 * file, plus a plain figure as the default. Add reads the roster once and registers a callback per
 * robot. Robot turns its index into a colour, head, eyes, mouth and topper by integer arithmetic
 * alone, so a given index gives the same face on each run. Disc paints the backdrop, and both
 * kinds of portrait are then clipped to its inner circle. Changing the length of a colour list or
 * a cycle reshuffles existing faces.
 */
using System.Text.Json;
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>A friendly robot face for every robot number of the roster, and the default profile picture.</summary>
static class Avatars
{
    const int Size = 256;

    /// <summary>
    /// Twelve entries matter to the colour formula in Robot: its step of 5 shares no factor with
    /// 12, so twelve robots in a row get twelve different bodies.
    /// </summary>
    static readonly SKColor[] Bodies =
    [
        Hex(0x5FB4E8), Hex(0xF08A4B), Hex(0x7BCB6A), Hex(0xE86A8E), Hex(0xB38BE0), Hex(0xF2C94C),
        Hex(0x4FC9B4), Hex(0xE8584F), Hex(0x9AA7B8), Hex(0x6C8CF0), Hex(0xD9A066), Hex(0x8FD14F),
    ];

    static readonly SKColor[] Backs =
    [
        Hex(0x2B4A7A), Hex(0x5A2D6E), Hex(0x1F5E4A), Hex(0x7A3B2A), Hex(0x294C5E), Hex(0x5E4A1F),
    ];

    public static void Add(Catalogue c, string roster)
    {
        // One face per robot number up to the largest, so every robot shows its own picture.
        int count = LargestUserId(roster);
        for (int i = 0; i < count; i++)
        {
            // Each callback needs its own copy, because the loop variable is shared and would hold
            // count once the loop ends. Index k is zero-based while the picture name starts at 1.
            int k = i;
            c.Add($"Avatar/U_{k + 1}", Size, Size, canvas => Robot(canvas, k));
        }
        c.Add("Avatar/default", Size, Size, Default);
    }

    /// <summary>
    /// Ids may be JSON numbers or numeric strings. Entries without an id, or with one that is not a
    /// 32-bit integer, are passed over, and gaps still count: ids 1 and 7 give 7. An empty array
    /// gives 0, so only the default picture is registered. A missing file, malformed JSON or a root
    /// that is not an array throws.
    /// </summary>
    static int LargestUserId(string roster)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(roster));
        int largest = 0;
        foreach (var robot in doc.RootElement.EnumerateArray())
        {
            if (!robot.TryGetProperty("id", out var id)) continue;
            // Both branches assign n through their out argument, so it is set whenever the
            // condition holds; && binds tighter than ||, which keeps each kind with its own
            // parser.
            if (id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int n) ||
                id.ValueKind == JsonValueKind.String && int.TryParse(id.GetString(), out n))
                largest = Math.Max(largest, n);
        }
        return largest;
    }

    /// <summary>
    /// The fill stops at radius 119 inside a disc of 126, leaving a pale ring 7 pixels wide. The
    /// portraits clip to the same 119, so a change here must be repeated there.
    /// </summary>
    static void Disc(SKCanvas canvas, SKColor colour)
    {
        using (var ring = Paint(Hex(0xFFF4D8)))
            canvas.DrawCircle(128, 128, 126, ring);
        // The light centre sits above the middle of the disc, as if lit from overhead.
        using var fill = Radial(new SKPoint(128, 90), 150, [Shade(colour, 0.35f), colour, Shade(colour, -0.4f)], [0, 0.5f, 1]);
        canvas.DrawCircle(128, 128, 119, fill);
    }

    /// <summary>Head shape, eyes, mouth and topper each cycle at a different rate, so no two faces match.</summary>
    static void Robot(SKCanvas canvas, int i)
    {
        // Faces twelve apart differ in colour and head shape as well as features.
        SKColor body = Bodies[(i * 5 + i / 12 * 6) % Bodies.Length];
        Disc(canvas, Backs[i % Backs.Length]);
        canvas.Save();
        using (var clip = Circle(128, 128, 119))
            canvas.ClipPath(clip, antialias: true);

        // The mouth changes with each robot, the topper every second and the eyes every fourth.
        // Index 13, for example, gives shape 14 % 4 = 2, eyes 3, mouth 1 and topper 6 % 5 = 1.
        int shape = (i + i / 12) % 4, eyes = i / 4 % 4, mouth = i % 3, topper = i / 2 % 5;
        // Each rectangle is centred on x = 128, which the neck and antennae rely on with their
        // fixed x positions.
        SKRect head = shape switch
        {
            0 => new SKRect(58, 74, 198, 204),
            1 => new SKRect(50, 86, 206, 196),
            2 => new SKRect(66, 66, 190, 206),
            _ => new SKRect(54, 80, 202, 200),
        };
        float radius = shape switch { 0 => 70, 1 => 34, 2 => 50, _ => 18 };

        // Shoulders peek in at the bottom.
        using (var neck = Paint(Shade(body, -0.35f)))
            canvas.DrawRect(new SKRect(108, head.Bottom - 8, 148, head.Bottom + 20), neck);
        // The shoulders start 14 below the head while the neck reaches 20 below it, so no gap
        // shows; they run past the disc and the clip trims them.
        using (var shoulders = RoundRect(new SKRect(40, head.Bottom + 14, 216, head.Bottom + 120), 50))
            Raised(canvas, shoulders, Shade(body, -0.15f), 4);

        // Painted before the head, which then hides the lower ends of stalks, hair, dome and cap.
        Topper(canvas, topper, head, body);
        using (var headShape = RoundRect(head, radius))
            Raised(canvas, headShape, body, 5, 6, 5);
        // Ear bolts on the round heads.
        if (shape % 2 == 0)
            foreach (float ex in new[] { head.Left - 6, head.Right + 6 })
                using (var ear = Circle(ex, head.MidY + 4, 13))
                    Raised(canvas, ear, Hex(0xC9CED6), 3);

        // The inner area that eyes, mouth and blush measure from, so the features follow the
        // head's size and position.
        var face = new SKRect(head.Left + 18, head.Top + 24, head.Right - 18, head.Bottom - 22);
        Eyes(canvas, eyes, face, i);
        Mouth(canvas, mouth, face, body);
        using (var blush = Blurred(new SKColor(255, 110, 130, 90), 6))
        {
            canvas.DrawOval(new SKRect(face.Left - 4, face.MidY + 4, face.Left + 24, face.MidY + 20), blush);
            canvas.DrawOval(new SKRect(face.Right - 24, face.MidY + 4, face.Right + 4, face.MidY + 20), blush);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Positions hang from head.Top, so a topper sits correctly on tall and low heads alike. The
    /// body colour is used just for the hair, darkened.
    /// </summary>
    static void Topper(SKCanvas canvas, int kind, SKRect head, SKColor body)
    {
        SKColor metal = Hex(0xB9C1CC);
        using var stalk = Stroke(Shade(metal, -0.3f), 7);
        switch (kind)
        {
            case 0: // single antenna with a glowing ball
                canvas.DrawLine(128, head.Top + 4, 128, head.Top - 34, stalk);
                Bulb(canvas, 128, head.Top - 40, 13, Hex(0xFF5A5A));
                break;
            case 1: // two antennae
                canvas.DrawLine(100, head.Top + 6, 82, head.Top - 30, stalk);
                canvas.DrawLine(156, head.Top + 6, 174, head.Top - 30, stalk);
                Bulb(canvas, 82, head.Top - 34, 10, Hex(0xFFE25A));
                Bulb(canvas, 174, head.Top - 34, 10, Hex(0xFFE25A));
                break;
            case 2: // tufted hair
                using (var hair = Paint(Shade(body, -0.55f)))
                    for (int k = 0; k < 5; k++)
                        canvas.DrawOval(new SKRect(70 + k * 22, head.Top - 22 + Math.Abs(k - 2) * 6, 114 + k * 22, head.Top + 22), hair);
                break;
            case 3: // dome light
                using (var dome = Circle(128, head.Top + 2, 24))
                    Raised(canvas, dome, Hex(0x5AD1FF), 3);
                break;
            default: // a little cap
                using (var cap = RoundRect(new SKRect(84, head.Top - 20, 172, head.Top + 14), 16))
                    Raised(canvas, cap, Hex(0xE84F4F), 3);
                using (var brim = Paint(Shade(Hex(0xE84F4F), -0.3f)))
                    canvas.DrawRoundRect(new SKRect(70, head.Top + 4, 186, head.Top + 14), 5, 5, brim);
                break;
        }
    }

    static void Bulb(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        // The halo goes down first, at 2.4 times the radius, so the ball stays sharp on top.
        Art.Glow(canvas, x, y, r * 2.4f, Alpha(colour, 130));
        // The gradient centre is shifted up and to the left, which places the highlight there and
        // makes the ball look round.
        using var ball = Radial(new SKPoint(x - r * 0.3f, y - r * 0.35f), r, [SKColors.White, colour, Shade(colour, -0.3f)], [0, 0.45f, 1]);
        canvas.DrawCircle(x, y, r, ball);
    }

    static void Eyes(SKCanvas canvas, int kind, SKRect face, int seed)
    {
        // The eye spacing follows the face width. The narrowest head has a face 88 wide, so its
        // eyes are about 42 apart, which just clears the 40 pixel wide screens below.
        float y = face.Top + face.Height * 0.36f, dx = face.Width * 0.24f;
        // Used by the visor and the screens alone. It follows the same cycle of three as the
        // mouth, so each glow colour goes with one mouth.
        SKColor glow = seed % 3 == 0 ? Hex(0x7CF2FF) : seed % 3 == 1 ? Hex(0xFFFFFF) : Hex(0xB6FF8A);
        switch (kind)
        {
            case 0: // big round eyes
                foreach (float x in new[] { face.MidX - dx, face.MidX + dx })
                {
                    using (var white = Paint(SKColors.White))
                        canvas.DrawCircle(x, y, 19, white);
                    using (var iris = Paint(Hex(0x1E2A3A)))
                        canvas.DrawCircle(x + 2, y + 2, 11, iris);
                    using var spark = Paint(SKColors.White);
                    canvas.DrawCircle(x + 6, y - 3, 4, spark);
                }
                break;
            case 1: // visor with two glowing slits
                using (var visor = RoundRect(new SKRect(face.Left, y - 20, face.Right, y + 20), 20))
                using (var dark = Paint(Hex(0x1A2230)))
                    canvas.DrawPath(visor, dark);
                using (var slit = Paint(glow))
                {
                    canvas.DrawRoundRect(new SKRect(face.MidX - dx - 16, y - 6, face.MidX - dx + 16, y + 6), 6, 6, slit);
                    canvas.DrawRoundRect(new SKRect(face.MidX + dx - 16, y - 6, face.MidX + dx + 16, y + 6), 6, 6, slit);
                }
                break;
            case 2: // happy closed arcs
                using (var arc = Stroke(Hex(0x1E2A3A), 7))
                    foreach (float x in new[] { face.MidX - dx, face.MidX + dx })
                        canvas.DrawArc(new SKRect(x - 15, y - 8, x + 15, y + 16), 200, 140, false, arc);
                break;
            default: // LED screens
                foreach (float x in new[] { face.MidX - dx, face.MidX + dx })
                {
                    using (var screen = Paint(Hex(0x1A2230)))
                        canvas.DrawRoundRect(new SKRect(x - 20, y - 18, x + 20, y + 18), 8, 8, screen);
                    Art.Glow(canvas, x, y, 16, Alpha(glow, 200));
                    using var pupil = Paint(glow);
                    canvas.DrawRoundRect(new SKRect(x - 7, y - 9, x + 7, y + 9), 3, 3, pupil);
                }
                break;
        }
    }

    static void Mouth(SKCanvas canvas, int kind, SKRect face, SKColor body)
    {
        // The mouth line lies 78% down the face, well below the eyes at 36%.
        float y = face.Top + face.Height * 0.78f;
        switch (kind)
        {
            case 0:
                using (var smile = Stroke(Hex(0x1E2A3A), 7))
                    canvas.DrawArc(new SKRect(face.MidX - 26, y - 26, face.MidX + 26, y + 6), 20, 140, false, smile);
                break;
            case 1: // speaker grille
                using (var grille = Paint(Shade(body, -0.5f)))
                    canvas.DrawRoundRect(new SKRect(face.MidX - 30, y - 10, face.MidX + 30, y + 10), 8, 8, grille);
                using (var bars = Stroke(Shade(body, 0.3f), 3))
                    for (int k = -2; k <= 2; k++)
                        canvas.DrawLine(face.MidX + k * 10, y - 6, face.MidX + k * 10, y + 6, bars);
                break;
            default: // open grin
                // The arc covers the lower half of the oval; filling it closes the shape with a
                // straight line, which becomes the flat upper lip.
                using (var grin = Build(b => b.AddArc(new SKRect(face.MidX - 24, y - 22, face.MidX + 24, y + 14), 0, 180)))
                using (var mouthFill = Paint(Hex(0x5A1E2A)))
                    canvas.DrawPath(grin, mouthFill);
                using (var tongue = Paint(Hex(0xFF7A8A)))
                    canvas.DrawOval(new SKRect(face.MidX - 12, y + 2, face.MidX + 12, y + 13), tongue);
                break;
        }
    }

    static void Default(SKCanvas canvas)
    {
        Disc(canvas, Hex(0x51627E));
        canvas.Save();
        using (var clip = Circle(128, 128, 119))
            canvas.ClipPath(clip, antialias: true);
        SKColor figure = Hex(0xD6DEEA);
        using (var head = Circle(128, 100, 46))
            Raised(canvas, head, figure, 3, 5, 4, gloss: false);
        // The shoulders reach down to 300, below the 256 pixel canvas, so their lower corners
        // never show and the clip shapes the bottom.
        using (var shoulders = RoundRect(new SKRect(46, 160, 210, 300), 80))
            Raised(canvas, shoulders, figure, 3, 5, 4, gloss: false);
        canvas.Restore();
    }
}
