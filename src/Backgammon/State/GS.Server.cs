using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backgammon.Contracts;
using Backgammon.Platform;
using Backgammon.Screens;
using Backgammon.Services;

namespace Backgammon.State;

/// <summary>
/// The requests to the game's web service: the usage counters, the more-games feed and its click counter,
/// the feedback form, and the addresses other screens open. Every request runs off the frame and its answer
/// is handled back on the main thread; none is repeated after a failure.
/// </summary>
public partial class GS
{
    public const string LocationKey = "location";
    public const string DefaultLocation = "Others";
    public const string DxProbKey = "dxProb";
    public const string Organization = "qk";
    public const string MoreGamesTitle = "More Games";
    public const string FeedbackTitle = "Alert";
    public const string FeedbackButton = "Close";
    public const string FeedbackThanksMessage = "Your valuable feedback successfully submitted, Thank you";
    public const string FeedbackFailedMessage = "Your feedback could not be sent. Please check your internet connection and try again later.";
    public const string FeedbackKeptMessage = "Your feedback will be sent when the service is back.";

    // The operating system and platform code the counter service and the feed group by.
    public string osName = Settings.DesktopOsName;
    public int platformCode = Settings.DesktopPlatformCode;
    public string moreGamePageURL = "";
    public string rulesHost = "";
    public string developerPageURL = "";
    public string storeListingURL = "";
    public string storePageURL = "";
    public string appId = "";

    /// <summary>Today's local date as "yyyy-MM-dd" in the calendar the service expects, whatever the player's culture.</summary>
    public string TodayText => Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The version in its shortest decimal form with a point: "0", "1.5".</summary>
    public string VersionText => version.ToString(CultureInfo.InvariantCulture);

    string CounterBase => _serverUrls.Length > (int)_server ? _serverUrls[(int)_server] : "";

    void ReadServerSettings(Settings settings)
    {
        osName = settings.OsName;
        platformCode = settings.PlatformCode;
        moreGamePageURL = settings.CrossPromotionHost + "/PreMoreGames?keyword=";
        rulesHost = settings.RulesHost;
        developerPageURL = settings.DeveloperPageUrl;
        storeListingURL = settings.StoreListingUrl;
        storePageURL = settings.StorePageUrl;
        appId = settings.AppId;
        location = Prefs.HasKey(LocationKey) ? Prefs.GetString(LocationKey) : DefaultLocation;
        if (location.Length == 0) location = DefaultLocation;
    }

    /// <summary>Adds 1 to each counter of <paramref name="BodyParams"/> for today: asks whether today's group exists, then patches or creates it.</summary>
    public void submitTrackingQuery(List<string> BodyParams)
    {
        if (BodyParams.Count == 0) return;
        var names = BodyParams.ToArray();
        var url = CounterBase + "backgammon/count?" + CounterWhere(TodayText, location);
        WebRequests.Send(Engine, WebCall.Get(url), reply =>
        {
            if (!reply.Ok)
            {
                Log.Error($"counter query failed: {reply.Error}");
                return;
            }
            if (WireJson.Read(reply.Body, WireJson.Default.CounterCountAnswer) is not { } answer)
            {
                Log.Error("counter query: the answer is not a count and a location; nothing is posted");
                return;
            }
            int count = answer.Count ?? 0;
            if (answer.Location is { Length: > 0 and <= 64 } told && told != location)
            {
                location = told;
                Prefs.SetString(LocationKey, location);
                Prefs.Save();
            }
            // The date and location are taken again: the day may have turned, the location just changed.
            string date = TodayText, where = location;
            string body;
            if (count != 0)
            {
                url = CounterBase + "backgammon?type=patch&" + CounterWhere(date, where);
                body = JsonSerializer.Serialize(names.ToDictionary(n => n, _ => 1), WireJson.Default.DictionaryStringInt32);
            }
            else
            {
                url = CounterBase + "backgammon";
                body = JsonSerializer.Serialize(new CounterCreate
                {
                    Version = VersionText, Os = osName, Location = where, Sdate = date, Counters = names.ToDictionary(n => n, _ => CounterCreate.One),
                }, WireJson.Default.CounterCreate);
            }
            WebRequests.Send(Engine, WebCall.Post(url, body), r =>
            {
                if (!r.Ok) Log.Info($"counter update not taken: {r.Error}");
            });
        });
    }

    string CounterWhere(string date, string where) =>
        "where[sdate]=" + WebRequests.Escape(date) + "&where[version]=" + WebRequests.Escape(VersionText) +
        "&where[os]=" + WebRequests.Escape(osName) + "&where[location]=" + WebRequests.Escape(where);

    /// <summary>Asks for the cross-promotion list; called once at start.</summary>
    public void GetMoreGamesFromServer()
    {
        DataSendToServer("MoreGames", new FeedRequest(game_keyword, platformCode, Organization, token));
    }

    public void DataSendToServer(string action, FeedRequest form)
    {
        if (!internetAvail) return;
        WebRequests.Send(Engine, WebCall.Post(moreGameServerURL, JsonSerializer.Serialize(form, WireJson.Default.FeedRequest)), reply =>
        {
            if (!reply.Ok)
            {
                Log.Error($"more-games feed failed: {reply.Error}");
                return;
            }
            MoreGameDataSplit(WireJson.Read(reply.Body, WireJson.Default.FeedAnswer));
        });
    }

