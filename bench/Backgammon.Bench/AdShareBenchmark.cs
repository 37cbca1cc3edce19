using System.Globalization;
using Backgammon.Ads;
using Backgammon.Ads.House;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>
/// How often closing a popup brings a full-screen advert: a scripted session of 30 minutes of play in the headless
/// host with the desktop's own house ad networks (online, ads visible). The player opens and closes the lobby's
/// popups in turn (settings, quests, profile, free chips, rules), plays a whole match every tenth time and leaves its
/// result popup for the lobby, and closes every advert as soon as it lets them. A closing shows an advert when one
/// appears from the close press (for the result popup: from its opening) until 4 s after. The cap comes from
/// BACKGAMMON_ADS_FREQUENCY_CAP (seconds; 0 is the game without a cap).
/// </summary>
public sealed class AdShareBenchmark : IBenchmark
{
    const double SessionSeconds = 30 * 60;
    const double WatchSeconds = 4;
    static readonly string[] Popups = ["setting", "quest", "profile", "freecoins", "rule"];

    public string Name => "ad-share";
    public string Description => "share of popup closings that show a full-screen advert over 30 scripted minutes (BACKGAMMON_ADS_FREQUENCY_CAP)";

    sealed class Tally
    {
        public int Closings, WithAdvert, Adverts, MostAtOnce;
        public readonly Dictionary<string, (int Closings, int WithAdvert)> ByPopup = new();
        public readonly HashSet<HouseAdView> Seen = new();
    }

