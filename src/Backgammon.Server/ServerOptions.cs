using System.Security.Cryptography;

namespace Backgammon.Server;

/// <summary>
/// The service's settings: command-line (--Key=value), environment (BACKGAMMON_SERVER_Key) or defaults.
/// The access token and the operator key are secrets: they are never logged or shown.
/// </summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://localhost:8080";
    public const string TokenFileName = "access-token";
    public const string OperatorKeyFileName = "operator-key";

    /// <summary>Folder of the SQLite file, the request log and a generated access token.</summary>
    public required string DataDir { get; init; }

    /// <summary>Where the service keeps its data: "sqlite" (the file in DataDir) or "postgres" (ConnectionString).</summary>
    public string Store { get; init; } = "sqlite";

    /// <summary>The PostgreSQL connection string when Store is "postgres"; it may hold a password and is never logged.</summary>
    public string ConnectionString { get; init; } = "";

    /// <summary>The token the game sends with the cross-promotion and feedback requests.</summary>
    public required string AccessToken { get; init; }

    /// <summary>The key the operator page asks of every caller; never the game's access token.</summary>
    public required string OperatorKey { get; init; }

    /// <summary>Addresses of the reverse proxies whose forwarded-for headers name the real caller; none by default.</summary>
    public IReadOnlyList<System.Net.IPAddress> KnownProxies { get; init; } = [];

    /// <summary>Requests a caller may make in one window, per kind; see <see cref="RateLimits"/>.</summary>
    public RateLimits Limits { get; init; } = new();

    /// <summary>Size at which the request log file is rotated to "requests.log.1".</summary>
    public long MaxLogBytes { get; init; } = 10 * 1024 * 1024;

    /// <summary>Header a fronting proxy sets to the caller's country code; the counter answers use it as the location.</summary>
    public string LocationHeader { get; init; } = "CF-IPCountry";

    /// <summary>Location answered to every caller when set (a deployment for one country, or tests).</summary>
    public string Location { get; init; } = "";

    public required string GamesFile { get; init; }
    public required string RulesFile { get; init; }
    public required string IconsFolder { get; init; }
    public int MaxBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Whether the request lines go to the console as well as to the log file.</summary>
    public bool LogToConsole { get; init; } = true;

    public static ServerOptions From(IConfiguration config)
    {
        var dataDir = config["DataDir"];
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            dataDir = Path.Combine(root, "backgammon-server");
        }
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDir);
        else Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var store = StoreKind(config["Store"]);
        return new ServerOptions
        {
            DataDir = dataDir,
            Store = store,
            ConnectionString = config["ConnectionString"] ?? "",
            AccessToken = Nonempty(config["AccessToken"])
                ?? (store == "sqlite" ? StoredSecret(dataDir, TokenFileName, "AccessToken", "access token") : throw SharedSecretMissing("AccessToken")),
            OperatorKey = Nonempty(config["OperatorKey"])
                ?? (store == "sqlite" ? StoredSecret(dataDir, OperatorKeyFileName, "OperatorKey", "operator key") : throw SharedSecretMissing("OperatorKey")),
            KnownProxies = Proxies(config["KnownProxies"]),
            Limits = RateLimits.From(config),
            MaxLogBytes = long.TryParse(config["MaxLogBytes"], out var logCap) && logCap > 0 ? logCap : 10 * 1024 * 1024,
            LocationHeader = config["LocationHeader"] ?? "CF-IPCountry",
            Location = config["Location"] ?? "",
            GamesFile = Nonempty(config["GamesFile"]) ?? Path.Combine(content, "games.json"),
            RulesFile = Nonempty(config["RulesFile"]) ?? Path.Combine(content, "rules.json"),
            IconsFolder = Path.Combine(content, "icons"),
            LogToConsole = !string.Equals(config["LogToConsole"], "false", StringComparison.OrdinalIgnoreCase),
            MaxBodyBytes = int.TryParse(config["MaxBodyBytes"], out var cap) && cap > 0 ? cap : 16 * 1024,
        };
    }

    static string StoreKind(string? setting) => (setting ?? "").Trim().ToLowerInvariant() switch
    {
        "" or "sqlite" => "sqlite",
        "postgres" or "postgresql" => "postgres",
        _ => throw new StartFailure($"Store: '{setting}' is neither sqlite nor postgres"),
    };

    /// <summary>Instances that share a database must share their secrets too, so none is made per process.</summary>
    static StartFailure SharedSecretMissing(string setting) =>
        new($"Store=postgres needs the {setting} setting (the same value for every instance); none is made per process");

    static string? Nonempty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>The comma-separated addresses of the KnownProxies setting; a wrong one stops the start.</summary>
    static List<System.Net.IPAddress> Proxies(string? setting)
    {
        var list = new List<System.Net.IPAddress>();
        foreach (var part in (setting ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(System.Net.IPAddress.TryParse(part, out var ip) ? ip : throw new StartFailure($"KnownProxies: '{part}' is not an IP address"));
        return list;
    }

    /// <summary>
    /// Without a configured secret the service makes one, 32 letters and digits, and keeps it in the data
    /// folder with owner-only rights, saying where on the console.
    /// </summary>
    static string StoredSecret(string dataDir, string fileName, string setting, string what)
    {
        var file = Path.Combine(dataDir, fileName);
        if (File.Exists(file))
        {
            var text = File.ReadAllText(file).Trim();
            if (text.Length > 0) return text;
        }
        var secret = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 32);
        using (var writer = new StreamWriter(file, OwnerOnly(FileMode.Create))) writer.Write(secret);
        Console.WriteLine($"no {setting} setting: a new {what} was written to {file}");
        return secret;
    }

    /// <summary>Options that create a file readable and writable by its owner only.</summary>
    public static FileStreamOptions OwnerOnly(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