    /// <summary>
    /// Takes the feed answer into <see cref="_moreGames"/>, only when it read as the feed and its "error" is the
    /// JSON false; null stands for an answer that did not read.
    /// </summary>
    public void MoreGameDataSplit(FeedAnswer? data)
    {
        if (data is not { Error: false } answer)
        {
            Log.Error("more-games feed answer ignored: it is not the feed, or its \"error\" is not false");
            return;
        }
        if (answer.DxProb is { } dxProb)
        {
            if (ReadWhole(dxProb) is int dx && dx > 0) Prefs.SetInt(DxProbKey, dx);
            else Log.Info("more-games feed: \"dxProb\" skipped, not a whole number above 0");
            Prefs.Save();
        }
        var games = new List<MoreGames>();
        foreach (var g in answer.Data ?? [])
        {
            if (g == null) continue;
            var game = new MoreGames
            {
                keyword = FeedText(g.Keyword),
                Appname = FeedText(g.Name),
                AppIconUrl = FeedText(g.Icon).Replace("\\", ""),
                AppUrl = FeedText(g.Link).Replace("\\", ""),
            };
            // Not this game itself, and only what the desktop's browser can open.
            if (string.Equals(game.keyword, game_keyword, StringComparison.OrdinalIgnoreCase) || !WebAddress.TryParse(game.AppUrl, out _))
            {
                Log.Info($"more-games feed: '{game.keyword}' left out (this game, or a link the desktop cannot open)");
                continue;
            }
            games.Add(game);
        }
        _moreGames = games;
    }

    /// <summary>"dxProb" as a whole number, written as one or in quotes; null when it is neither.</summary>
    static int? ReadWhole(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) return n;
        if (value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString()!.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return null;
    }

    /// <summary>A feed value with any surrounding double quotes stripped.</summary>
    static string FeedText(string? text)
    {
        if (text == null) return "";
        return text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;
    }

    /// <summary>The more-games list with two or more games, the more-games page with none while online, else the developer page.</summary>
    public void OpenMoreGames(Node parent)
    {
        if (_moreGames.Count >= 2)
        {
            if (moregameUI != null) moregameUI.Instantiate(parent);
            else Log.Error("the more-games screen is missing");
            return;
        }
        if (_moreGames.Count == 0 && internetAvail)
        {
            OpenWebView(parent, MoreGamesTitle, moreGamePageURL + WebRequests.Escape(game_keyword) + "&device_type=" +
                platformCode.ToString(CultureInfo.InvariantCulture) + "&organization=" + Organization + "&token=" + WebRequests.Escape(token));
            return;
        }
        OpenURL(developerPageURL);
    }

    /// <summary>Shows <paramref name="url"/> under <paramref name="title"/> in the in-game web view, else in the browser.</summary>
    public void OpenWebView(Node parent, string title, string url)
    {
        if (WebViewPrefeb != null) WebViewPrefeb.Instantiate<WebViewUI>(parent).init(title, url);
        else OpenURL(url);
    }

    /// <summary>Opens <paramref name="url"/> in the player's browser; when it cannot, the player is told the address.</summary>
    public bool OpenURL(string url) => BrowserLink.Open(Engine, url);

    public void MoreGameClick(MoreGames game)
    {
        if (internetAvail) DataSendToServerMore("TrackMGOG", new ClickRequest(game.keyword, game_keyword, platformCode, Organization, token));
    }

    public void DataSendToServerMore(string action, ClickRequest form) =>
        WebRequests.Send(Engine, WebCall.Post(moreGameClickServerURL, JsonSerializer.Serialize(form, WireJson.Default.ClickRequest)), reply =>
        {
            if (!reply.Ok) Log.Info($"more-games click not counted: {reply.Error}");
        });

    /// <summary>Sends the form through the outbox, which adds the token and this game's keyword when it sends.</summary>
    public void onFeedbackFormSubmission(JsonObject form) => DataFeedbackSendToServer("gamefeedback", form);

    /// <summary>
    /// Queues the form and sends it; the player is thanked when the service took it, told it waits when the service
    /// could not take it now, and told it failed when the service refused it.
    /// </summary>
    public void DataFeedbackSendToServer(string action, JsonObject form) =>
        Engine.Services.Outbox.Add(FormText(form, "email"), FormText(form, "subject"), FormText(form, "message"), outcome =>
        {
            var message = outcome switch
            {
                OutboxOutcome.Sent => FeedbackThanksMessage,
                OutboxOutcome.Kept => FeedbackKeptMessage,
                _ => FeedbackFailedMessage,
            };
            OnDialogInfo(FeedbackTitle, message, FeedbackButton, null);
        });

    static string FormText(JsonObject form, string key) => form[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary><paramref name="url"/> without backslashes and with spaces as %20.</summary>
    public string getStringifyURl(string url) => url.Replace("\\", "").Replace(" ", "%20");

    /// <summary>The store's listing of this game.</summary>
    public string getShareRateUrl => storeListingURL + WebRequests.Escape(appId);

    /// <summary>Opens this game's page in the browser: the desktop's store page, served by the web service.</summary>
    public void DirectRateApp() => OpenURL(storePageURL);

    /// <summary>The rules page of this game on the web service.</summary>
    public string getGameRuleUrl => rulesHost + "/rules/" + WebRequests.Escape(game_keyword) + "?det=" + platformCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>Signs in to the game services when the device is online; offline it changes nothing. <paramref name="asked"/>: by the player.</summary>
    public void AuthenticateGameServices(bool asked = true)
    {
        if (internetAvail) LeaderboardManager.Inst?.AuthenticateService(asked);
    }
}
