/*
 * Checks the primary network's adapter against the fake kit: its start, the launch counter, and
 * how adverts are loaded, shown, closed and replaced. Nothing loads until initialisation
 * completes; after that, requests wait in the kit until a test fills or fails them. An earned
 * reward is remembered by the adapter and paid in a frame's update after a close, so the reward
 * tests run a frame before they count.
 */
using Backgammon.Ads;
using Backgammon.Platform;

namespace Backgammon.Tests.Ads;

public class PrimaryAdNetworkTests
{
    const string AppOpen = "house-app-open";
    const string Interstitial = "house-interstitial";
    const string Rewarded = "house-rewarded";

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(6, 7, true)]
    public void Launch_counter_is_stored_and_the_app_open_advert_shows_at_start_from_the_second_launch(int before, int after,
        bool shown)
    {
        // The start itself adds one to the stored number: 1 becomes 2 and the app-open advert may
        // show, while 0 becomes 1 and it may not.
        var f = new AdsFixture(launches: before).Start();
        Assert.Equal(after, f.Primary.app_launch_counter);
        Assert.Equal(after, f.Host.Engine.Preferences.GetInt(PrimaryAdNetwork.LaunchCounterKey));

        f.Host.Advance(1); // polling while nothing has loaded shows nothing
        Assert.Null(f.PrimaryKit.Showing);
        f.PrimaryKit.FillLoads(AppOpen);
        // The advert arrived only after a second of polling, and a quarter of a second is enough
        // for the next poll to find it.
        f.Host.Advance(0.25);

        Assert.Equal(shown, f.Latest(AppOpen).Shown);
        Assert.Equal(shown, f.Logged("Showing app open ad."));
        Assert.False(f.Primary.IsInvoking()); // the poll stops once shown (and never runs on a first launch)
    }

    [Fact]
    public void Return_to_the_foreground_shows_an_app_open_advert_only_after_more_than_the_least_gap()
    {
        // One earlier launch makes this the second, so an app-open advert already shows at the
        // start and the gap has something to count from.
        var f = new AdsFixture(launches: 1).Start();
        f.PrimaryKit.FillLoads(AppOpen);
        f.Host.Frame();
        var first = f.Latest(AppOpen);
        Assert.True(first.Shown);
        first.Close();
        Assert.True(f.Logged("App open ad full screen content closed."));
        f.PrimaryKit.FillLoads(AppOpen);
        var next = f.Latest(AppOpen);

        // After 600 seconds the gap is not yet exceeded; another 600 make 1200, and the advert
        // shows. It was loaded both times, so only the elapsed time differs.
        f.Host.Now = f.Host.Now.AddSeconds(600);
        f.Host.Engine.Pause(true);
        f.Host.Engine.Pause(false);
        Assert.False(next.Shown);

        f.Host.Now = f.Host.Now.AddSeconds(600);
        f.Host.Engine.Pause(true);
        f.Host.Engine.Pause(false);
        Assert.True(next.Shown);
        // The log file stamps the time; the line says only what changed.
        Assert.True(f.Host.Log.Contains("app paused: True"));
        Assert.True(f.Host.Log.Contains("app paused: False"));
    }

    [Fact]
    public void Interstitial_closed_starts_the_next_load_at_once()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads(Interstitial);
        Assert.True(f.Logged("Interstitial ad loaded with response : fake response for house-interstitial"));

        Assert.True(f.Primary.ShowInterstial());
        // Kept in a local because the adapter drops its own reference when the advert closes, as
        // the last check shows.
        var shown = f.Latest(Interstitial);
        shown.Close();

        Assert.True(f.Logged("Interstitial ad full screen content closed."));
        Assert.True(shown.Destroyed);
        // One load from the start and one from the close.
        Assert.Equal(2, f.LoadsOf(Interstitial));
        Assert.Null(f.Primary._interstitialAd);
    }

    [Fact]
    public void Failed_load_is_logged_and_only_the_next_show_tries_again()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FailLoads(Interstitial, "No fill");
        Assert.Contains((LogLevel.Error, "interstitial ad failed to load an ad with error : No fill"), f.Host.Log.Lines);
        // Five seconds pass without a new request, because a failed load schedules no retry. The
        // count goes from 1 to 2 only when ShowInterstial finds nothing ready, returns false and
        // asks again.
        f.Host.Advance(5);
        Assert.Equal(1, f.LoadsOf(Interstitial));

        Assert.False(f.Primary.ShowInterstial());
        Assert.Contains((LogLevel.Error, "Interstitial ad is not ready yet."), f.Host.Log.Lines);
        Assert.Equal(2, f.LoadsOf(Interstitial));

        f.PrimaryKit.FailLoads(AppOpen, "No fill");
        f.PrimaryKit.FailLoads(Rewarded, "Timeout");
        Assert.Contains((LogLevel.Error, "app open ad failed to load an ad with error : No fill"), f.Host.Log.Lines);
        Assert.Contains((LogLevel.Error, "Rewarded ad failed to load an ad with error : Timeout"), f.Host.Log.Lines);
    }

    [Fact]
    public void Failed_to_open_is_logged_and_changes_nothing()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads(Interstitial);
        var ad = f.Latest(Interstitial);
        f.Primary.ShowInterstial();

        ad.FailToOpen("Internal error");

        Assert.Contains((LogLevel.Error, "Interstitial ad failed to open full screen content with error : Internal error"), f.Host.Log.Lines);
        // Unlike a close, a failure to open neither destroys the advert nor starts a load: the
        // count stays at the one from the start and the adapter keeps the same object.
        Assert.Equal(1, f.LoadsOf(Interstitial));
        Assert.Same(ad, f.Primary._interstitialAd);
    }

    [Fact]
    public void Rewarded_video_pays_only_after_its_close_with_the_reward_earned()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads(Rewarded);
        Assert.True(f.Logged("Loading the rewarded ad."));

        // Closed before the reward: nothing paid, a new video starts loading.
        f.AskForReward();
        f.PrimaryKit.Showing!.Close();
        f.Host.Frame();
        // The close came without an earned reward, so the update had nothing to pay.
        Assert.Equal(0, f.Rewards);
        Assert.True(f.Logged("Rewarded ad full screen content closed."));
        Assert.Equal(2, f.LoadsOf(Rewarded));

        // Earned, then closed: paid in the frame of the close, after the frame's updates.
        f.PrimaryKit.FillLoads(Rewarded);
        f.AskForReward();
        var video = f.PrimaryKit.Showing!;
        video.EarnReward();
        // A frame between earning and closing shows that the earned reward alone pays nothing.
        f.Host.Frame();
        Assert.Equal(0, f.Rewards);
        video.Close();
        f.Host.Frame();
        Assert.Equal(1, f.Rewards);
        // Payment uses up the reward, so a further frame must not pay it again.
        f.Host.Frame();
        Assert.Equal(1, f.Rewards);
    }

    [Fact]
    public void Reward_earned_after_the_close_is_paid_at_the_next_close()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads(Rewarded);
        f.AskForReward();
        var late = f.PrimaryKit.Showing!;
        late.Close();
        f.Host.Frame();
        // The close has already been handled when this reward arrives, so it stays recorded until
        // another close triggers payment.
        late.EarnReward();
        f.Host.Frame();
        Assert.Equal(0, f.Rewards);

        f.PrimaryKit.FillLoads(Rewarded);
        f.AskForReward();
        f.PrimaryKit.Showing!.Close(); // this one is skipped, yet the earlier reward is paid now
        f.Host.Frame();
        Assert.Equal(1, f.Rewards);
    }

    [Fact]
    public void Nothing_loads_or_shows_before_initialisation_and_a_second_request_starts_nothing()
    {
        var f = new AdsFixture(launches: 2).Start(ready: false);
        // Before initialisation the show calls return false and, unlike later, do not request a
        // load either.
        Assert.False(f.Primary.ShowInterstial());
        Assert.False(f.Primary.ShowRewardBasedVideo(() => { }));
        f.Primary.ShowBanner(AdPosition.Bottom);
        f.Primary.LoadNativeAd();
        Assert.Empty(f.PrimaryKit.LoadRequests);
        Assert.Empty(f.PrimaryKit.Banners);

        f.Primary.InitializeAdNetwork(); // the consent step may ask again while the start is under way
        f.PrimaryKit.CompleteInitialization();
        f.Primary.InitializeAdNetwork();

        // Three requests lead to one start: the first from the fixture's Start, one while it was
        // pending and one after it had finished. A single app-open load shows that completion also
        // ran its loads once.
        Assert.Equal(1, f.PrimaryKit.InitializeCalls);
        Assert.Equal(1, f.LoadsOf(AppOpen));
        Assert.True(f.Logged("Adapter FakeAdapter is Ready"));
    }

    [Fact]
    public void Initialisation_without_status_stays_uninitialised()
    {
        var f = new AdsFixture().Start(ready: false);
        // A completion without a status does not count as a start: the adapter logs an error and
        // requests nothing.
        f.PrimaryKit.CompleteInitialization(fail: true);

        Assert.False(f.Primary._isInitialized);
        Assert.Empty(f.PrimaryKit.LoadRequests);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Test_mode_uses_the_kit_test_units_and_a_tagged_request()
    {
        var f = new AdsFixture(settings: new() { ["ads_test_mode"] = "1" }).Start();

        Assert.Equal("test-AppOpen", f.Primary.openappUnitId);
        // Test ids go by advert format, so the interstitial-only unit gets the plain interstitial
        // id.
        Assert.Equal("test-Interstitial", f.Primary.interstialOnlyUnitId);
        Assert.True(f.PrimaryKit.PauseAppDuringFullScreen);
        Assert.True(f.PrimaryKit.EventsOnMainThread);
        // Start leaves the loads pending, so the first request can be inspected without filling
        // anything.
        var request = f.PrimaryKit.PendingLoads[0].Request;
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.Single(request.Keywords);
        Assert.True(f.SecondaryKit.TestMode);
    }

    [Fact]
    public void Native_advert_loads_after_initialisation_for_the_lobby()
    {
        var f = new AdsFixture().Start();
        Assert.False(f.Primary._isNativeLoaded);

        // Completing initialisation only requests the native advert; the loaded flag turns true
        // when the fill arrives.
        f.PrimaryKit.FillNative();

        Assert.True(f.Primary._isNativeLoaded);
        Assert.Equal("Fake headline", f.Primary._nativeAd!.Headline);
        Assert.True(f.Logged("Native ad loaded."));
    }
}
