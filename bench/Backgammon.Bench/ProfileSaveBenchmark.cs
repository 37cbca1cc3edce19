/*
 * Compares the cost of a frame in three states, all through FrameMeter: an empty host, the game
 * state idle, and the game state with its chips changed each time. The last two share one host,
 * one GS and one file store in a temporary folder, so the order matters: the scene is loaded and
 * its file work awaited before idle is timed, and idle is timed before any chips change. A loop of
 * direct store writes then gives the figure the saving frame is compared with.
 */
using System.Diagnostics;
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>
/// The game state's per-frame profile check and its save on change, with the real file store: an idle
/// frame with the game state running, a frame that changes the chips (and so saves), and one synchronous
/// store write for comparison, all measured in the same run.
/// </summary>
public sealed class ProfileSaveBenchmark : IBenchmark
{
    const int Warmup = 500;
    const int Frames = 5_000;

    public string Name => "profile-save";
    public string Description => "frames with the game state idle and saving on every frame vs a synchronous store write";

    public void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("backgammon-bench-").FullName;
        try
        {
            var empty = FrameMeter.Measure(new HeadlessHost().Frame, Warmup, Frames);

            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var prefs = new FilePreferences(folder);
            var host = new HeadlessHost(preferences: prefs);
            host.Engine.Services.Settings = new Settings(folder, environment: static _ => null);
            host.Engine.Scenes.Register(GameApp.SplashScene, SplashScene.Build);
            host.Engine.Scenes.LoadAsync(GameApp.SplashScene);
            host.Frame();
            host.Frame();
            var gs = GS.Inst!;
            // Waiting here keeps start-up file work out of the idle figure.
            gs.FileWork.Wait();

            var idle = FrameMeter.Measure(host.Frame, Warmup, Frames);
            // Read before the warm-up of the saving run, which also changes chips; that is why the
            // printed save count is Frames + Warmup, 5,500.
            int writesBefore = prefs.WriteCount;
            var saving = FrameMeter.Measure(() =>
            {
                gs.myProfile.userChip++;
                host.Frame();
            }, Warmup, Frames);
            // Flushed before the count is read, so that writes still pending are included.
            prefs.Flush();
            int writes = prefs.WriteCount - writesBefore;

            var watch = Stopwatch.StartNew();
            const int direct = 50;
            for (int i = 0; i < direct; i++)
            {
                // Each Save is followed by its own Flush, so the time covers the finished write
                // and not just the request.
                prefs.Save();
                prefs.Flush();
            }
            double writeNs = watch.Elapsed.TotalNanoseconds / direct;

            output.WriteLine($"empty frame:        {empty.NanosecondsPerCall,12:F0} ns  {empty.BytesPerCall,8:F1} bytes/frame");
            output.WriteLine($"game state idle:    {idle.NanosecondsPerCall,12:F0} ns  {idle.BytesPerCall,8:F1} bytes/frame");
            output.WriteLine($"save every frame:   {saving.NanosecondsPerCall,12:F0} ns  {saving.BytesPerCall,8:F1} bytes/frame  ({writes} file writes for {Frames + Warmup} saves)");
            output.WriteLine($"synchronous write:  {writeNs,12:F0} ns  (temporary file, flush to disk, rename)");
            output.WriteLine($"ratio synchronous write / saving frame: {writeNs / saving.NanosecondsPerCall:F1}");
        }
        finally { Directory.Delete(folder, true); }
    }
}
