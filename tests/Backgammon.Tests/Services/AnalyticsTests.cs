/*
 * Checks which analytics events and push tags the game sends, using recording services in place of
 * real ones. Setup wires the recorders into a lobby fixture but does not launch it; each test
 * launches the game and then calls CompleteCheck, which decides whether events may go out. Events
 * are then triggered through the game state, the manager or the lobby, and read back with Names
 * and Last. Push tokens and messages are delivered by hand in the same way.
 */
using System.Text.Json.Nodes;
using Backgammon.Lobby;
using Backgammon.Services;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Services;

/// <summary>Events and push tags through the recording services of the headless host.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Owns the game and its recorders for one test. Launch is left to the test, so that it can
    /// look at the state before the availability check has completed.
    /// </summary>
    sealed class Setup : IDisposable
    {
        public RecordingAnalytics Analytics { get; } = new();
        public RecordingPush Push { get; } = new();
        public FixedDevice Device { get; } = new();
        public LobbyFixture Game { get; }

        public Setup(Action<IPreferences>? prefs = null, string pushAppId = "push-app")
        {
            // The store is filled by the callback before the fixture is built from it, so the game
            // sees those preferences from the start.
            var store = OnlineGame.NewStore();
            prefs?.Invoke(store);
            Game = new LobbyFixture(store);
            var services = Game.Engine.Services;
            services.Analytics = Analytics;
            services.Push = Push;
            services.Device = Device;
            // An empty application id is passed on as it is; the push test uses that to turn
            // tagging off.
            services.Settings = new Settings(Game.DataFolder, new Dictionary<string, string> { [Settings.PushAppIdKey] = pushAppId }, static _ => null);
        }

        /// <summary>
        /// Builds a new list at each read, so a list kept from earlier does not show later events.
        /// </summary>
        public List<string> Names => Analytics.Events.Select(e => e.Name).ToList();

        /// <summary>
        /// Takes the newest event of that name and throws when there is none, so a missing event
        /// fails the test at this call.
        /// </summary>
        public (string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters) Last(string name) => Analytics.Events.Last(e => e.Name == name);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Start_up_events_before_the_check_are_dropped_and_later_ones_are_sent_with_quoted_texts()
    {
        using var s = new Setup();
        s.Game.Launch();
        // Launching raises events of its own, but the check has not completed yet, so they must be
        // gone and not held back for later.
        Assert.Empty(s.Analytics.Events);
        Assert.True(s.Push.TokenRegistrationOnInitEnabled);

        s.Analytics.CompleteCheck();
        Assert.True(AnalyticsManager.Inst!.analyticsInitialized);
        // Compares the four values as one tuple, so a failure prints them side by side.
        Assert.Equal(("com.backgammon.desktop", s.Device.UniqueId, TimeSpan.FromMinutes(30), true),
            (s.Analytics.UserProperties[AnalyticsManager.SignUpMethodProperty], s.Analytics.UserId, s.Analytics.SessionTimeout, s.Analytics.Collecting));

        AnalyticsManager.FreshInstalls(true);
        var fresh = s.Last("fresh_installs").Parameters;
        Assert.Equal(["user_open", "user_open_ipv4", "user_open_ipv6", "scr_game_fresh"], fresh.Select(p => p.Key));
        // Text values carry their own quotation marks: Yes is sent as "Yes" with the quotes
        // included, and the absent IPv6 value becomes a pair of quotes with nothing between.
        Assert.Equal(["\"Yes\"", "\"192.0.2.7\"", "\"\"", "\"Yes\""], fresh.Select(p => p.Value));
    }

    [Fact]
    public void An_event_while_offline_is_lost_and_the_same_event_online_is_sent()
    {
        using var s = new Setup();
        s.Game.Launch();
        s.Analytics.CompleteCheck();
        s.Game.Host.Network.IsReachable = false;
        // Tries both routes, through the game state and directly on the manager, so the offline
        // rule must hold for each.
        s.Game.Gs.AnalyticsCustomeEvents("RateUs");
        AnalyticsManager.Inst!.CustomeEvents("RateUs", null);
        Assert.DoesNotContain("RateUs", s.Names);
        s.Game.Host.Network.IsReachable = true;
        s.Game.Gs.AnalyticsCustomeEvents("RateUs");
        // A single entry after three attempts shows that the two made offline were not queued and
        // sent once the network returned.
        Assert.Single(s.Names, n => n == "RateUs");
        Assert.Empty(s.Last("RateUs").Parameters);
    }

    [Fact]
    public void A_table_event_carries_its_stake_as_digits_and_an_empty_object_logs_the_name_alone()
    {
        using var s = new Setup();
        s.Game.Launch();
        s.Analytics.CompleteCheck();
        s.Game.Gs.AnalyticsBoardEvents("Board_2", 5000);
        // The stake goes out as bare digits, without the quotes that text values get.
        Assert.Equal([new KeyValuePair<string, string>("Chip", "5000")], s.Last("Board_2").Parameters);
        s.Game.Gs.AnalyticsCustomeEvents("SearilizationException", new JsonObject());
        Assert.Empty(s.Last("SearilizationException").Parameters);
        // The empty object still appears in the log, although the event itself has no parameters.
        Assert.True(s.Game.Host.Log.Contains("LOG {}"));
    }

    [Fact]
    public void The_lobby_sends_its_button_ids_in_capitals_and_the_table_event_with_the_stake()
    {
        using var s = new Setup(p => p.SetInt(Dashboard.PlayGamesKey, 1));
        s.Game.Launch();
        s.Analytics.CompleteCheck();
        // The button id is lower case and the event name is its upper-case form.
        s.Game.Click("quest");
        s.Game.Settle(1);
        Assert.Contains("QUEST", s.Names);

        s.Game.Lobby.OnPlayDiaryBtnClick(0);
        // The lobby fills in the stake itself: only the table index 0 was passed, and 1000 comes
        // out.
        Assert.Equal([new KeyValuePair<string, string>("Chip", "1000")], s.Last("Board_0").Parameters);
    }

    [Fact]
    public void A_check_that_fails_logs_the_status_and_no_event_is_ever_sent()
    {
        using var s = new Setup();
        s.Game.Launch();
        s.Analytics.CompleteCheck(AnalyticsStatus.UnavailableOther);
        s.Game.Host.Frame();
        // Sent after the failed check, with the network untouched, so the status alone must be
        // what holds the event back.
        s.Game.Gs.AnalyticsCustomeEvents("RATE");
        Assert.Empty(s.Analytics.Events);
        Assert.True(s.Game.Host.Log.Contains("analytics: dependencies not available (UnavailableOther)"));
    }

    [Theory]
    [InlineData("push-app", 4)]
    [InlineData("", 0)]
    public void A_push_token_tags_the_device_only_with_an_application_id_and_is_never_logged(string appId, int tags)
    {
        using var s = new Setup(pushAppId: appId);
        s.Game.Launch();
        s.Analytics.CompleteCheck();
        s.Push.DeliverToken("secret-push-token");
        s.Push.DeliverMessage("sender-1");
        s.Game.Host.Frame();

        // Four tags follow from a token with an application id and none without one, although the
        // token is delivered in both cases.
        Assert.Equal(tags, s.Push.Tags.Count);
        if (tags > 0)
        {
            Assert.Equal(["push-app"], s.Push.TaggingStarts);
            Assert.Equal(["appVersion", "deviceName", "deviceModel", AnalyticsManager.EngineVersionTag], s.Push.Tags.Select(t => t.Key));
            Assert.Equal((s.Device.Name, s.Device.Model), (s.Push.Tags[1].Value, s.Push.Tags[2].Value));
        }
        // Outside the condition on purpose of both rows: the message is logged, and the token kept
        // out of the log, whether or not the device was tagged.
        Assert.True(s.Game.Host.Log.Contains("push message from sender-1"));
        Assert.All(s.Game.Host.Log.Lines, l => Assert.DoesNotContain("secret-push-token", l.Line));
    }
}
