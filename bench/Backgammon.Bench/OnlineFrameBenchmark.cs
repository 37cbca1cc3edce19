using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Backgammon.Lobby;
using Backgammon.Scenes;
using Backgammon.Server;
using Backgammon.Services;
using Backgammon.State;

namespace Backgammon.Bench;

/// <summary>
/// The lobby's frame, headless, while the game's requests are out: ten requests held open by a service that
/// never answers, and ten kept in flight against the real service on loopback (answers handled every few
/// frames), each against the idle lobby frame of the same run. Mean and longest frame, and their ratios.
/// </summary>
public sealed class OnlineFrameBenchmark : IBenchmark
{
    const int Requests = 10;
    const int Frames = 3_000;
    const int Warmup = 300;

    public string Name => "online-frame";
    public string Description => "lobby frame with 10 requests in flight (held open, and answered on loopback) vs idle";

    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    static async Task RunAsync(TextWriter output)
    {
        using var blackHole = new TcpListener(IPAddress.Loopback, 0);
        blackHole.Start();
        var held = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true) held.Add(await blackHole.AcceptSocketAsync());
        });
        var dir = Directory.CreateTempSubdirectory("bgbench-online-").FullName;
        await using var service = await LoopbackService.StartAsync(dir, "BenchToken0123456789abcdefABCDEF", "LogToConsole=false");

        var silent = $"http://127.0.0.1:{((IPEndPoint)blackHole.LocalEndpoint).Port}";
        using var web = new HttpWebClient(TimeSpan.FromSeconds(120));
        using var host = Lobby(silent, web);
        var gs = GS.Inst!;

        var idle = Measure(host, null);
        for (int i = 0; i < Requests; i++) gs.submitTrackingQuery(["P2P"]);
        var heldOpen = Measure(host, null);
        int stillOpen = WebRequests.InFlight(host.Engine);

        // Against the real service: whenever answers came back, send more, so ten stay out.
        gs._serverUrls = [service.BaseAddress + "/", service.BaseAddress + "/"];
        gs.moreGameServerURL = service.BaseAddress + "/MoreGames";
        long sent = 0;
        var answered = Measure(host, () =>
        {
            while (WebRequests.InFlight(host.Engine) < stillOpen + Requests)
            {
                gs.submitTrackingQuery(["no_of_games_played"]);
                sent++;
            }
        });

        output.WriteLine($"idle lobby frame          : mean {idle.MeanUs,8:F1} us  longest {idle.MaxUs,8:F1} us");
        output.WriteLine($"10 requests held open     : mean {heldOpen.MeanUs,8:F1} us  longest {heldOpen.MaxUs,8:F1} us  ({stillOpen} in flight at the end)");
        output.WriteLine($"10 in flight, answered    : mean {answered.MeanUs,8:F1} us  longest {answered.MaxUs,8:F1} us  ({sent} counter updates sent in {Frames} frames)");
        output.WriteLine($"ratio held-open/idle      : mean {heldOpen.MeanUs / idle.MeanUs:F2}  longest {heldOpen.MaxUs / idle.MaxUs:F2}");
        output.WriteLine($"ratio answered/idle       : mean {answered.MeanUs / idle.MeanUs:F2}  longest {answered.MaxUs / idle.MaxUs:F2}");
        foreach (var s in held) s.Dispose();
    }

    static HeadlessHost Lobby(string baseAddress, HttpWebClient web)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Dashboard.NotifyKey, 1);
        var host = new HeadlessHost(preferences: prefs);
        host.Network.IsReachable = true;
        host.Engine.Services.Web = web;
        host.Engine.Services.Settings = new Settings(Directory.CreateTempSubdirectory("bgbench-game-").FullName,
            new Dictionary<string, string> { [Settings.ServerUrlLocalKey] = baseAddress + "/", [Settings.CrossPromotionHostKey] = baseAddress },
            static _ => null);
        GameApp.Start(host.Engine);
        if (!host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 }, 10)) throw new InvalidOperationException("the lobby did not open");
        host.Advance(3);
        return host;
    }

    readonly record struct Result(double MeanUs, double MaxUs);

    /// <summary>Steps <see cref="Frames"/> frames after a warm-up, paced like a 60 Hz loop, so replies arrive between frames as they would.</summary>
    static Result Measure(HeadlessHost host, Action? beforeFrame)
    {
        double total = 0, longest = 0;
        for (int i = -Warmup; i < Frames; i++)
        {
            beforeFrame?.Invoke();
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (i >= 0)
            {
                total += us;
                longest = Math.Max(longest, us);
            }
            Thread.Sleep(1);
        }
        return new Result(total / Frames, longest);
    }
}
