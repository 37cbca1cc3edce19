using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backgammon.Desktop;

/// <summary>
/// Game services on the game's own web service: the account's id and secret live in "game-account.json" of
/// the data folder, readable by its owner only, and are never logged. A kept account signs in by proving its
/// secret; otherwise sign-in makes a new account for the display name.
/// </summary>
public sealed class ServiceGameServices(IWebClient web, string baseAddress, string dataFolder) : IGameServices, IAttachable
{
    MainThreadQueue? main;

    public void Attach(Engine engine) => main = engine.MainThread;

    public const string AccountFileName = "game-account.json";

    readonly string accountFile = Path.Combine(dataFolder, AccountFileName);
    volatile bool signedIn;
    (long Id, string Secret)? account;

    public bool IsSignedIn => signedIn;
    public bool HasKeptAccount => Kept() != null;

    public async Task<GameServicesResult> SignIn(string? displayName)
    {
        var kept = Kept();
        JsonObject body = kept is { } k ? new() { ["account"] = k.Id, ["secret"] = k.Secret } : new() { ["name"] = displayName ?? "" };
        var reply = await web.Send(WebCall.Post(baseAddress + "/games/signin", body.ToJsonString())).ConfigureAwait(false);
        var answer = Parse(reply.Body);
        if (!reply.Ok) return new GameServicesResult(false, Message(answer, reply), Unreachable: reply.Status == 0);
        if (kept == null)
        {
            if (answer?["account"]?.GetValue<long>() is not long id || answer["secret"]?.GetValue<string>() is not string secret)
                return new GameServicesResult(false, "The service's answer could not be read.");
            if (!Keep(id, secret)) return new GameServicesResult(false, "The account could not be saved in the data folder.");
        }
        signedIn = true;
        return new GameServicesResult(true, "signed in as " + (answer?["name"]?.GetValue<string>() ?? displayName));
    }

    public async Task<GameServicesResult> ReportScore(string leaderboardId, long score)
    {
        if (!signedIn || Kept() is not { } k) return new GameServicesResult(false, "not signed in");
        var body = new JsonObject { ["account"] = k.Id, ["secret"] = k.Secret, ["leaderboard"] = leaderboardId, ["score"] = score };
        var reply = await web.Send(WebCall.Post(baseAddress + "/games/scores", body.ToJsonString())).ConfigureAwait(false);
        return new GameServicesResult(reply.Ok, reply.Ok ? "reported" : Message(Parse(reply.Body), reply));
    }

    public async Task<LeaderboardPage> LoadBoard(string leaderboardId, int top)
    {
        var url = $"{baseAddress}/games/board?leaderboard={Uri.EscapeDataString(leaderboardId)}&top={top.ToString(CultureInfo.InvariantCulture)}";
        if (Kept() is { } k) url += "&account=" + k.Id.ToString(CultureInfo.InvariantCulture);
        var reply = await web.Send(WebCall.Get(url)).ConfigureAwait(false);
        var answer = Parse(reply.Body);
        if (!reply.Ok || answer == null) return new LeaderboardPage(false, Message(answer, reply), [], null);
        try
        {
            var entries = (answer["entries"] as JsonArray ?? []).Select(e => Entry(e!)).ToList();
            var own = answer["own"] is JsonObject o ? Entry(o) : null;
            return new LeaderboardPage(true, "", entries, own);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or NullReferenceException)
        {
            return new LeaderboardPage(false, "The leaderboard could not be read.", [], null);
        }
    }

    static LeaderboardEntry Entry(JsonNode e) => new(e["rank"]!.GetValue<long>(), e["account"]!.GetValue<long>(), e["name"]!.GetValue<string>(), e["score"]!.GetValue<long>());

    static JsonNode? Parse(string body)
    {
        try { return JsonNode.Parse(body); }
        catch (JsonException) { return null; }
    }

    static string Message(JsonNode? answer, WebReply reply) =>
        answer is JsonObject o && o["message"] is JsonValue m && m.TryGetValue(out string? text) ? text
        : reply.Error ?? "The game services did not answer.";

    (long Id, string Secret)? Kept()
    {
        if (account != null) return account;
        try
        {
            if (!File.Exists(accountFile)) return null;
            var node = JsonNode.Parse(File.ReadAllText(accountFile));
            if (node?["account"]?.GetValue<long>() is long id && node["secret"]?.GetValue<string>() is { Length: > 0 } secret)
                return account = (id, secret);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            main?.Post(() => Log.Error($"{AccountFileName} unreadable ({ex.GetType().Name}); signing in makes a new account"));
        }
        return null;
    }

    bool Keep(long id, string secret)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["account"] = id, ["secret"] = secret }.ToJsonString());
        try
        {
            // A file that did not read as an account may still hold the only copy of an old account's secret.
            if (File.Exists(accountFile) && !File.ReadAllBytes(accountFile).AsSpan().SequenceEqual(bytes)) BackUp();
            AtomicFile.Write(accountFile, bytes, ownerOnly: true);
            account = (id, secret);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Copies the account file beside itself, as private as the original; throws when it cannot.</summary>
    void BackUp()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = accountFile + ".backup-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = accountFile + ".backup-" + stamp + "-" + n;
        AtomicFile.Write(aside, File.ReadAllBytes(accountFile), ownerOnly: true);
        main?.Post(() => Log.Error($"{AccountFileName} is replaced by a new account; the old file was copied to {Path.GetFileName(aside)}"));
    }
}
