using SkiaSharp;
using static AssetGen.Gfx;
using G = Backgammon.Scenes.BoardGeometry;

namespace AssetGen;

/// <summary>
/// The pictures of the seven rules pages: small classic boards with checkers placed on the real slot
/// geometry, and arrows along the moves a page explains.
/// </summary>
static class RulesPictures
{
    public const int Width = 552;
    public const int Height = 400;
    const float S = Width / G.Width;
    const float R = 0.42f * G.PointWidth * S;

    static readonly Theme Classic = Theme.All[0];
    static readonly SKColor ArrowColour = Hex(0xFFD23F);
    static readonly SKColor Refused = Hex(0xE6483C);
    static readonly SKColor PageText = Hex(0x3E2818);

    /// <summary>Checkers of one side on one slot.</summary>
    readonly record struct Stack(int Slot, int Count, bool Light);

    public static void Add(Catalogue c)
    {
        c.Add("Rules/page1", Width, Height, TheBoard);
        c.Add("Rules/page2", Width, Height, Moving);
        c.Add("Rules/page3", Width, Height, Hitting);
        c.Add("Rules/page4", Width, Height, BearingOff);
        c.Add("Rules/page5", Width, Height, OpeningThrow);
        c.Add("Rules/page6", Width, Height, TablesAndStakes);
        c.Add("Rules/page7", Width, Height, BonusAndQuests);
    }

    static readonly Stack[] Start =
    [
        new(5, 5, true), new(7, 3, true), new(12, 5, true), new(23, 2, true),
        new(0, 2, false), new(11, 5, false), new(16, 3, false), new(18, 5, false),
    ];

    static void TheBoard(SKCanvas canvas)
    {
        Board(canvas, Start);
        // The player's way round: along the top to the left, down, along the bottom to the right, off.
        Arrow(canvas, Point(23, 4.6f), Point(12, 4.6f), 0);
        Arrow(canvas, Point(12, 4.6f), Point(11, 4.6f), 40);
        Arrow(canvas, Point(11, 4.6f), Point(0, 4.6f), 0);
        Arrow(canvas, Point(0, 4.6f), Tray(26), 0);
        Label(canvas, "HOME", Mid(2.5f, false) + new SKPoint(0, -4), 20);
    }

    static void Moving(SKCanvas canvas)
    {
        Board(canvas, [.. Start[..4], new(0, 2, false), new(11, 5, false), new(16, 3, false), new(18, 5, false), new(9, 2, false)]);
        // 13 to 8 with the 5; the 3 from 13 would land on the computer's pair on 10: blocked.
        Arrow(canvas, Point(12, 4), Point(7, 3), -40, "5");
        Arrow(canvas, Point(12, 4), Point(9, 2), 40, "3", Refused);
        Cross(canvas, Point(9, 1));
        Dice(canvas, new SKPoint(Width * 0.5f, Height * 0.5f), 5, 3);
    }

    static void Hitting(SKCanvas canvas)
    {
        Board(canvas, [new(5, 4, true), new(7, 3, true), new(12, 4, true), new(24, 1, true), new(3, 1, false), new(18, 4, false), new(16, 3, false)]);
        // 8 to 4 hits the blot, which goes to the bar; the player's bar checker enters with a 4 on point 21.
        Arrow(canvas, Point(7, 2), Point(3, 0), -40, "4");
        Arrow(canvas, Point(3, 0.4f), Bar(25), 60, null, Hex(0xF0A0A0));
        Arrow(canvas, Bar(24), Point(20, 0), 40, "4");
    }

    static void BearingOff(SKCanvas canvas)
    {
        Board(canvas, [new(0, 3, true), new(1, 3, true), new(2, 3, true), new(4, 3, true), new(5, 3, true), new(18, 5, false), new(20, 4, false)]);
        // A 4 from point 5 moves inside; a 6 bears off from point 3 though point 6 still has checkers.
        Arrow(canvas, Point(2, 2), Tray(26), -110, "6");
        Arrow(canvas, Point(4, 2), Point(0, 3), 30, "4");
        Label(canvas, "OFF", Tray(26) + new SKPoint(0, -52 * S * 2), 18);
    }

