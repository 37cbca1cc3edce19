using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The bare Raylib-cs program the desktop game is measured against, with the game's window flags:
//   window   open a window, draw one frame, exit
//   sprites  400 rotated mipmapped sprites and 50 texts a frame
//   clear    only a clear
// Options: --max-fps N (0: uncapped; default 60), --after SECONDS (sprites and clear; default 10),
// --stats (see FrameStats, the desktop game's own meter, for what it prints).
if (args.Length == 0 || args[0] is not ("window" or "sprites" or "clear"))
{
    Console.Error.WriteLine("usage: Anchor window|sprites|clear [--max-fps N] [--after SECONDS] [--stats]");
    return 2;
}
string mode = args[0];
int maxFps = 60;
double after = 10;
bool stats = false;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--max-fps": maxFps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--after": after = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--stats": stats = true; break;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Anchor");
Raylib.SetTargetFPS(maxFps);
var meter = new Backgammon.Desktop.FrameStats(stats);

Texture2D texture = default;
if (mode == "sprites")
{
    var image = Raylib.GenImageGradientRadial(256, 256, 0.2f, Color.White, Color.Blank);
    texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.GenTextureMipmaps(ref texture);
    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
}

var clock = System.Diagnostics.Stopwatch.StartNew();
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    if (mode == "sprites") Anchor.Scene.Draw(texture, (float)clock.Elapsed.TotalSeconds);
    Raylib.EndDrawing();
    meter.Frame(drew: true);
    if (mode == "window" || clock.Elapsed.TotalSeconds >= after) break;
}
if (mode == "sprites") Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
meter.Exit();
return 0;
