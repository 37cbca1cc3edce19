using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backgammon.Services;

/// <summary>
/// Starts the analytics service once its dependency check reports it available, turns the game's JSON
/// parameter objects into text parameters, and tags the device when the push token arrives. The check
/// completes on a background thread; the flag it sets is written once and read by the frame before each event.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string SignUpMethodProperty = "sign_up_method";
    public const string EngineVersionTag = "engineVersion";
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    static readonly JsonSerializerOptions ParameterText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static AnalyticsManager? Inst { get => Engine.Instance<AnalyticsManager>(); private set => Engine.Publish(value); }

    /// <summary>The push service's application id; empty sends no tags.</summary>
    public string pushAppId = "";

    int initialized;
    IAnalyticsService? analytics;
    IPushService? push;
    IDeviceInfo? device;
    MainThreadQueue main = null!;
    string appId = "";

    public bool analyticsInitialized => Volatile.Read(ref initialized) == 1;

    protected internal override void Awake()
    {
        Inst = this;
        Engine.Scenes.KeepAcrossScenes(Node);
        var services = Engine.Services;
        analytics = services.Analytics;
        push = services.Push;
        device = services.Device;
        main = Engine.MainThread;
        appId = services.Settings.AppId;
        if (push != null) push.TokenRegistrationOnInitEnabled = true;
        if (analytics == null)
        {
            Log.Info("analytics: this host has no analytics service; events are dropped");
            return;
        }
        analytics.CheckDependencies(OnDependencyCheck);
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    // Runs on the background thread of the check.
    void OnDependencyCheck(AnalyticsStatus status)
    {
        if (status != AnalyticsStatus.Available)
        {
            main.Post(() => Log.Error($"analytics: dependencies not available ({status})"));
            return;
        }
        if (push != null)
        {
            push.TokenReceived += OnTokenReceived;
            push.MessageReceived += OnMessageReceived;
        }
        InitializeAnalytics();
    }

    public void InitializeAnalytics()
    {
        if (analytics == null) return;
        analytics.SetCollectionEnabled(true);
        analytics.SetUserProperty(SignUpMethodProperty, appId);
        analytics.SetUserId(device?.UniqueId ?? "");
        analytics.SetSessionTimeout(SessionTimeout);
        Interlocked.Exchange(ref initialized, 1);
    }

    /// <summary>Logs <paramref name="ename"/>; each key of <paramref name="parameters"/> becomes a text parameter holding its JSON text.</summary>
    public void CustomeEvents(string ename, JsonObject? parameters)
    {
        if (!Engine.Services.Network.IsReachable || !analyticsInitialized || analytics == null) return;
        var list = new List<KeyValuePair<string, string>>(parameters?.Count ?? 0);
        if (parameters != null)
            foreach (var (key, value) in parameters)
                list.Add(new(key, value?.ToJsonString(ParameterText) ?? "null"));
        analytics.LogEvent(ename, list);
    }

    /// <summary>Tags the device with the push service; the token itself is neither kept nor logged.</summary>
    public void OnTokenReceived(string token)
    {
        if (string.IsNullOrEmpty(pushAppId) || push == null) return;
        push.InitializeTagging(pushAppId);
        push.SendTag("appVersion", AppInfo.Version);
        push.SendTag("deviceName", device?.Name ?? "");
        push.SendTag("deviceModel", device?.Model ?? "");
        push.SendTag(EngineVersionTag, typeof(Engine).Assembly.GetName().Version?.ToString() ?? "");
    }

    public void OnMessageReceived(string sender) => main.Post(() => Log.Info("push message from " + sender));

    /// <summary>The device's address of the family as text; empty when it has none.</summary>
    public string IpAddress(bool ipv6) => device?.IpAddress(ipv6) ?? "";

    /// <summary>The parameters of "fresh_installs".</summary>
    public JsonObject FreshInstallParameters(bool fresh) => new()
    {
        ["user_open"] = "Yes",
        ["user_open_ipv4"] = IpAddress(false),
        ["user_open_ipv6"] = IpAddress(true),
        ["scr_game_fresh"] = fresh ? "Yes" : "No",
    };

    /// <summary>Sends "fresh_installs" straight through, so it is not held back by the wrappers' network check.</summary>
    public static void FreshInstalls(bool fresh)
    {
        if (Inst is { } manager) manager.CustomeEvents("fresh_installs", manager.FreshInstallParameters(fresh));
    }
}
