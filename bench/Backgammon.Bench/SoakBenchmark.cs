using System.Diagnostics;
using System.Globalization;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>
/// A long run of the whole game headless: from the lobby, N matches on tables drawn at random, each played to its
/// result through the real match scene (the player's side by presses and drags, the robot by its own code, the
/// dice as they fall), and back to the lobby. After every match the chips must be what the ledger says
/// (before − stake + payout); managed memory is taken once the game is up and again at the end.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    const int DefaultMatches = 200;
    const double MatchLimitSeconds = 3000;
    const double StartChips = 100_000_000;

    public string Name => "soak";
    public string Description => "N whole matches on random tables (BACKGAMMON_SOAK_MATCHES, default 200), chips ledger checked after each, memory; BACKGAMMON_SOAK_RECORD_AUDIO=1 lists every clip played";

    /// <summary>Keeps the count of lines and the error lines only, so the soak measures the game, not a growing log.</summary>
    sealed class CountingLog : ILogSink
    {
        public int Lines;
        public readonly List<string> Errors = new();

        public void Write(LogLevel level, string line)
        {
            Lines++;
            if (level == LogLevel.Error && Errors.Count < 20) Errors.Add(line);
        }
    }

    public void Run(TextWriter output)
    {
        int matches = int.TryParse(Environment.GetEnvironmentVariable("BACKGAMMON_SOAK_MATCHES"), NumberStyles.None,
            CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultMatches;
        var today = new DateTime(2026, 6, 2, 9, 0, 0);
        var prefs = new MemoryPreferences();
        prefs.SetString(ProfileStore.ProfileKey, $"{{\"UserName\":\"Soak\",\"userChip\":{StartChips}}}");
        // A day already settled, the sign-in prompt and the rating prompt behind the player, every table open.
        prefs.SetString(TimerController.LaunchDateKey, DateText.Format(today));
        prefs.SetInt(Dashboard.NotifyKey, 1);
        prefs.SetInt(TimerController.RateKey, 1);
        foreach (var key in Dashboard.TableKeys) prefs.SetInt(key, 1);

        using var host = new HeadlessHost(seed: 7, preferences: prefs, now: today);
        var log = new CountingLog();
        Log.Sink = log;
        var folder = Directory.CreateTempSubdirectory("backgammon-soak-").FullName;
        host.Engine.Services.Settings = new Settings(folder, environment: static _ => null);
        try
        {
            if (Environment.GetEnvironmentVariable("BACKGAMMON_SOAK_RECORD_AUDIO") == "1") host.Audio.Record();
            GameApp.Start(host.Engine);
            Require(host.RunUntil(LobbyReady, 30), "the lobby did not open");
            host.Advance(2);

            var tables = new Random(3);
            int wins = 0, ledgerFaults = 0;
            long frames = 0;
            long memoryStart = 0;
            var watch = new Stopwatch();
            for (int m = 0; m <= matches; m++)
            {
                // Match 0 warms up; the figures count from the second match on.
                if (m == 1)
                {
                    memoryStart = SettledMemory();
                    frames = host.Clock.Frame;
                    watch.Start();
                }
                int table = tables.Next(GS.TableNames.Length);
                var wallet = host.Engine.Game().Wallet;
                double before = wallet.Balance;
                // The lobby's table handler, as its button calls it: tables further along the row lie outside the view.
                Dashboard.Inst!.OnPlayDiaryBtnClick(table);
                host.Frame();
                long stake = GS.Inst!.betOptions[table];
                bool won = PlayMatch(host);
                if (won) wins++;
                double expected = before - stake + (won ? 2 * stake : 0);
                if (wallet.Balance != expected)
                {
                    ledgerFaults++;
                    output.WriteLine($"match {m} at table {table}: chips {wallet.Balance}, the ledger says {expected}");
                }
                Require(UiDriver.Click(host.Engine, "exit"), $"match {m}: the result popup cannot be left");
                Require(host.RunUntil(LobbyReady, 10), $"match {m}: the lobby did not come back");
                host.Advance(1.5);
            }
            watch.Stop();
            long memoryEnd = SettledMemory();
            frames = host.Clock.Frame - frames;

            output.WriteLine($"matches:            {matches} (player won {wins}), {frames / (double)matches:F0} frames each");
            output.WriteLine($"matches per second: {matches / watch.Elapsed.TotalSeconds:F2}  ({watch.Elapsed.TotalSeconds:F1} s, {frames / watch.Elapsed.TotalSeconds:F0} frames/s)");
            output.WriteLine($"ledger faults:      {ledgerFaults}");
            output.WriteLine($"managed memory:     {Mb(memoryStart)} MB after the first match, {Mb(memoryEnd)} MB at the end ({Mb(memoryEnd - memoryStart):+0.00;-0.00} MB)");
            output.WriteLine($"audio clips listed: {host.Audio.Played.Count}; log lines {log.Lines}, errors {log.Errors.Count}");
            foreach (var line in log.Errors) output.WriteLine("  error: " + line);
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    static bool LobbyReady() => Dashboard.Inst is { loadChildCount: > 0 } && UiDriver.FindButton(Dashboard.Inst.Node.Engine, "table0") != null;

    /// <summary>From the first roll to the result popup; true when the player won.</summary>
    static bool PlayMatch(HeadlessHost host)
    {
        Require(host.RunUntil(() => WinScript.Inst == null && GameUI.Inst != null && UiDriver.FindButton(host.Engine, "firstuserroll") != null, 10),
            "the match did not open");
        host.Frame();
        Require(UiDriver.Click(host.Engine, "firstuserroll"), "the first roll cannot be pressed");
        double end = host.Clock.RealTime + MatchLimitSeconds;
        while (WinScript.Inst == null)
        {
            Require(host.Clock.RealTime < end, $"no result after {MatchLimitSeconds} s");
            if (!UiDriver.Click(host.Engine, "userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(host);
            host.Frame();
        }
        host.Advance(1.5);
        return WinScript.Inst!.isWin;
    }

    static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture);

    static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("soak stopped: " + what);
    }
}
