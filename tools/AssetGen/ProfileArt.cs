/*
 * Draws a single 512 px overlay that darkens a square except for an oval window, which stays
 * see-through.
 */
using SkiaSharp;
using static AssetGen.Gfx;

namespace AssetGen;

/// <summary>The picture cropper's guide: the square outside the oval dimmed, with a light ring on the oval.</summary>
static class ProfileArt
{
    const int Size = 512;

    public static void Add(Catalogue c) => c.Add("UI/crop_guide", Size, Size, Guide);

    static void Guide(SKCanvas canvas)
    {
        var oval = new SKRect(6, 6, Size - 6, Size - 6);
        using (var outside = Build(b =>
               {
                   // Under the even-odd rule a point inside both shapes counts as outside, which
                   // cuts the oval out of the square.
                   b.FillType = SKPathFillType.EvenOdd;
                   b.AddRect(new SKRect(0, 0, Size, Size));
                   b.AddOval(oval);
               }))
        using (var dim = Paint(new SKColor(0, 0, 0, 150)))
            canvas.DrawPath(outside, dim);
        using var ring = Stroke(new SKColor(255, 255, 255, 230), 5);
        canvas.DrawOval(oval, ring);
        using var frame = Stroke(new SKColor(255, 255, 255, 120), 3);
        // Inset by half the 3 px stroke, so the line is not clipped.
        canvas.DrawRect(new SKRect(1.5f, 1.5f, Size - 1.5f, Size - 1.5f), frame);
    }
}
