using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backgammon.Contracts;

namespace Backgammon.Desktop;

/// <summary>
/// Game services on the game's own web service: the account's id and secret live in "game-account.json" of
/// the data folder, readable by its owner only, and are never logged. A kept account signs in by proving its
/// secret; otherwise sign-in makes a new account for the display name. When the service no longer knows the
/// kept account (it lost its data), sign-in makes a new account under the kept name, the old file kept as a
/// backup, or asks for another name when that one is taken now; a wrong secret is refused as ever.
/// </summary>
public sealed class ServiceGameServices(IWebClient web, string baseAddress, string dataFolder) : IGameServices, IAttachable
{
    MainThreadQueue? main;

    public void Attach(Engine engine) => main = engine.MainThread;

    public const string AccountFileName = "game-account.json";
    public const string LostAccountNotice = "The game's service had lost your account: you have a new one under the same name.";
    public const string LostAccountNameNotice = "The game's service had lost your account: please pick a name for a new one.";

    readonly string accountFile = Path.Combine(dataFolder, AccountFileName);
    volatile bool signedIn;
    // Set once the service answered that it does not know the kept account; the file stays until a new account replaces it.
    volatile bool lost;
    (long Id, string Secret, string Name)? account;

    public bool IsSignedIn => signedIn;
    public bool HasKeptAccount => !lost && Kept() != null;

    public async Task<GameServicesResult> SignIn(string? displayName)
    {
        var kept = Kept();
        if (kept is not { } k || lost) return await SignUp(displayName ?? "").ConfigureAwait(false);
        var reply = await web.Send(WebCall.Post(baseAddress + "/games/signin", Wire(new SignInRequest(Account: k.Id, Secret: k.Secret), WireJson.Default.SignInRequest))).ConfigureAwait(false);
        if (reply.Status == 404) return await SignUpAgain(k.Name).ConfigureAwait(false);
        if (!reply.Ok) return new GameServicesResult(false, Message(reply), Unreachable: reply.Status == 0);
        signedIn = true;
        var name = WireJson.Read(reply.Body, WireJson.Default.SignInAnswer)?.Name ?? k.Name;
        // A file from before names were kept learns its name, for the day the service loses the account.
        if (k.Name.Length == 0 && name.Length > 0) Keep(k.Id, k.Secret, name);
        return new GameServicesResult(true, "signed in as " + name);
    }

    /// <summary>The service lost the kept account: a new one under its name, else the player is asked for one.</summary>
    async Task<GameServicesResult> SignUpAgain(string name)
    {
        lost = true;
        main?.Post(() => Log.Error("game services: the service does not know the kept account; signing up again"));
        if (name.Length == 0) return new GameServicesResult(false, LostAccountNameNotice, Notice: LostAccountNameNotice, AskName: true);
        var result = await SignUp(name).ConfigureAwait(false);
        if (result.Ok) return result with { Notice = LostAccountNotice };
        return result.Unreachable ? result : result with { Notice = LostAccountNameNotice, AskName = true };
    }

    async Task<GameServicesResult> SignUp(string displayName)
    {
        var reply = await web.Send(WebCall.Post(baseAddress + "/games/signin", Wire(new SignInRequest(Name: displayName), WireJson.Default.SignInRequest))).ConfigureAwait(false);
        if (!reply.Ok) return new GameServicesResult(false, Message(reply), Unreachable: reply.Status == 0);
        if (WireJson.Read(reply.Body, WireJson.Default.SignInAnswer) is not { Account: long id, Secret: { Length: > 0 } secret } answer)
            return new GameServicesResult(false, "The service's answer could not be read.");
        var name = answer.Name ?? displayName;
        if (!Keep(id, secret, name)) return new GameServicesResult(false, "The account could not be saved in the data folder.");
        lost = false;
        signedIn = true;
        return new GameServicesResult(true, "signed in as " + name);
    }

    static string Wire<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    public async Task<GameServicesResult> ReportScore(string leaderboardId, long score)
    {
        if (!signedIn || Kept() is not { } k) return new GameServicesResult(false, "not signed in");
        var body = Wire(new ScoreReport(k.Id, k.Secret, leaderboardId, score), WireJson.Default.ScoreReport);
        var reply = await web.Send(WebCall.Post(baseAddress + "/games/scores", body)).ConfigureAwait(false);
        return new GameServicesResult(reply.Ok, reply.Ok ? "reported" : Message(reply));
    }

    public async Task<LeaderboardPage> LoadBoard(string leaderboardId, int top)
    {
        var url = $"{baseAddress}/games/board?leaderboard={Uri.EscapeDataString(leaderboardId)}&top={top.ToString(CultureInfo.InvariantCulture)}";
        if (Kept() is { } k) url += "&account=" + k.Id.ToString(CultureInfo.InvariantCulture);
        var reply = await web.Send(WebCall.Get(url)).ConfigureAwait(false);
        if (!reply.Ok) return new LeaderboardPage(false, Message(reply), [], null);
        if (WireJson.Read(reply.Body, WireJson.Default.BoardAnswer) is not { } answer || answer.Entries?.Any(e => e is null) == true)
            return new LeaderboardPage(false, "The leaderboard could not be read.", [], null);
        return new LeaderboardPage(true, "", (answer.Entries ?? []).Select(Entry).ToList(), answer.Own is { } own ? Entry(own) : null);
    }

    static LeaderboardEntry Entry(BoardRow e) => new(e.Rank, e.Account, e.Name, e.Score);

    /// <summary>The service's reason for a refusal, else the network's.</summary>
    static string Message(WebReply reply) =>
        WireJson.Read(reply.Body, WireJson.Default.ServiceAnswer)?.Message ?? reply.Error ?? "The game services did not answer.";

    (long Id, string Secret, string Name)? Kept()
    {
        if (account != null) return account;
        try
        {
            if (!File.Exists(accountFile)) return null;
            var node = JsonNode.Parse(File.ReadAllText(accountFile));
            if (node?["account"]?.GetValue<long>() is long id && node["secret"]?.GetValue<string>() is { Length: > 0 } secret)
                return account = (id, secret, node["name"] is JsonValue v && v.TryGetValue(out string? name) ? name : "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            main?.Post(() => Log.Error($"{AccountFileName} unreadable ({ex.GetType().Name}); signing in makes a new account"));
        }
        return null;
    }

    bool Keep(long id, string secret, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["account"] = id, ["secret"] = secret, ["name"] = name }.ToJsonString());
        try
        {
            // A file that did not read as this account may still hold the only copy of an old account's secret.
            bool same = account is { } old && old.Id == id && old.Secret == secret;
            if (!same && File.Exists(accountFile) && !File.ReadAllBytes(accountFile).AsSpan().SequenceEqual(bytes)) BackUp();
            AtomicFile.Write(accountFile, bytes, ownerOnly: true);
            account = (id, secret, name);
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