    public void Run(TextWriter output)
    {
        string cap = Environment.GetEnvironmentVariable("BACKGAMMON_ADS_FREQUENCY_CAP") ?? "";
        var today = new DateTime(2026, 6, 2, 9, 0, 0);
        var prefs = new MemoryPreferences();
        prefs.SetString(ProfileStore.ProfileKey, "{\"UserName\":\"Ads\",\"userChip\":10000000}");
        // Today's wheel settled, the sign-in and rating prompts behind the player: only popups the player opens.
        prefs.SetString(TimerController.LaunchDateKey, DateText.Format(today));
        prefs.SetInt(Dashboard.NotifyKey, 1);
        prefs.SetInt(TimerController.RateKey, 1);
        using var host = new HeadlessHost(seed: 11, preferences: prefs, now: today);
        Log.Sink = new SilentLog();
        host.Network.IsReachable = true;
        var folder = Directory.CreateTempSubdirectory("backgammon-adshare-").FullName;
        var services = host.Engine.Services;
        services.Settings = new Settings(folder, environment: key => key == "BACKGAMMON_ADS_FREQUENCY_CAP" && cap.Length > 0 ? cap : null);
        // The desktop's house networks, not the recording fakes.
        services.PrimaryAds = null;
        services.SecondaryAds = null;
        try
        {
            GameApp.Start(host.Engine);
            Require(host.RunUntil(LobbyReady, 30), "the lobby did not open");
            var tally = new Tally();
            // The first launch's app-open advert is none of the popups'.
            host.Advance(3);
            CloseAdverts(host, tally);
            tally.Seen.Clear();
            tally.Adverts = 0;
            int turn = 0;
            while (host.Clock.RealTime < SessionSeconds)
            {
                if (turn % 10 == 9) MatchEpisode(host, tally);
                else PopupEpisode(host, tally, Popups[turn % 10 % Popups.Length]);
                turn++;
            }
            string capText = cap.Length > 0 ? cap + " s" : "the default (" + new HouseAdOptions().FrequencyCapSeconds.ToString(CultureInfo.InvariantCulture) + " s)";
            output.WriteLine($"frequency cap:       {capText}");
            output.WriteLine($"session:             {host.Clock.RealTime / 60:F1} min of play, {turn} popups closed by the player");
            output.WriteLine($"closings with advert: {tally.WithAdvert} of {tally.Closings} ({100.0 * tally.WithAdvert / tally.Closings:F1} %)");
            foreach (var (popup, (closings, withAdvert)) in tally.ByPopup.OrderBy(p => p.Key, StringComparer.Ordinal))
                output.WriteLine($"  {popup,-10} {withAdvert,4} of {closings,4}");
            output.WriteLine($"adverts shown:       {tally.Adverts}; most on screen at once: {tally.MostAtOnce}");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    sealed class SilentLog : ILogSink
    {
        public void Write(LogLevel level, string line) { }
    }

    static void PopupEpisode(HeadlessHost host, Tally tally, string popup)
    {
        Dashboard.Inst!.OnBtnClick(popup);
        host.Advance(3);
        CloseAdverts(host, tally);
        int before = tally.Adverts;
        Require(UiDriver.Click(host.Engine, "close"), $"the {popup} popup cannot be closed");
        Watch(host, tally, popup, before);
    }

    static void MatchEpisode(HeadlessHost host, Tally tally)
    {
        Dashboard.Inst!.OnPlayDiaryBtnClick(0);
        Require(host.RunUntil(() => GameUI.Inst != null && UiDriver.FindButton(host.Engine, "firstuserroll") != null, 10), "the match did not open");
        host.Frame();
        Require(UiDriver.Click(host.Engine, "firstuserroll"), "the first roll cannot be pressed");
        while (WinScript.Inst == null)
        {
            Require(host.Clock.RealTime < SessionSeconds + 3600, "the match has no result");
            if (!UiDriver.Click(host.Engine, "userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(host);
            host.Frame();
            CloseAdverts(host, tally);
        }
        int before = tally.Adverts;
        // The player reads the result, then leaves for the lobby.
        for (double end = host.Clock.RealTime + 2.5; host.Clock.RealTime < end;)
        {
            host.Frame();
            CloseAdverts(host, tally);
        }
        Require(host.RunUntil(() =>
        {
            CloseAdverts(host, tally);
            return UiDriver.Click(host.Engine, "exit");
        }, 20), "the result popup cannot be left");
        Require(host.RunUntil(() => LobbyReady() && WinScript.Inst == null, 20), "the lobby did not come back");
        Watch(host, tally, "result", before);
    }

    /// <summary>Steps <see cref="WatchSeconds"/>, closing adverts as they let the player, and counts the closing.</summary>
    static void Watch(HeadlessHost host, Tally tally, string popup, int advertsBefore)
    {
        for (double end = host.Clock.RealTime + WatchSeconds; host.Clock.RealTime < end;)
        {
            host.Frame();
            CloseAdverts(host, tally);
        }
        bool shown = tally.Adverts > advertsBefore;
        tally.Closings++;
        if (shown) tally.WithAdvert++;
        var (closings, withAdvert) = tally.ByPopup.GetValueOrDefault(popup);
        tally.ByPopup[popup] = (closings + 1, withAdvert + (shown ? 1 : 0));
        // Whatever the watch left on screen goes before the next popup.
        while (UiDriver.Find<HouseAdView>(host.Engine) != null)
        {
            host.Frame();
            CloseAdverts(host, tally);
        }
    }

    /// <summary>Counts the adverts on screen and closes the one whose close control shows; rewarded videos play to their end first.</summary>
    static void CloseAdverts(HeadlessHost host, Tally tally)
    {
        var views = host.Engine.OverlayRoot.GetComponentsInChildren<HouseAdView>();
        tally.MostAtOnce = Math.Max(tally.MostAtOnce, views.Count);
        foreach (var view in views)
            if (tally.Seen.Add(view)) tally.Adverts++;
        if (views.Count > 0) UiDriver.Click(host.Engine, HouseAdView.CloseId);
    }

    static bool LobbyReady() => Dashboard.Inst is { loadChildCount: > 0 } && UiDriver.FindButton(Dashboard.Inst.Node.Engine, "table0") != null;

    static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("ad-share stopped: " + what);
    }
}
