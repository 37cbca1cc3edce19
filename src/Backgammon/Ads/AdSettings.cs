/*
 * Turns the game's key/value settings into one init-only object that the advert code is configured
 * from. `From` first creates an instance holding nothing but the property initialisers, then reads
 * each key with that instance's value as the fallback, so a default is changed in its initialiser
 * alone. Flags, numbers and priorities go through small parsers that log an unreadable value and
 * keep the default, so a mistyped setting does not stop `AdsManager.Build`, which passes the
 * result to the house kits and both adapters.
 */
using System.Globalization;
using Backgammon.Platform;
using Backgammon.Ads.House;

namespace Backgammon.Ads;

/// <summary>
/// The advertising settings read from the game's settings ("ads_..." keys, or BACKGAMMON_ADS_...
/// environment variables): modes, priorities, ad unit and placement ids, test devices and how the house
/// ad networks behave. Ids are not secrets; the defaults are the house networks' own.
/// </summary>
public sealed class AdSettings
{
    public bool TestMode { get; init; }
    public bool HideMode { get; init; }
    public AdsPriority InterstitialPriority { get; init; } = AdsPriority.Primary;
    public AdsPriority RewardPriority { get; init; } = AdsPriority.Primary;
    public double ForegroundOpenAdSeconds { get; init; } = 1000;
    public string TestKeyword { get; init; } = "backgammon";
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
    public PrimaryAdUnits AndroidUnits { get; init; } = PrimaryUnits("");
    public PrimaryAdUnits IosUnits { get; init; } = PrimaryUnits("ios-");
    public SecondaryPlacements AndroidPlacements { get; init; } = Placements("android");
    public SecondaryPlacements IosPlacements { get; init; } = Placements("ios");
    public HouseAdOptions PrimaryHouse { get; init; } = new();
    public HouseAdOptions SecondaryHouse { get; init; } = new();

    /// <summary>
    /// The platform part must bring its own trailing dash: "ios-" gives "house-ios-banner", while
    /// the empty Android part gives "house-banner".
    /// </summary>
    static PrimaryAdUnits PrimaryUnits(string platform) => new("house-" + platform + "app-open", "house-" + platform + "banner",
        "house-" + platform + "interstitial", "house-" + platform + "interstitial-only", "house-" + platform + "rewarded",
        "house-" + platform + "native");

    static SecondaryPlacements Placements(string platform) =>
        new("house-game-" + platform, "banner_" + platform, "interstitial_" + platform, "rewarded_" + platform);

    public static AdSettings From(Settings settings)
    {
        var d = new AdSettings();
        string Text(string key, string fallback) => settings.Get(key, fallback);
        // Only the fill key carries the network name, as in "ads_primary_fill"; the other keys are
        // shared, so both networks get the same timings and cap. `Number` already rejects
        // negatives, so capping at 1 keeps the rate in 0..1: 1.5 becomes 1, while -0.2 is logged
        // and the default used.
        HouseAdOptions House(string network) => new()
        {
            LoadLatencySeconds = Number(settings, "ads_latency", d.PrimaryHouse.LoadLatencySeconds),
            VideoSeconds = Number(settings, "ads_video_seconds", d.PrimaryHouse.VideoSeconds),
            CloseDelaySeconds = Number(settings, "ads_close_delay", d.PrimaryHouse.CloseDelaySeconds),
            FillRate = Math.Min(1, Number(settings, "ads_" + network + "_fill", d.PrimaryHouse.FillRate)),
            FrequencyCapSeconds = Number(settings, "ads_frequency_cap", d.PrimaryHouse.FrequencyCapSeconds),
        };
        // Arguments are positional and must keep the order used in `PrimaryUnits`. With prefix
        // "ads_primary_ios_" the banner is read from "ads_primary_ios_banner_id" and falls back to
        // "house-ios-banner".
        PrimaryAdUnits Units(string prefix, PrimaryAdUnits u) => new(
            Text(prefix + "open_app_id", u.OpenApp), Text(prefix + "banner_id", u.Banner),
            Text(prefix + "interstitial_id", u.Interstitial), Text(prefix + "interstitial_only_id", u.InterstitialOnly),
            Text(prefix + "reward_id", u.Reward), Text(prefix + "native_id", u.Native));
        SecondaryPlacements Ids(string prefix, SecondaryPlacements p) => new(
            Text(prefix + "game_id", p.GameId), Text(prefix + "banner_id", p.Banner),
            Text(prefix + "interstitial_id", p.Interstitial), Text(prefix + "reward_id", p.Reward));
        // Device ids are split on commas, trimmed and stripped of blanks: "a, ,b" gives "a" and
        // "b", and an unset key gives an empty list.
        return new AdSettings
        {
            TestMode = Flag(settings, "ads_test_mode", d.TestMode),
            HideMode = Flag(settings, "ads_hide_mode", d.HideMode),
            InterstitialPriority = Priority(settings, "ads_interstitial_priority", d.InterstitialPriority),
            RewardPriority = Priority(settings, "ads_reward_priority", d.RewardPriority),
            ForegroundOpenAdSeconds = Number(settings, "ads_foreground_open_seconds", d.ForegroundOpenAdSeconds),
            TestKeyword = Text("ads_test_keyword", d.TestKeyword),
            TestDeviceIds = Text("ads_test_devices", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            AndroidUnits = Units("ads_primary_android_", d.AndroidUnits),
            IosUnits = Units("ads_primary_ios_", d.IosUnits),
            AndroidPlacements = Ids("ads_secondary_android_", d.AndroidPlacements),
            IosPlacements = Ids("ads_secondary_ios_", d.IosPlacements),
            PrimaryHouse = House("primary"),
            SecondaryHouse = House("secondary"),
        };
    }

    /// <summary>
    /// Trimming and lower-casing come first, so " ON " is true; a blank value counts as unset and
    /// is not logged, but "2" is.
    /// </summary>
    static bool Flag(Settings settings, string key, bool fallback) => settings.Get(key, "").Trim().ToLowerInvariant() switch
    {
        "" => fallback,
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => Bad(key, fallback),
    };

    /// <summary>
    /// Invariant culture makes "1.5" read alike on every machine, and "1,5" is rejected. Zero is
    /// valid; negative, NaN and infinite values fall back.
    /// </summary>
    static double Number(Settings settings, string key, double fallback)
    {
        var text = settings.Get(key, "");
        if (text.Length == 0) return fallback;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0
            ? v
            : Bad(key, fallback);
    }

    static AdsPriority Priority(Settings settings, string key, AdsPriority fallback)
    {
        var text = settings.Get(key, "");
        if (text.Length == 0) return fallback;
        // `Enum.TryParse` also accepts bare numbers, so "1" gives `Secondary`; without
        // `IsDefined`, "7" would pass as a priority that names no network.
        return Enum.TryParse<AdsPriority>(text, ignoreCase: true, out var p) && Enum.IsDefined(p) ? p : Bad(key, fallback);
    }

    /// <summary>
    /// Returns the fallback so that the parsers can log and answer in one expression; the log names
    /// the key and the value used, not the rejected text.
    /// </summary>
    static T Bad<T>(string key, T fallback)
    {
        Log.Error($"setting '{key}' unreadable; {fallback} is used");
        return fallback;
    }
}
