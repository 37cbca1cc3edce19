using System.Globalization;
using Raylib_cs;

// The bare Raylib-cs programs the desktop game is measured against:
//   window        open a window, draw one frame, exit
//   sprites       the standard scene: 400 rotated 64x64 sprites and 50 lines of 20 px text a frame, no window flags
//   heavy         the heavier scene of earlier figures (larger sprites and text, the game's window flags)
//   clear         only a clear
//   replay FILE   the draw calls the game recorded for one frame (--record-draw), drawn every frame with the same
//                 textures and the game's window flags
// Options: --max-fps N (0: uncapped, and then no vertical sync hint; default 60), --after SECONDS (default 10),
// --size WxH (default 1280x720; a replay opens at its recorded size), --stats (see FrameStats, the desktop game's
// own meter, for what it prints), --screenshot FILE (the last frame as PNG, to compare a replay with the game's own).
if (args.Length == 0 || args[0] is not ("window" or "sprites" or "heavy" or "clear" or "replay") || (args[0] == "replay" && args.Length < 2))
{
    Console.Error.WriteLine("usage: Anchor window|sprites|heavy|clear|replay FILE [--max-fps N] [--after SECONDS] [--size WxH] [--stats]");
    return 2;
}
string mode = args[0];
int first = mode == "replay" ? 2 : 1;
int maxFps = 60, width = 1280, height = 720;
double after = 10;
bool stats = false;
string? screenshot = null;
for (int i = first; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--max-fps": maxFps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--after": after = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size":
            var parts = args[++i].Split('x');
            (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
            break;
        case "--stats": stats = true; break;
        case "--screenshot": screenshot = args[++i]; break;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2;
    }
}
var replay = mode == "replay" ? Anchor.Replay.Read(args[1]) : null;
if (replay != null) (width, height) = (replay.Width, replay.Height);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The standard scene asks for nothing; the others open as the game does (resizable, vertical sync when capped).
var flags = mode == "sprites" ? 0 : ConfigFlags.ResizableWindow | (maxFps > 0 ? ConfigFlags.VSyncHint : 0);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Anchor");
// Paced as the game paces itself, so that the frame's own work can be told from the wait for the next one.
Raylib.SetTargetFPS(0);
var pacer = new Backgammon.Desktop.FramePacer(maxFps);
var meter = new Backgammon.Desktop.FrameStats(stats);

Texture2D texture = default;
bool sprites = mode is "sprites" or "heavy";
if (sprites)
{
    int side = Anchor.Scene.TextureSide(mode == "heavy");
    var image = Raylib.GenImageGradientRadial(side, side, 0.2f, Color.White, Color.Blank);
    texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.GenTextureMipmaps(ref texture);
    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
}
replay?.Load();

var clock = System.Diagnostics.Stopwatch.StartNew();
while (!Raylib.WindowShouldClose())
{
    pacer.BeginFrame();
    meter.BeginWork();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    if (sprites) Anchor.Scene.Draw(texture, (float)clock.Elapsed.TotalSeconds, mode == "heavy");
    replay?.Draw();
    bool last = mode == "window" || clock.Elapsed.TotalSeconds >= after;
    if (last && screenshot != null)
    {
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, screenshot);
        Raylib.UnloadImage(shot);
    }
    Raylib.EndDrawing();
    meter.Frame(drew: true);
    if (last) break;
    pacer.WaitForNextFrame();
}
// Read where the game reads its own: with the window and the textures still there.
meter.Exit();
if (sprites) Raylib.UnloadTexture(texture);
replay?.Unload();
Raylib.CloseWindow();
return 0;
