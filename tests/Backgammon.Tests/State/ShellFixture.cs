using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.State;

/// <summary>The real game started headless, with its own data folder that is removed afterwards.</summary>
public sealed class ShellFixture : IDisposable
{
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("backgammon-state-").FullName;
    public MemoryPreferences Prefs { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    public ShellFixture(MemoryPreferences? prefs = null, DateTime? now = null, int seed = 1)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Host = new HeadlessHost(seed, Prefs, now: now);
        Engine.Services.Settings = new Settings(DataFolder, environment: static _ => null);
    }

    /// <summary>Opens the splash scene and runs until the game state has started and its file work is done.</summary>
    public GS Launch()
    {
        GameApp.Start(Engine);
        Host.Frame();
        Host.Frame();
        var gs = GS.Inst ?? throw new InvalidOperationException("no game state after launch");
        gs.FileWork.Wait(TimeSpan.FromMinutes(1));
        Host.Frame();
        return gs;
    }

    public string ProfilePicPath => Path.Combine(DataFolder, GS.ProfilePicFileName);

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, true); }
        catch (IOException) { }
    }
}
