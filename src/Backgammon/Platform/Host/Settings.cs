using System.Globalization;
using System.Text.Json;

namespace Backgammon.Platform.Host;

/// <summary>
/// Addresses, ids and the access token: defaults here, replaced by "settings.json" in the data folder,
/// replaced again by environment variables named BACKGAMMON_ + the key in capitals ("token" →
/// BACKGAMMON_TOKEN). Values are never logged, only key names, since some are secrets.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "BACKGAMMON_";

    // Keys of the settings the shell and the web service read; other areas add theirs through Get.
    public const string ServerKey = "server";
    public const string ServerUrlLocalKey = "server_url_local";
    public const string ServerUrlLiveKey = "server_url_live";
    public const string WebServiceHostKey = "web_service_host";
    public const string CrossPromotionHostKey = "cross_promotion_host";
    public const string RulesHostKey = "rules_host";
    public const string PrivacyPageKey = "privacy_page_url";
    public const string DeveloperPageKey = "store_developer_page_url";
    public const string StoreListingKey = "store_listing_url";
    public const string StorePageKey = "store_page_url";
    public const string UpdateCheckKey = "update_check_url";
    public const string AppIdKey = "app_id";
    public const string IosAppIdKey = "ios_app_id";
    public const string TokenKey = "token";
    public const string GameKeywordKey = "game_keyword";
    public const string VersionKey = "version";
    public const string OsNameKey = "os_name";
    public const string PlatformCodeKey = "platform_code";
    public const string PushAppIdKey = "push_app_id";
    public const string GameServicesUrlKey = "game_services_url";
    public const string LeaderboardIdKey = "leaderboard_id";

    const string LocalHost = "http://localhost:8080";

    readonly Dictionary<string, string> values;
    readonly Func<string, string?> environment;

    /// <summary>The private data folder: preferences, pictures, logs.</summary>
    public string DataFolder { get; }

    public Settings(string dataFolder, IReadOnlyDictionary<string, string>? values = null, Func<string, string?>? environment = null)
    {
        DataFolder = dataFolder;
        this.values = values == null ? new() : new Dictionary<string, string>(values);
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>Reads the settings file of <paramref name="dataFolder"/> when there is one; a bad file is logged and ignored.</summary>
    public static Settings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        var file = Path.Combine(dataFolder, FileName);
        var values = new Dictionary<string, string>();
        if (File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    Log.Error($"{file} is not a JSON object; default settings are used");
                else
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        if (p.Value.ValueKind is JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                        else if (p.Value.ValueKind is JsonValueKind.Number) values[p.Name] = p.Value.GetRawText();
                        else Log.Error($"setting '{p.Name}' in {file} is neither text nor a number; its default is used");
                    }
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"{file} unreadable ({ex.GetType().Name}); default settings are used");
                values.Clear();
            }
        }
        return new Settings(dataFolder, values, environment);
    }

    /// <summary>The environment's value, else the file's, else <paramref name="defaultValue"/>.</summary>
    public string Get(string key, string defaultValue)
    {
        var fromEnv = environment(EnvironmentPrefix + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(fromEnv)) return fromEnv;
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        var text = Get(key, "");
        if (text.Length == 0) return defaultValue;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        Log.Error($"setting '{key}' is not a number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used");
        return defaultValue;
    }

    /// <summary>0 for the local counter service, 1 for the live one; "Local" and "Live" are read too.</summary>
    public int Server
    {
        get
        {
            var text = Get(ServerKey, "0");
            if (text.Equals("Live", StringComparison.OrdinalIgnoreCase) || text == "1") return 1;
            if (text.Equals("Local", StringComparison.OrdinalIgnoreCase) || text == "0") return 0;
            Log.Error($"setting '{ServerKey}' is neither Local nor Live; Local is used");
            return 0;
        }
    }

    /// <summary>Counter-service bases indexed by <see cref="Server"/>; each ends with "/".</summary>
    public string[] ServerUrls => [WithSlash(Get(ServerUrlLocalKey, LocalHost + "/")), WithSlash(Get(ServerUrlLiveKey, LocalHost + "/"))];

    public string WebServiceHost => Get(WebServiceHostKey, LocalHost);
    public string CrossPromotionHost => Get(CrossPromotionHostKey, LocalHost);
    /// <summary>Empty unless configured: without a rules page the lobby shows the built-in rules screen.</summary>
    public string RulesHost => Get(RulesHostKey, "");
    public string PrivacyPageUrl => Get(PrivacyPageKey, LocalHost + "/privacy");
    public string DeveloperPageUrl => Get(DeveloperPageKey, "https://play.google.com/store/apps/developer?id=backgammon");
    public string StoreListingUrl => Get(StoreListingKey, "https://play.google.com/store/apps/details?id=");
    /// <summary>The game's page that rating falls back to: the web service serves it, since a desktop has no store app.</summary>
    public string StorePageUrl => Get(StorePageKey, WebServiceHost + "/app");
    /// <summary>Where the newest version is asked for (the web service's "/app/version"); empty, the default, asks nothing.</summary>
    public string UpdateCheckUrl => Get(UpdateCheckKey, "");
    public string AppId => Get(AppIdKey, "com.backgammon.desktop");
    public string IosAppId => Get(IosAppIdKey, "");
    /// <summary>This game's name at the web service: its pages, its feedback and its own place in the more-games feed.</summary>
    public string GameKeyword => Get(GameKeywordKey, "backgammon");
    public float Version => GetFloat(VersionKey, 0);

    /// <summary>The desktop game's own platform code (the phone builds send their engine's, 11 on Android); the service's operator page names it.</summary>
    public const int DesktopPlatformCode = 100;
    public const string DesktopOsName = "Desktop";

    // The counter service groups its records by these: the desktop's are its own, not a phone's.
    public string OsName => Get(OsNameKey, DesktopOsName);
    public int PlatformCode => (int)GetFloat(PlatformCodeKey, DesktopPlatformCode);

    public string PushAppId => Get(PushAppIdKey, "backgammon-desktop");

    /// <summary>The web service that keeps the player accounts and leaderboards.</summary>
    public string GameServicesUrl => Get(GameServicesUrlKey, WebServiceHost);
    public string LeaderboardId => Get(LeaderboardIdKey, "chips");

    /// <summary>The web service's access token: a secret, so it only ever comes from a setting and is never logged.</summary>
    public string Token => Get(TokenKey, "");

    static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";
}