    static void OpeningThrow(SKCanvas canvas)
    {
        Board(canvas, Start);
        // The player's 5 against the computer's 3 starts and plays both: 13 to 8 and 8 to 5.
        Arrow(canvas, Point(12, 4), Point(7, 3), -40, "5");
        Arrow(canvas, Point(7, 2), Point(4, 0), -50, "3");
        var at = new SKPoint(Width * 0.5f, Height * 0.5f);
        Die(canvas, at + new SKPoint(-120, 0), 3);
        Die(canvas, at + new SKPoint(120, 0), 5);
        Label(canvas, "CPU", at + new SKPoint(-120, 34), 14);
        Label(canvas, "YOU", at + new SKPoint(120, 34), 14);
    }

    static void TablesAndStakes(SKCanvas canvas)
    {
        const int columns = 3;
        const float cellW = Width / (float)columns, cellH = Height / 2f;
        for (int i = 0; i < Theme.All.Length; i++)
        {
            var t = Theme.All[i];
            float left = (i % columns) * cellW, top = (i / columns) * cellH;
            float scale = (cellW - 24) / G.Width;
            canvas.Save();
            canvas.Translate(left + 12, top + 10);
            canvas.Scale(scale / AssetGen.Board.Scale);
            AssetGen.Board.Draw(canvas, t);
            canvas.Restore();
            float boardBottom = top + 10 + G.Height * scale;
            // Plain dark type: the page's cream shows through here, and an outlined label blurs when the picture is drawn smaller.
            Text(canvas, $"{t.Name}  {t.Bet:N0}", left + cellW / 2, boardBottom + 22, 18, PageText);
        }
    }

    static void BonusAndQuests(SKCanvas canvas)
    {
        // "All pieces placed in 2 pips": every checker on the board stands on two points.
        Board(canvas, [new(5, 8, true), new(4, 7, true), new(18, 5, false), new(16, 3, false), new(12, 4, false), new(0, 3, false)]);
        var label = Mid(8.5f, true) + new SKPoint(0, 60);
        Label(canvas, "ALL 15 ON 2 POINTS", label, 18);
        Coin(canvas, label.X, label.Y + 40, 20);
        Arrow(canvas, label + new SKPoint(108, 0), Point(5, 6) + new SKPoint(-R - 4, 0), -40);
    }

    /// <summary>The classic board scaled into the picture with the given stacks on it.</summary>
    static void Board(SKCanvas canvas, Stack[] stacks)
    {
        canvas.Save();
        canvas.Scale(S / AssetGen.Board.Scale);
        AssetGen.Board.Draw(canvas, Classic);
        canvas.Restore();
        foreach (var s in stacks)
            for (int k = 0; k < s.Count; k++)
            {
                var at = Place(s.Slot, k);
                Tables.Checker(canvas, at.X, at.Y, R, s.Light ? Classic.Light : Classic.Dark,
                    s.Light ? Classic.LightInlay : Classic.DarkInlay, s.Light);
            }
    }

    /// <summary>The k-th checker of a slot: stacks grow from the board's edge; past five they overlap.</summary>
    static SKPoint Place(int slot, int k)
    {
        var (centre, rotation) = G.Slot(slot);
        bool top = rotation != 0;
        float step = k < 5 ? k : 4 + (k - 4) * 0.5f;
        float edge = slot >= 24 && slot <= 25 ? centre.Y + (top ? -40 : 40) : top ? G.FieldTop : G.FieldBottom;
        float y = top ? edge - R / S - step * 2 * R / S : edge + R / S + step * 2 * R / S;
        return Px(centre.X, y);
    }

    static SKPoint Point(int slot, float k) => Place(slot, 0) + new SKPoint(0, (Place(slot, 1).Y - Place(slot, 0).Y) * k);

    static SKPoint Bar(int slot) => Place(slot, 0);

    static SKPoint Tray(int slot) => Px(G.Slot(slot).Centre.X, G.Slot(slot).Centre.Y);

