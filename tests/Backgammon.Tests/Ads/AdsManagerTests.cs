/*
 * Checks how the ad broker shares requests between its primary and secondary networks: which one
 * is asked first, when the other steps in, and what hide mode, a lost connection or missing
 * adapters hold back. The tests start an AdsFixture, call the broker and read the result from the
 * fake kits, the log or the reward count. Starting only requests loads, so an advert is ready to
 * show only after a test has filled it.
 */
using Backgammon.Ads;
using Backgammon.Platform;

namespace Backgammon.Tests.Ads;

public class AdsManagerTests
{
    const string Interstitial = "house-interstitial";
    const string InterstitialOnly = "house-interstitial-only";
    const string Rewarded = "house-rewarded";

    [Theory]
    [InlineData(AdsPriority.Primary, true, false, "primary")]
    [InlineData(AdsPriority.Primary, false, true, "secondary")]
    [InlineData(AdsPriority.Secondary, true, false, "primary")]
    [InlineData(AdsPriority.Secondary, true, true, "secondary")]
    [InlineData(AdsPriority.Secondary, false, false, "none")]
    public void Interstitial_asks_the_first_network_and_falls_back_to_the_other(AdsPriority priority, bool primaryReady,
        bool secondaryReady, string shown)
    {
        // The priority is passed as its enum name and must be in the settings before Start builds
        // the broker.
        var f = new AdsFixture(settings: new() { ["ads_interstitial_priority"] = priority.ToString() }).Start();
        if (primaryReady) f.PrimaryKit.FillLoads(Interstitial);
        if (secondaryReady) f.SecondaryKit.FillLoads(f.Secondary._interstialAdUnitId);
        // Counted after the fills, so the loads requested at start are already included and a
        // difference can only come from the show call.
        int primaryLoads = f.LoadsOf(Interstitial), secondaryLoads = f.SecondaryKit.LoadRequests.Count;

        f.Ads.showInterstitialAd();

        Assert.True(f.Logged("showInterstitialAd>>>>>"));
        Assert.Equal(shown == "primary", f.PrimaryKit.Showing != null);
        Assert.Equal(shown == "secondary", f.SecondaryKit.Shows.Contains(f.Secondary._interstialAdUnitId));
        // Every network asked without an advert ready starts loading the next one.
        bool primaryAsked = priority == AdsPriority.Primary || !secondaryReady;
        Assert.Equal(primaryAsked && !primaryReady ? primaryLoads + 1 : primaryLoads, f.LoadsOf(Interstitial));
        // With Secondary first and only the primary ready, the secondary is asked, has nothing and
        // requests one more load, while the primary shows its advert and its count stays the same.
        bool secondaryAsked = priority == AdsPriority.Secondary || !primaryReady;
        Assert.Equal(secondaryAsked && !secondaryReady ? secondaryLoads + 1 : secondaryLoads, f.SecondaryKit.LoadRequests.Count);
    }

    [Fact]
    public void Interstitial_only_uses_the_second_primary_unit_and_writes_no_request_line()
    {
        var f = new AdsFixture().Start();
        // No unit is named, so both interstitial units are filled and the checks below turn on
        // which unit the broker picks, not on which one is ready.
        f.PrimaryKit.FillLoads();

        f.Ads.showInterstitialOnlyAd();

        Assert.True(f.Latest(InterstitialOnly).Shown);
        Assert.False(f.Latest(Interstitial).Shown);
        Assert.False(f.Logged("showInterstitialAd>>>>>"));
        Assert.True(f.Logged("Showing interstitial ad."));
    }

    [Fact]
    public void Reward_priority_secondary_with_only_the_primary_ready_shows_the_primary_video()
    {
        var f = new AdsFixture(settings: new() { ["ads_reward_priority"] = "Secondary" }).Start();
        f.PrimaryKit.FillLoads(Rewarded);
        // Taken after the start, so the one extra load checked below is the one the secondary
        // network requests when it is asked first and has no video.
        int secondaryLoads = f.SecondaryKit.LoadRequests.Count;

        Assert.True(f.Ads.isRewardAdAvailable);
        f.AskForReward();

        var video = f.PrimaryKit.Showing!;
        Assert.Equal(Rewarded, video.UnitId);
        Assert.Equal(secondaryLoads + 1, f.SecondaryKit.LoadRequests.Count);
        video.EarnReward();
        video.Close();
        // Payment happens in a frame's update, so a frame has to run between the close and the
        // count.
        f.Host.Frame();
        Assert.Equal(1, f.Rewards);
    }

    [Fact]
    public void Hide_mode_requests_no_banner_or_interstitial_but_rewarded_videos_pay()
    {
        // Three earlier launches make this the fourth, so the first-launch rule cannot explain a
        // missing app-open advert.
        var f = new AdsFixture(launches: 3, settings: new() { ["ads_hide_mode"] = "true" }).Start();

        Assert.False(f.Ads.isAdsVisible);
        // Assert.All also passes on an empty list; the video that pays at the end of the test
        // shows that a rewarded load was really requested.
        Assert.All(f.PrimaryKit.LoadRequests, r => Assert.Equal(AdFormat.Rewarded, r.Format));
        Assert.Equal([f.Secondary._rewardAdUnitId], f.SecondaryKit.LoadRequests);
        f.Ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        f.Ads.SECONDARY_ShowBanner(SecondaryBannerPosition.BottomCenter);
        f.Ads.showInterstitialAd();
        f.Ads.showInterstitialOnlyAd();
        Assert.Empty(f.PrimaryKit.Banners);
        Assert.Null(f.SecondaryKit.BannerPosition);
        // Checked a second time because asking for an interstitial that is not ready normally
        // starts a load, and in hide mode it must not.
        Assert.All(f.PrimaryKit.LoadRequests, r => Assert.Equal(AdFormat.Rewarded, r.Format));

        f.PrimaryKit.FillLoads();
        f.Host.Advance(1);
        Assert.Null(f.PrimaryKit.Showing); // no app-open advert even on a later launch
        f.AskForReward();
        f.PrimaryKit.Showing!.EarnReward();
        f.PrimaryKit.Showing!.Close();
        f.Host.Frame();
        Assert.Equal(1, f.Rewards);
    }

