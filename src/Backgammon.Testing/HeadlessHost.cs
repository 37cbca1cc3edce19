namespace Backgammon.Testing;

/// <summary>
/// Runs the real game without a window: a manual clock stepped in fixed frames, a seeded random
/// source that tests can script, an in-memory store (unless one is given) and recording services.
/// It takes the log over while it lives; disposing it gives the log back to the sink it replaced.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    /// <summary>
    /// The page reader's budget here: it is wall-clock time, which a busy machine can use up on a small page.
    /// The budget itself is tested on the reader alone.
    /// </summary>
    public static readonly TimeSpan PageReadBudget = TimeSpan.FromMinutes(10);

    public Engine Engine { get; }
    public RecordingLog Log { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public DateTime Now { get; set; }
    public FixedNetwork Network { get; } = new();
    public FakePrimaryAdKit PrimaryAds { get; } = new();
    public FakeSecondaryAdKit SecondaryAds { get; } = new();
    public FakeConsentPlatform Consent { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public CannedWebFetcher Web { get; } = new();

    readonly ILogSink? replacedSink;
    static int folders;

    const string TempRootPrefix = "backgammon-headless-";
    static readonly string TempRoot = Path.Combine(Path.GetTempPath(), TempRootPrefix + Environment.ProcessId);

    // The games' folders of a process stay when it ends (a test process is stopped, not closed), and runs after runs
    // would fill the disk: those of processes that are gone go when the next one starts.
    static HeadlessHost()
    {
        foreach (var root in Directory.EnumerateDirectories(Path.GetTempPath(), TempRootPrefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(root)[TempRootPrefix.Length..], out int pid) || Running(pid)) continue;
            try { Directory.Delete(root, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    /// <summary>A new empty folder, named after <paramref name="purpose"/>, removed by a later run once this process is gone.</summary>
    public static string TempFolder(string purpose) => Directory.CreateDirectory(NewTempPath(purpose)).FullName;

    static string NewTempPath(string purpose) =>
        Path.Combine(TempRoot, purpose + "-" + Interlocked.Increment(ref folders).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public HeadlessHost(int seed = 1, IPreferences? preferences = null, string? assetsRoot = null, DateTime? now = null)
    {
        replacedSink = Platform.Engine.Log.Sink;
        Platform.Engine.Log.Sink = Log;
        Now = now ?? new DateTime(2026, 6, 1, 12, 0, 0);
        Engine = new Engine(new Rng(seed), new Resources(assetsRoot ?? Resources.FindRoot()),
            preferences ?? new MemoryPreferences(), Audio, new PlatformServices
            {
                Network = Network,
                Clipboard = new RecordingClipboard(),
                Browser = Browser,
                WebFetcher = Web,
                TextMetrics = new FixedTextMetrics(),
                PrimaryAds = PrimaryAds,
                SecondaryAds = SecondaryAds,
                Consent = Consent,
                // A data folder of its own: what one test's match leaves (a saved match, records) is not the next one's.
                Settings = new Settings(NewTempPath("host"), environment: static _ => null),
                PageReadBudget = PageReadBudget,
            });
        Engine.Clock.LocalNow = () => Now.AddSeconds(Engine.Clock.RealTime);
    }

    public Rng Rng => Engine.Rng;
    public Clock Clock => Engine.Clock;

    public void Frame() => Engine.Step(FrameSeconds);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds)
    {
        double end = Engine.Clock.RealTime + seconds - 1e-9;
        while (Engine.Clock.RealTime < end) Frame();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        double end = Engine.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime >= end) return false;
            Frame();
        }
        return true;
    }

    public void Dispose()
    {
        if (Platform.Engine.Log.Sink == Log) Platform.Engine.Log.Sink = replacedSink;
    }
}
