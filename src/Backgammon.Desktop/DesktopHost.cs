using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The game in a Raylib window: opens the window and the sound card, builds the engine, and runs the frame
/// loop (input, one engine step, drawing) until the window closes or a scripted run is done; then quits the
/// game and closes everything in order. A review script (tools/Shots) may act on the engine after every step.
/// </summary>
sealed unsafe class DesktopHost(CommandLine options, Action<Engine>? afterStep = null)
{
    const float MaxFrameSeconds = 0.1f;
    const string LogFileName = "backgammon.log";
    /// <summary>The smallest window at which every text of the game still reads.</summary>
    public const int MinWindowWidth = 960, MinWindowHeight = 540;

    /// <summary>Set from a signal handler thread: Ctrl+C or a termination request closes the game like its window.</summary>
    volatile bool stopRequested;

    public int Run()
    {
        // The window opens as soon as the display is known to be there. The data folder and its log are made beside
        // the display check; a folder that cannot be used is said first, and closes a window opened meanwhile.
        var opening = Task.Run(OpenDataFolder);
        var noDisplay = DisplayCheck.Problem(Environment.GetEnvironmentVariable);
        if (noDisplay != null)
        {
            DisplayCheck.Release();
            var (unused, folderError) = opening.Result;
            unused?.Dispose();
            Console.Error.WriteLine("ERROR " + (unused == null ? folderError : noDisplay));
            return 1;
        }
        ReturnFreedImagesToTheSystem();
        // Opening the window takes longer than making the game: the faces, the first screen's art and the game with
        // its first step are made on a worker meanwhile. Nothing of the game touches the window until the loop.
        var making = Task.Run(MadeGame? () =>
        {
            if (opening.Result.Log is not { } log) return null;
            Log.Sink = log;
            Log.Info($"data folder {DataFolder.Path}");
            var made = MakeGame();
            // Raylib is loaded by now: the game has opened the sound card through it.
            MouseButtonHook.Locate();
            StartGame(made.Engine, made.Textures);
            return made;
        });
        var windowFault = OpenWindow();
        var (log, error) = opening.Result;
        if (log == null)
        {
            if (windowFault == null && Raylib.IsWindowReady()) Raylib.CloseWindow();
            Console.Error.WriteLine("ERROR " + error);
            return 1;
        }
        using (log)
        {
            // The sink set on the worker follows only the worker's flow: the frame loop's lines go to the file too.
            Log.Sink = log;
            try
            {
                if (windowFault != null)
                {
                    Log.Error("window could not be opened: " + windowFault);
                    return 1;
                }
                return RunWindow(making.Result!);
            }
            catch (Exception e)
            {
                Log.Error("desktop host failed: " + e);
                return 1;
            }
            finally
            {
                Log.Sink = null;
            }
        }
    }