    [Fact]
    public void Offline_skips_banners_and_interstitials_but_rewarded_requests_still_reach_the_networks()
    {
        var f = new AdsFixture().Start();
        f.PrimaryKit.FillLoads();
        // The connection drops only after the adverts have filled, so the interstitial is held
        // back by the reachability check and not for want of an advert.
        f.Host.Network.IsReachable = false;

        f.Ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        f.Ads.showInterstitialAd();
        Assert.Empty(f.PrimaryKit.Banners);
        Assert.Null(f.PrimaryKit.Showing);

        // The rewarded path does not stop at the reachability check, so the video filled earlier
        // still shows.
        f.AskForReward();
        Assert.Equal(Rewarded, f.PrimaryKit.Showing!.UnitId);
    }

    [Fact]
    public void A_second_screen_asking_replaces_the_first_handler()
    {
        var f = new AdsFixture().Start();
        var paid = new List<string>();
        foreach (var screen in new[] { "daily", "free chips" })
        {
            // Each round uses up its video. Closing the first one starts the next load, which this
            // fill completes in the second round.
            f.PrimaryKit.FillLoads(Rewarded);
            // The assignment has to replace the earlier handler: if both were kept, the second
            // close would pay "daily" again and the list would hold three entries.
            f.Ads.onRewardCompletCallback = () => paid.Add(screen);
            f.Ads.showRewardAd();
            f.PrimaryKit.Showing!.EarnReward();
            f.PrimaryKit.Showing!.Close();
            f.Host.Frame();
        }
        Assert.Equal(["daily", "free chips"], paid);
    }

    [Fact]
    public void Primary_banner_is_created_at_the_position_hidden_shown_and_destroyed()
    {
        var f = new AdsFixture().Start();

        f.Ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        var banner = Assert.Single(f.PrimaryKit.Banners);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        banner.FinishLoad();
        Assert.True(f.Logged("Banner view loaded an ad with response : fake banner response"));

        // The first argument sets the visibility and the second asks for destruction: (false,
        // false) keeps the banner for a later show, while (false, true) destroys it and clears the
        // adapter's reference.
        f.Ads.PRIMARY_BannerVisibility(false, false);
        Assert.False(banner.Visible);
        f.Ads.PRIMARY_BannerVisibility(true, false);
        Assert.True(banner.Visible);
        f.Ads.PRIMARY_BannerVisibility(false, true);
        Assert.True(banner.Destroyed);
        Assert.Null(f.Primary._bannerAd);

        // With the old banner destroyed, a new request has to create another one, found at the end
        // of the kit's list.
        f.Ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        f.PrimaryKit.Banners[^1].FailLoad("No fill");
        Assert.Contains((LogLevel.Error, "Banner view failed to load an ad with error : No fill"), f.Host.Log.Lines);
    }

    [Fact]
    public void Secondary_banner_loads_then_shows_and_hides_keeping_it_until_destroyed()
    {
        var f = new AdsFixture().Start();

        f.Ads.SECONDARY_ShowBanner(SecondaryBannerPosition.BottomCenter);
        // The request alone shows nothing; the banner becomes visible when its load finishes.
        Assert.False(f.SecondaryKit.BannerVisible);
        f.SecondaryKit.FinishBannerLoad();
        Assert.True(f.Logged("Banner loaded"));
        Assert.True(f.SecondaryKit.BannerVisible);

        f.Ads.SECONDARY_BannerVisibility(false, false);
        Assert.False(f.SecondaryKit.BannerVisible);
        Assert.False(f.SecondaryKit.BannerDestroyed);
        f.Ads.SECONDARY_BannerVisibility(false, true);
        Assert.True(f.SecondaryKit.BannerDestroyed);
    }

    [Fact]
    public void Without_adapters_interstitial_and_reward_requests_do_nothing()
    {
        var f = new AdsFixture().Start();
        // The adapters are removed after the start, so the broker itself is running and has to
        // cope with null on both sides.
        f.Ads._primary_manager = null;
        f.Ads._secondary_manager = null;

        f.Ads.showInterstitialAd();
        f.AskForReward();

        Assert.False(f.Ads.isRewardAdAvailable);
        Assert.Equal(0, f.Rewards);
    }

    [Fact]
    public void Unreadable_settings_are_logged_and_fall_back_to_their_defaults()
    {
        // Neither value can be read: "maybe" is no boolean and "Tertiary" names no priority.
        // Adverts therefore stay visible and the primary network keeps the first turn for rewards.
        var f = new AdsFixture(settings: new() { ["ads_hide_mode"] = "maybe", ["ads_reward_priority"] = "Tertiary" }).Start();

        Assert.True(f.Ads.isAdsVisible);
        Assert.Equal(AdsPriority.Primary, f.Ads._rewardPriority);
        Assert.True(f.Host.Log.ContainsPrefix("setting 'ads_hide_mode' unreadable"));
        Assert.True(f.Host.Log.ContainsPrefix("setting 'ads_reward_priority' unreadable"));
    }
}
