/*
 * Drives the secondary advert network through AdsFixture, whose fake kit stands where the advert
 * service would be. Every test starts its own fixture, then answers the load and show requests by
 * hand through SecondaryKit: FillLoads, FailLoads and FinishShow decide when and how an advert
 * arrives or ends. The results are read from the ready flags, the log and the recorded load
 * requests.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Ads;

public class SecondaryAdNetworkTests
{
    [Fact]
    public void Start_sets_privacy_data_and_loads_both_placements_once_initialised()
    {
        var f = new AdsFixture().Start();

        // Consent goes to the kit as the text "false", so the comparison is with a string and not
        // a bool.
        Assert.Equal("false", f.SecondaryKit.MetaData["gdpr.consent"]);
        Assert.Equal("house-game-android", f.SecondaryKit.GameId);
        Assert.True(f.Logged("Loading Ad: interstitial_android"));
        Assert.True(f.Logged("Loading Ad: rewarded_android"));
        // The log lines above prove that both loads were asked for; the flags are read after the
        // kit has answered them.
        f.SecondaryKit.FillLoads();
        Assert.True(f.Secondary.is_interstitial_ready);
        Assert.True(f.Secondary.is_reward_ready);
    }

    /// <summary>
    /// The counts include the load made at start: Completed uses up the advert and asks again, 1 +
    /// 1 = 2, while Skipped stays at 1 and keeps the advert ready.
    /// </summary>
    [Theory]
    [InlineData(ShowCompletionState.Completed, 1, false, 2)]
    [InlineData(ShowCompletionState.Skipped, 0, true, 1)]
    public void Rewarded_placement_pays_and_reloads_only_when_completed(ShowCompletionState state, int paid, bool stillReady,
        int loads)
    {
        var f = new AdsFixture(settings: new() { ["ads_reward_priority"] = "Secondary" }).Start();
        f.SecondaryKit.FillLoads();

        f.AskForReward();
        Assert.True(f.Logged("Showing Ad: rewarded_android"));
        f.SecondaryKit.FinishShow(state);
        // A host frame runs before the rewards are counted, so that a payment passed on to the
        // game's frame has time to arrive.
        f.Host.Frame();

        Assert.Equal(paid, f.Rewards);
        Assert.Equal(stillReady, f.Secondary.is_reward_ready);
        Assert.Equal(loads, f.SecondaryKit.LoadRequests.FindAll(p => p == "rewarded_android").Count);
    }

    [Theory]
    [InlineData(ShowCompletionState.Completed, false, 2)]
    [InlineData(ShowCompletionState.Skipped, true, 1)]
    public void Interstitial_placement_reloads_only_when_completed(ShowCompletionState state, bool stillReady, int loads)
    {
        var f = new AdsFixture(settings: new() { ["ads_interstitial_priority"] = "Secondary" }).Start();
        f.SecondaryKit.FillLoads();

        f.Ads.showInterstitialAd();
        f.SecondaryKit.FinishShow(state);

        Assert.Equal(stillReady, f.Secondary.is_interstitial_ready);
        Assert.Equal(loads, f.SecondaryKit.LoadRequests.FindAll(p => p == "interstitial_android").Count);
        // An interstitial seen to its end must not count as a finished reward advert.
        Assert.False(f.Secondary.rewardFinish);
    }

    [Fact]
    public void Failures_are_logged_with_placement_and_error_and_leave_the_flags()
    {
        var f = new AdsFixture().Start();
        f.SecondaryKit.FailLoads("rewarded_android", "NO_FILL");
        Assert.True(f.Logged("Error loading Ad Unit: rewarded_android - NO_FILL - fake failure"));
        Assert.False(f.Secondary.is_reward_ready);

        f.SecondaryKit.FillLoads("interstitial_android");
        // The failure callback is called directly, with no show before it; the flag set by the
        // fill has to survive it.
        f.Secondary.OnShowFailure("interstitial_android", "NOT_READY", "busy");
        Assert.True(f.Logged("Error showing Ad Unit interstitial_android: NOT_READY - busy"));
        Assert.True(f.Secondary.is_interstitial_ready);
    }

    [Fact]
    public void A_show_asked_while_not_ready_loads_and_reports_no_advert()
    {
        var f = new AdsFixture().Start();
        // Starting has already asked for loads, so the check is relative: each of the two refused
        // shows adds one request.
        int before = f.SecondaryKit.LoadRequests.Count;

        Assert.False(f.Secondary.ShowInterstial());
        Assert.False(f.Secondary.ShowRewardBasedVideo(() => { }));

        Assert.Equal(before + 2, f.SecondaryKit.LoadRequests.Count);
        Assert.Empty(f.SecondaryKit.Shows);
    }
}
