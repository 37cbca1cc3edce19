/*
 * Command-line generator for the assets folder: without arguments it redraws sprites, sounds and
 * font atlases, and with --contact-sheet and a path it only writes the sheet. Main passes one
 * Catalogue to each drawing class in turn. Every Add call draws, encodes and saves before it
 * returns, so a failure partway leaves the earlier files already replaced.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Regenerates every sprite and sound under assets/, or lays the sprites out on one sheet.</summary>
static class Program
{
    static int Main(string[] args)
    {
        string root = FindRepoRoot();
        string assets = Path.Combine(root, "assets");
        // Comes before any drawing because some sprites, such as the titles and toggles, contain
        // text.
        Gfx.LoadFonts(Path.Combine(assets, "fonts"));
        string sprites = Path.Combine(assets, "sprites");

        if (args.Length == 2 && args[0] == "--contact-sheet")
        {
            ContactSheet.Write(sprites, Path.GetFullPath(args[1]));
            return 0;
        }
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: AssetGen [--contact-sheet out.png]");
            return 2;
        }

        var catalogue = new Catalogue(sprites);
        Tables.Add(catalogue);
        Art.Add(catalogue);
        Avatars.Add(catalogue, Path.Combine(assets, "text", "robots.json"));
        Icons.Add(catalogue);
        Interface.Add(catalogue);
        Wheel.Add(catalogue);
        RulesPictures.Add(catalogue);
        ProfileArt.Add(catalogue);
        Console.WriteLine($"{catalogue.Count} sprites written");
        Sounds.WriteAll(Path.Combine(assets, "sounds"));
        FontAtlases.WriteAll(Path.Combine(assets, "fonts"));
        return 0;
    }

    static string FindRepoRoot()
    {
        // Climbs from the program's own folder, not the current directory; Parent is null at the
        // drive's root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Backgammon.sln")))
                return dir.FullName;
        throw new InvalidOperationException("run from inside the repository");
    }
}

/// <summary>Writes sprites as assets/sprites/&lt;path&gt;.png (and nine-slice borders beside them).</summary>
sealed class Catalogue(string spriteRoot)
{
    public int Count { get; private set; }

    public void Add(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        string file = Path.Combine(spriteRoot, path + ".png");
        // The path can hold subfolders, as in UI/panel, and writing fails if they do not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
        // Reached only after the file is written, so a failed sprite is not counted.
        Count++;
    }

    /// <summary>A stretchable sprite: its corners of the given border sizes stay unscaled.</summary>
    public void AddNineSlice(string path, int width, int height, int border, Action<SKCanvas> draw)
    {
        Add(path, width, height, draw);
        // Doubled braces print as single ones: a border of 40 gives
        // {"left":40,"right":40,"top":40,"bottom":40}.
        File.WriteAllText(Path.Combine(spriteRoot, path + ".json"),
            $"{{\"left\":{border},\"right\":{border},\"top\":{border},\"bottom\":{border}}}\n");
    }
}
