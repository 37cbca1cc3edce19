/*
 * Lays the PNGs found under a folder out in a fixed grid and saves the grid as one PNG. Write does
 * it in a single pass: it sorts the paths, sizes the page from their count, then draws each image
 * over a checkerboard with its path and pixel size beneath.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Every sprite on one page with its resource path, to review the art at a glance.</summary>
static class ContactSheet
{
    const int Cell = 200, Label = 18, Columns = 10;

    public static void Write(string spriteRoot, string outFile)
    {
        var files = Directory.GetFiles(spriteRoot, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        // Rounds up so a part-filled last row still gets its space: 23 files give (23 + 9) / 10 =
        // 3 rows.
        int rows = (files.Count + Columns - 1) / Columns;
        using var bitmap = new SKBitmap(Columns * Cell, rows * (Cell + Label));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(96, 96, 104));
        using var checker = new SKPaint { Color = new SKColor(120, 120, 128) };
        using var font = Gfx.Font(11, bold: false);
        using var text = Gfx.Paint(SKColors.White);
        for (int i = 0; i < files.Count; i++)
        {
            float x = i % Columns * Cell, y = i / Columns * (Cell + Label);
            // Odd rows start 20 px further right, which makes the checks alternate and shows up
            // transparent areas.
            for (int cy = 0; cy < Cell; cy += 20)
                for (int cx = (cy / 20) % 2 * 20; cx < Cell; cx += 40)
                    canvas.DrawRect(x + cx, y + cy, 20, 20, checker);
            using var image = SKBitmap.Decode(files[i]);
            // Capped at 1 so small sprites are never enlarged; a 400x200 one gets 192 / 400 =
            // 0.48.
            float s = Math.Min(1, Math.Min((Cell - 8f) / image.Width, (Cell - 8f) / image.Height));
            float w = image.Width * s, h = image.Height * s;
            var dest = new SKRect(x + (Cell - w) / 2, y + (Cell - h) / 2, x + (Cell + w) / 2, y + (Cell + h) / 2);
            using var img = SKImage.FromBitmap(image);
            canvas.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            string name = Path.GetRelativePath(spriteRoot, files[i])[..^4];
            canvas.DrawText($"{name} {image.Width}x{image.Height}", x + 3, y + Cell + 13, SKTextAlign.Left, font, text);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(outFile, data.ToArray());
        Console.WriteLine($"{files.Count} sprites on {outFile}");
    }
}