    /// <summary>The centre of a quadrant's run of points, at slot position <paramref name="slot"/> along it.</summary>
    static SKPoint Mid(float slot, bool top) =>
        Px(G.RightHalfLeft + (5.5f - slot) * G.PointWidth, top ? G.FieldTop - G.PointHeight / 2 : G.FieldBottom + G.PointHeight / 2);

    static SKPoint Px(float x, float y) => new((x + G.Width / 2) * S, (G.Height / 2 - y) * S);

    /// <summary>A curved arrow from a to b, bowed sideways by <paramref name="bend"/> pixels, with an optional die number.</summary>
    static void Arrow(SKCanvas canvas, SKPoint a, SKPoint b, float bend, string? label = null, SKColor? colour = null)
    {
        var col = colour ?? ArrowColour;
        var d = b - a;
        float len = MathF.Max(1, d.Length);
        var normal = new SKPoint(-d.Y / len, d.X / len);
        var control = new SKPoint((a.X + b.X) / 2 + normal.X * bend, (a.Y + b.Y) / 2 + normal.Y * bend);
        // Stop short of the target so the head sits before it.
        var tangent = b - control;
        float tl = MathF.Max(1, tangent.Length);
        var tip = b - new SKPoint(tangent.X / tl * 6, tangent.Y / tl * 6);
        using var path = Build(p =>
        {
            p.MoveTo(a);
            p.QuadTo(control, tip);
        });
        using (var outline = Stroke(new SKColor(0, 0, 0, 150), 7))
            canvas.DrawPath(path, outline);
        using (var line = Stroke(col, 4))
            canvas.DrawPath(path, line);
        var dir = new SKPoint(tangent.X / tl, tangent.Y / tl);
        var side = new SKPoint(-dir.Y, dir.X);
        const float head = 14;
        var back = tip - new SKPoint(dir.X * head, dir.Y * head);
        using (var h = Polygon(tip, back + new SKPoint(side.X * head * 0.6f, side.Y * head * 0.6f), back - new SKPoint(side.X * head * 0.6f, side.Y * head * 0.6f)))
        {
            using var edge = Stroke(new SKColor(0, 0, 0, 150), 3);
            canvas.DrawPath(h, edge);
            using var fill = Paint(col);
            canvas.DrawPath(h, fill);
        }
        if (label == null) return;
        var mid = new SKPoint(0.25f * a.X + 0.5f * control.X + 0.25f * b.X, 0.25f * a.Y + 0.5f * control.Y + 0.25f * b.Y);
        using (var disc = Paint(new SKColor(30, 24, 20, 230)))
            canvas.DrawCircle(mid, 12, disc);
        using (var ring = Stroke(col, 2))
            canvas.DrawCircle(mid, 12, ring);
        Text(canvas, label, mid.X, mid.Y, 16, SKColors.White);
    }

    static void Cross(SKCanvas canvas, SKPoint at)
    {
        const float r = 13;
        using var outline = Stroke(new SKColor(0, 0, 0, 170), 9);
        using var line = Stroke(Refused, 5);
        foreach (var paint in new[] { outline, line })
        {
            canvas.DrawLine(at.X - r, at.Y - r, at.X + r, at.Y + r, paint);
            canvas.DrawLine(at.X - r, at.Y + r, at.X + r, at.Y - r, paint);
        }
    }

    static void Dice(SKCanvas canvas, SKPoint at, int a, int b)
    {
        Die(canvas, at + new SKPoint(-22, 0), a);
        Die(canvas, at + new SKPoint(22, 0), b);
    }

    static void Die(SKCanvas canvas, SKPoint centre, int value)
    {
        const float size = 36;
        DieFace(canvas, new SKRect(centre.X - size / 2, centre.Y - size / 2, centre.X + size / 2, centre.Y + size / 2), value, shadow: true);
    }

    static void Label(SKCanvas canvas, string text, SKPoint at, float size) =>
        Text(canvas, text, at.X, at.Y, size, SKColors.White, new SKColor(0, 0, 0, 200), 2.5f, 1.5f);
}