    /// <summary>Opens the window; the reason when the window library itself is missing.</summary>
    string? OpenWindow()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Uncapped runs measure drawing: no wait for the display's refresh.
            Raylib.SetConfigFlags(options.MaxFps > 0 ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, "Backgammon");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
        finally
        {
            DisplayCheck.Release();
        }
    }

    /// <summary>The data folder made and its log opened; no log and the line for the player when the folder cannot be used.</summary>
    (FileLog? Log, string Error) OpenDataFolder()
    {
        var dataDir = DataFolder.Prepare(options.DataDir, out var error);
        return (dataDir == null ? null : new FileLog(Path.Combine(dataDir, LogFileName), Console.Error), error);
    }

    int RunWindow(MadeGame made)
    {
        var (engine, preferences, device, fonts, textures, renderer) = made;
        bool ok = true;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Log.Error("window could not be opened");
                return 1;
            }
            fonts.WindowOpen = true;
            // Escape is the game's back key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            // The loop paces itself (FramePacer), also over the frames it does not draw.
            Raylib.SetTargetFPS(0);
            // Chosen from screenshots: the smallest texts still read at 960x540; below it the canvas keeps that scale.
            Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
            Log.Info($"window up: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            ok = Loop(engine, renderer, device, () =>
            {
                SetIcon(Path.Combine(engine.Resources.Root, "sprites", "icon.png"));
                // Read and uploaded on the splash, which waits by design, rather than on the lobby's first frame.
                fonts.BeginReading();
            });
        }
        finally
        {
            engine.Quit();
            // The game saves on quit; the store writes in the background, so wait for it.
            preferences.Flush();
            (engine.Services.Analytics as IDisposable)?.Dispose();
            renderer.Dispose();
            if (device != null)
            {
                device.Dispose();
                Raylib.CloseAudioDevice();
            }
            // Textures and faces go before the window's graphics context does.
            textures.Dispose();
            fonts.Dispose();
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
                Log.Info("window closed");
            }
        }
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Decoded pictures (from 64 KiB to 16 MiB) are freed soon after their upload, on another thread than the one that
    /// decoded them. The C library otherwise raises its threshold for giving such blocks their own mapping once one is
    /// freed, and from then on keeps them in its heaps, which do not shrink: 80 MiB more resident after a few scenes.
    /// </summary>
    static void ReturnFreedImagesToTheSystem()
    {
        const int MmapThreshold = -3;
        try { mallopt(MmapThreshold, 128 * 1024); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    /// <summary>
    /// After a scene change, off the frame: the older objects of the scenes before are collected in the background, and
    /// the C library hands back the pages it holds free (the last scene's textures and decoded pictures among them).
    /// </summary>
    static void ReturnFreedMemory()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        try { malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [DllImport("libc")]
    static extern int mallopt(int param, int value);

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);

    /// <summary>The faces, the texture cache, the sound card, the stores and services, and the engine over them; on a worker.</summary>
    /// <summary>The game and what draws and plays it, made on a worker while the window opens.</summary>
    sealed record MadeGame(Engine Engine, FilePreferences Preferences, RaylibAudio? Device, FontSet Fonts, TextureCache Textures, Renderer Renderer);

    MadeGame MakeGame()
    {
        var resources = new Resources(Resources.FindRoot());
        var fonts = new FontSet(Path.Combine(resources.Root, "fonts"));
        Raylib.InitAudioDevice();
        RaylibAudio? device = null;
        IAudioDevice audio;
        if (Raylib.IsAudioDeviceReady()) audio = device = new RaylibAudio(Path.Combine(resources.Root, "sounds"));
        else
        {
            Log.Info("audio device unavailable; running silent");
            audio = new RecordingAudio();
        }
        var saving = new SaveMonitor();
        var leftovers = AtomicFile.RemoveLeftovers(DataFolder.Path);
        if (leftovers.Count > 0) Log.Info("writes cut short earlier left " + string.Join(", ", leftovers) + "; removed, the files they were for are whole");
        var preferences = new FilePreferences(DataFolder.Path, saving);
        var services = DesktopServices.Create(DataFolder.Path, fonts, saving);
        var engine = new Engine(RandomSource(options), resources, preferences, audio, services);
        var textures = new TextureCache();
        return new(engine, preferences, device, fonts, textures, new Renderer(textures, fonts, options.LayerCache, options.PartialRedraw));
    }

    /// <summary>
    /// Seeded only by --seed, for runs that repeat: otherwise each match's dice seed comes from the system's
    /// cryptographic source, not from a clock a player could search.
    /// </summary>
    internal static Rng RandomSource(CommandLine options) => new(options.Seed);

    /// <summary>The game's start and its first frame's step, whose art is then read at once; on a worker.</summary>
    void StartGame(Engine engine, TextureCache textures)
    {
        engine.Resources.Prefetching += sprite => textures.Prefetch([sprite]);
        bool tableCodeReady = false;
        engine.Scenes.Loaded += name =>
        {
            textures.SceneShown();
            if (name == GameApp.SplashScene) return;
            // The table's first opening otherwise compiles its code on that frame.
            if (name == GameApp.DashboardScene && !tableCodeReady)
            {
                tableCodeReady = true;
                Task.Run(() => Precompile(TableCode()));
            }
            // The young generations are first collected after about as many bytes as the processor has cache (tens of
            // MB on some), which takes this game minutes: until then every scene's garbage stays resident. A scene
            // change is the natural moment, and with the last scene's objects dead it is quick.
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            Task.Run(ReturnFreedMemory);
        };
        GameApp.Start(engine);
        engine.ScreenSize = new Vector2(options.Width, options.Height);
        engine.Step(0);
        textures.ReadShown(Shown(engine));
        // The frame loop's and the drawing code compiled here rather than on the first frame, after the window.
        Precompile([typeof(DesktopHost), typeof(InputPump), typeof(FramePacer), typeof(FrameStats), typeof(Letterbox), typeof(RaylibAudio),
            typeof(Renderer), typeof(WidgetRoutines), typeof(TextureCache), typeof(FontSet), typeof(DiceDrawer), typeof(TextLayout)]);
    }

    /// <summary>Compiles the types' methods and constructors now, so that their first calls do not wait for the compiler.</summary>
    static void Precompile(IEnumerable<Type> types)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            foreach (var constructor in type.GetConstructors(Declared)) RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
            // Compiled, not run: the type is still initialised on first use.
            if (type.TypeInitializer is { } initializer) RuntimeHelpers.PrepareMethod(initializer.MethodHandle);
        }
    }

    /// <summary>What runs when a table opens: its scene's builders, the match, the rules and the dice, with their closures and iterators.</summary>
    static IEnumerable<Type> TableCode()
    {
        Type[] named = [typeof(PlayingScene), typeof(MatchScreenBuilder), typeof(WinPopupBuilder), typeof(DiceCamera), typeof(Model3D),
            typeof(DieModel), typeof(DieFace), typeof(DiceDrawer)];
        return typeof(PlayingScene).Assembly.GetTypes().Concat(typeof(DiceDrawer).Assembly.GetTypes())
            .Where(type => type.Namespace is "Backgammon.Match" or "Backgammon.Rules" || Within(type, named));

        static bool Within(Type type, Type[] named) => named.Contains(type) || (type.DeclaringType is { } outer && Within(outer, named));
    }

    /// <summary>The sprites the active widgets show: what the first frame needs.</summary>
    static List<Sprite> Shown(Engine engine)
    {
        var sprites = new List<Sprite>();
        foreach (var root in engine.Roots) Collect(root, sprites);
        return sprites;

        static void Collect(Node node, List<Sprite> into)
        {
            if (!node.ActiveSelf) return;
            foreach (var component in node.Components)
            {
                var sprite = component switch
                {
                    Backgammon.Platform.UI.Image { Enabled: true } image => image.Sprite,
                    ParticleEmitter emitter => emitter.Sprite,
                    Model3D model => model.Atlas,
                    _ => null,
                };
                if (sprite != null) into.Add(sprite);
            }
            for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
        }
    }

    static void SetIcon(string file)
    {
        if (!File.Exists(file)) return;
        var image = Raylib.LoadImage(file);
        if (image.Data == null) return;
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Runs frames until the window closes or the scripted run ends; false when its screenshot or a scripted click failed.</summary>
    bool Loop(Engine engine, Renderer renderer, RaylibAudio? audio, Action firstFrameDrawn)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var input = new InputPump();
        var pacer = new FramePacer(options.MaxFps);
        var stats = new FrameStats(options.Stats);
        // Sorted only when there are any: the first frame of a player's run does not wait for the sorting code.
        var clicks = options.Clicks.Count == 0 ? [] : options.Clicks.OrderBy(c => c.Seconds).ToArray();
        int nextClick = 0;
        bool paused = false, everFocused = false, clicksMissed = false, handShown = false;
        var drawnSize = Vector2.Zero;
        // The first frame was stepped before the window opened.
        bool stepped = true;
        bool built = false, owed = false;
        engine.Scenes.Loaded += _ => built = true;
        try
        {
            while (!Raylib.WindowShouldClose() && !stopRequested)
            {
                stats.BeginWork();
                var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var box = new Letterbox(size, Engine.CanvasSize, MinWindowWidth / Engine.CanvasSize.X);
                input.Poll(engine.Input, box);
                engine.ScreenSize = new Vector2(box.Viewport.Z, box.Viewport.W);
                bool pauseChanged = UpdatePause(engine, ref paused, ref everFocused);
                audio?.Update();
                float seconds = MathF.Min(pacer.BeginFrame(), MaxFrameSeconds);
                if (!stepped) engine.Step(seconds);
                stepped = false;
                afterStep?.Invoke(engine);
                ShowCursor(engine, ref handShown);

                double now = engine.Clock.RealTime;
                while (nextClick < clicks.Length && clicks[nextClick].Seconds <= now) clicksMissed |= !Click(engine, clicks[nextClick++].Id, now);
                bool last = options.QuitAfter is double after && now >= after;

                // A frame that changes nothing keeps the picture on screen: no drawing, no present.
                bool wanted = engine.TakeChanged() | owed | size != drawnSize | pauseChanged | last | options.DrawEveryFrame;
                // A scene built in this step is first drawn on the next frame: both on one would make it a long one.
                bool draw = wanted && (!built || last);
                owed = wanted && !draw;
                built = false;
                bool saved = true;
                if (draw)
                {
                    drawnSize = size;
                    Raylib.BeginDrawing();
                    if (last && options.RecordDraw != null)
                    {
                        renderer.Recording = new DrawRecorder(options.RecordDraw, engine.Resources.Root);
                        renderer.Recording.Begin((int)size.X, (int)size.Y);
                    }
                    renderer.Draw(engine, box);
                    if (renderer.Recording != null) saved = renderer.Recording.Save();
                    if (last && options.Screenshot != null) saved &= SaveScreenshot(options.Screenshot);
                    if (last && options.Screenshot != null && options.CheckLayers) saved &= SaveLayerChecks(engine, renderer, box, options.Screenshot);
                    Raylib.EndDrawing();
                }
                else Raylib.PollInputEvents();
                owed |= renderer.EndFrame();
                stats.Frame(draw);
                if (draw && stats.Drawn == 1) firstFrameDrawn();
                if (last)
                {
                    // A scripted run whose presses did not all land has not shown what it was asked to.
                    if (clicksMissed) Log.Error("scripted run ends with a failure: a scripted click found no button");
                    return saved && !clicksMissed;
                }
                pacer.WaitForNextFrame();
            }
            if (clicksMissed) Log.Error("run ends with a failure: a scripted click found no button");
            return !clicksMissed;
        }
        finally { stats.Exit(); }
    }

    /// <summary>The hand over what takes a press, the arrow elsewhere; Raylib is only told when that changes.</summary>
    static void ShowCursor(Engine engine, ref bool handShown)
    {
        bool hand = engine.Input.OverPressable;
        if (hand == handShown) return;
        handShown = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    /// <summary>Presses the button <paramref name="id"/>; false (logged) when there is none.</summary>
    static bool Click(Engine engine, string id, double now)
    {
        if (ScriptedInput.IsInput(id))
        {
            if (ScriptedInput.Apply(engine, id))
            {
                Log.Info($"scripted input '{id}' at {now:0.00} s");
                return true;
            }
            Log.Error($"scripted input '{id}' does not read as press:, move:, release:, wheel:, type:, key: or drop:");
            return false;
        }
        if (Button.Topmost(engine, id)?.PressThroughInput() == true)
        {
            Log.Info($"scripted click on '{id}' at {now:0.00} s");
            return true;
        }
        Log.Error($"scripted click: no button '{id}' to press at {now:0.00} s");
        return false;
    }

    /// <summary>Minimised, or unfocused after having had the focus (a window under a bare X server never gets it), pauses the game; true when that changed.</summary>
    static bool UpdatePause(Engine engine, ref bool paused, ref bool everFocused)
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        bool away = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (away == paused) return false;
        paused = away;
        engine.Pause(paused);
        return true;
    }

    /// <summary>
    /// The same frame drawn again with nothing kept (no layers, no last frame), then whole with the layers drawn anew, each
    /// saved beside the screenshot: the screenshot's frame, drawn only where it changed over the frames before, must match both.
    /// </summary>
    static bool SaveLayerChecks(Engine engine, Renderer renderer, in Letterbox box, string file)
    {
        var stem = Path.ChangeExtension(file, null);
        var region = renderer.Kept.Region;
        Log.Info("layer checks: " + renderer.Kept.LastMode switch
        {
            KeptFrame.Mode.Part => $"drawn only over {region.Z}x{region.W} at {region.X},{region.Y} of the kept frame",
            KeptFrame.Mode.Same => "the kept frame shown again",
            KeptFrame.Mode.Whole => "drawn whole into the kept frame",
            _ => "drawn straight to the window",
        });
        bool partial = renderer.Kept.Enabled;
        renderer.Layers.Enabled = false;
        renderer.Kept.Enabled = false;
        renderer.Draw(engine, box);
        bool saved = SaveScreenshot(stem + "-direct.png");
        renderer.Layers.Enabled = true;
        renderer.Layers.Invalidate();
        renderer.Kept.Enabled = partial;
        renderer.Kept.Invalidate();
        renderer.Draw(engine, box);
        return SaveScreenshot(stem + "-redrawn.png") && saved;
    }

    /// <summary>Writes what has been drawn this frame as PNG to exactly <paramref name="file"/>.</summary>
    static bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = Raylib.ExportImageToMemory(image, ext, &size);
            if (png == null || size <= 0)
            {
                Log.Error($"screenshot could not be encoded");
                return false;
            }
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(file, bytes);
            Log.Info($"screenshot saved to {file} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"screenshot {file} could not be written: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
