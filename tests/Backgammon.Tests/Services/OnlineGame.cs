using Backgammon.Platform;
using Backgammon.Server;
using Backgammon.Services;
using Backgammon.Tests.Lobby;
using Microsoft.Extensions.Time.Testing;

namespace Backgammon.Tests.Services;

/// <summary>The game headless over a real HTTP client, pointed at a web service on loopback.</summary>
sealed class OnlineGame : IDisposable
{
    public const string Token = "GameTestToken0123456789abcdefABCD";
    public const string OperatorKey = "GameTestOperatorKey0123456789abc";
    public const string Keyword = "backgammon";

    readonly HttpWebClient web;
    readonly FakeTimeProvider? timeoutClock;

    public LobbyFixture Game { get; }

    /// <param name="timeoutSeconds">How long a request waits for its answer: room for a busy machine unless the wait itself is tested.</param>
    /// <param name="timeoutClock">The clock that wait is measured on, moved a second each frame of <see cref="Settle"/>; real time unless given.</param>
    public OnlineGame(string baseAddress, IPreferences? prefs = null, double timeoutSeconds = 30, string? dataFolder = null,
        FakeTimeProvider? timeoutClock = null, params (string Key, string Value)[] settings)
    {
        prefs ??= NewStore();
        Game = new LobbyFixture(prefs, dataFolder: dataFolder);
        var values = new Dictionary<string, string>
        {
            [Settings.ServerUrlLocalKey] = baseAddress + "/",
            [Settings.WebServiceHostKey] = baseAddress,
            [Settings.CrossPromotionHostKey] = baseAddress,
            [Settings.RulesHostKey] = baseAddress,
            [Settings.TokenKey] = Token,
            [Settings.GameKeywordKey] = Keyword,
        };
        foreach (var (k, v) in settings) values[k] = v;
        Game.Engine.Services.Settings = new Settings(Game.DataFolder, values, static _ => null);
        this.timeoutClock = timeoutClock;
        web = new HttpWebClient(TimeSpan.FromSeconds(timeoutSeconds), timeoutClock);
        Game.Engine.Services.Web = web;
        Game.Engine.Services.GameServices = new ServiceGameServices(web, baseAddress, Game.DataFolder);
    }

    /// <summary>A store whose visit count keeps the sign-in prompt away.</summary>
    public static MemoryPreferences NewStore()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("playgames_notify", 1);
        return prefs;
    }

    /// <summary>The service on the headless host's day, with limits no test of the game meets.</summary>
    public static LoopbackService StartService(params string[] settings) =>
        LoopbackService.StartAsync(HeadlessHost.TempFolder("service"), Token,
                new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero)),
                [.. settings, "LogToConsole=false", "OperatorKey=" + OperatorKey, "Limits:SignUps=1000", "Limits:SignIns=1000"])
            .GetAwaiter().GetResult();

    /// <summary>The operator page of <paramref name="service"/>, as its operator sees it.</summary>
    public static async Task<string> OperatorPage(LoopbackService service, string query)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, service.BaseAddress + "/operator" + query);
        request.Headers.Authorization = new("Bearer", OperatorKey);
        return await (await http.SendAsync(request)).EnsureSuccessStatusCode().Content.ReadAsStringAsync();
    }

    /// <summary>Steps frames in real time, moving the timeout clock if there is one, until every request is answered and handled (and <paramref name="until"/> holds).</summary>
    public void Settle(Func<bool>? until = null, double seconds = 60)
    {
        Game.Until(() =>
        {
            timeoutClock?.Advance(TimeSpan.FromSeconds(1));
            return WebRequests.InFlight(Game.Engine) == 0 && !(LeaderboardManager.Inst?.InFlight > 0) && (until?.Invoke() ?? true);
        }, "every request answered", seconds);
        Game.Host.Frame();
    }

    public IEnumerable<string> ErrorLines => Game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public void Dispose()
    {
        // Requests still under way need the client, so they are finished before it is disposed.
        Settle();
        web.Dispose();
        Game.Dispose();
    }
}
