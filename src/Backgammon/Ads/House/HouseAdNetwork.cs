namespace Backgammon.Ads.House;

/// <summary>
/// What both house networks share: load latency on game time, the fill roll, the turn of creatives,
/// and the full-screen advert on screen (the game's clock paused under it when asked), under the house's frequency cap.
/// </summary>
public sealed class HouseAdNetwork(Engine engine, string name, HouseAdOptions options, HouseAdCap cap)
{
    HouseAdScheduler? scheduler;
    int nextCreative;
    int fullScreenOpen;
    float pausedTimeScale = 1;

    public string Name { get; } = name;
    public HouseAdOptions Options { get; } = options;
    public bool PauseDuringFullScreen { get; set; }
    public bool EventsInFrame { get; set; } = true;
    public HouseAdCap Cap { get; } = cap;

    /// <summary>Runs <paramref name="done"/> after <paramref name="seconds"/> of game time, never inside this call.</summary>
    public void After(double seconds, Action done)
    {
        if (scheduler == null || scheduler.IsDestroyed || scheduler.Node.Engine != engine)
            scheduler = new Node("HouseAds." + Name, engine.PersistentRoot).AddComponent<HouseAdScheduler>();
        scheduler.Invoke(() => Deliver(done), (float)seconds);
    }

    /// <summary>An event of the kit: in this frame, or at the start of the next one like a kit thread's would be.</summary>
    public void Deliver(Action done)
    {
        if (EventsInFrame) done();
        else engine.MainThread.Post(done);
    }

    /// <summary>Whether a request is filled; the random source is only drawn for a partial fill rate.</summary>
    public bool RollFill()
    {
        if (Options.FillRate >= 1) return true;
        if (Options.FillRate <= 0) return false;
        return engine.Rng.Value01() < Options.FillRate;
    }

    public HouseCreative NextCreative() => HouseCreative.All[nextCreative++ % HouseCreative.All.Length];

    /// <summary>Covers the game with an advert; <paramref name="closed"/> gets whether it was watched to the end.</summary>
    public void OpenFullScreen(HouseCreative creative, bool rewarded, bool testAd, Action? earned, Action<bool> closed)
    {
        Cap.Opened();
        if (fullScreenOpen++ == 0 && PauseDuringFullScreen)
        {
            pausedTimeScale = engine.Clock.TimeScale;
            engine.Clock.TimeScale = 0;
        }
        HouseAdView.Open(engine, creative, rewarded, testAd, Options, earned, watched =>
        {
            Cap.Closed();
            if (--fullScreenOpen == 0 && PauseDuringFullScreen) engine.Clock.TimeScale = pausedTimeScale;
            closed(watched);
        });
    }
}
