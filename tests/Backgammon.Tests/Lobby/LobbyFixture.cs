using System.Diagnostics;
using Backgammon.Ads;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

/// <summary>Keeps every toast shown, for asserting the player's messages.</summary>
sealed class RecordingToast : IToast
{
    public List<string> Messages { get; } = new();

    public void Show(string message, int duration) => Messages.Add(message);
}

/// <summary>
/// The real game started headless up to the lobby, over the fake ad kits and a data folder of its own.
/// Rewarded videos are ready unless the test says otherwise.
/// </summary>
sealed class LobbyFixture : IDisposable
{
    readonly bool ownsFolder;

    public string DataFolder { get; }
    public IPreferences Prefs { get; }
    public HeadlessHost Host { get; }
    public RecordingToast Toasts { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public Engine Engine => Host.Engine;
    public GS Gs => GS.Inst!;
    public Dashboard Lobby => Dashboard.Inst!;
    public double Chips => Gs.myProfile.userChip;

    public LobbyFixture(IPreferences? prefs = null, DateTime? now = null, int seed = 1, string? dataFolder = null)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? HeadlessHost.TempFolder("lobby");
        Prefs = prefs ?? new MemoryPreferences();
        Host = new HeadlessHost(seed, Prefs, now: now);
        Host.Network.IsReachable = true;
        Engine.Services.Settings = new Settings(DataFolder, environment: static _ => null);
        Engine.Services.Toast = Toasts;
        Engine.Services.Clipboard = Clipboard;
    }

    /// <summary>A launched lobby on a fresh store whose visit count keeps the sign-in prompt away.</summary>
    public static LobbyFixture Started(Action<IPreferences>? setup = null, bool videos = true)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("playgames_notify", 1);
        setup?.Invoke(prefs);
        var f = new LobbyFixture(prefs);
        f.Launch(videos);
        return f;
    }

    /// <summary>Starts the game and runs until the lobby has started and its opening animations are over.</summary>
    public Dashboard Launch(bool videos = true)
    {
        GameApp.Start(Engine);
        if (!Host.RunUntil(() => Dashboard.Inst is { } d && d.Node.Engine == Engine && d.loadChildCount > 0, 10))
            throw new InvalidOperationException("the lobby did not open");
        Host.PrimaryAds.CompleteInitialization();
        Host.SecondaryAds.CompleteInitialization();
        Host.Frame();
        if (videos) Host.PrimaryAds.FillLoads();
        Settle();
        return Lobby;
    }

    /// <summary>Lets running animations end.</summary>
    public void Settle(double seconds = 2) => Host.Advance(seconds);

    /// <summary>Spins the daily wheel with scripted turns and target segment, and waits for the result strip.</summary>
    public void Spin(int target)
    {
        Host.Rng.QueueInts(20, target);
        Click("spin");
        Assert.True(SpinWheel.Inst!.IsSpinning);
        Host.RunUntil(() => !SpinWheel.Inst.IsSpinning, 30);
        Settle(2);
    }

    /// <summary>
    /// Steps frames in real time, giving work on other threads its time, until <paramref name="done"/>;
    /// fails naming <paramref name="what"/> after <paramref name="seconds"/>, a limit that leaves a busy machine room.
    /// </summary>
    public void Until(Func<bool> done, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what}: not there after {seconds} s");
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Presses a button as the player would and lets the frame deliver it.</summary>
    public void Click(string id)
    {
        if (!UiTest.Click(Engine, id)) throw new InvalidOperationException($"no button '{id}' to press");
        Host.Frame();
    }

    public bool CanClick(string id) => UiDriver.FindButton(Engine, id) is { } b && Engine.Input.HandlerAt<IPointerClickHandler>(UiDriver.Centre(b.Node)) == b.Node;

    /// <summary>The video now showing is watched to the end and closed.</summary>
    public void WatchVideo()
    {
        var ad = Host.PrimaryAds.Showing ?? throw new InvalidOperationException("no video is showing");
        ad.EarnReward();
        ad.Close();
        Host.Advance(0.2);
        Host.PrimaryAds.FillLoads();
        Host.Frame();
    }

    public void PressEscape()
    {
        Engine.Input.PushKey(Key.Escape);
        Host.Frame();
        Engine.Input.PushKeyUp(Key.Escape);
        Host.Frame();
    }

    public T? Open<T>() where T : Component => UiDriver.Find<T>(Engine, c => !c.IsDestroyed);

    /// <summary>Ends this run as a closing app does: the profile saved, the store flushed.</summary>
    public void Quit()
    {
        Engine.Quit();
        (Prefs as FilePreferences)?.Flush();
    }

    public void Dispose()
    {
        (Prefs as FilePreferences)?.Flush();
        if (!ownsFolder) return;
        try { Directory.Delete(DataFolder, true); }
        catch (IOException) { }
    }
}
