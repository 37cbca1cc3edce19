/*
 * Runs the house advert networks under the real broker, AdsManager, and checks loading, closing,
 * rewards, spacing, banners and consent. StartWithHouseKits puts both kits into the services and
 * builds the broker; tests then ask the broker for adverts, advance the host's clock and click the
 * controls by id. Time passes only through the host, so the waits are exact figures set just
 * before or after a limit. The consent tests leave the broker out and work on HouseConsentPlatform
 * and its file, whose loading and saving must be awaited.
 */
using Backgammon.Ads;
using Backgammon.Platform;
using Backgammon.Ads.House;
using Backgammon.State;

namespace Backgammon.Tests.Ads.House;

/// <summary>The desktop house networks in the headless host, driven through the broker and the window's close control.</summary>
public class HouseAdKitTests
{
    static (HeadlessHost Host, AdsManager Ads) StartWithHouseKits(HouseAdOptions? options = null)
    {
        var host = new HeadlessHost();
        host.Network.IsReachable = true;
        var services = host.Engine.Services;
        options ??= new HouseAdOptions();
        // One cap object goes to both kits, so an advert shown by one network also holds back the
        // other.
        var cap = new HouseAdCap(host.Engine.Clock, options.FrequencyCapSeconds);
        // The kits must be in the services before Build is called, as the broker is started over
        // them.
        services.PrimaryAds = new HousePrimaryAdKit(host.Engine, options, cap);
        services.SecondaryAds = new HouseSecondaryAdKit(host.Engine, options, ["rewarded_android"], cap);
        AdsManager.Build(host.Engine.SceneRoot);
        host.Frame();
        return (host, AdsManager.Inst!);
    }

    static HouseAdView? View(HeadlessHost host) => UiDriver.Find<HouseAdView>(host.Engine);

    [Fact]
    public void Rewarded_video_pays_when_watched_to_the_end_and_not_when_closed_early()
    {
        var (host, ads) = StartWithHouseKits();
        int paid = 0;
        ads.onRewardCompletCallback = () => paid++;
        // Loading takes time, so the host runs until an advert is ready, for 3 seconds at most.
        Assert.True(host.RunUntil(() => ads.isRewardAdAvailable, 3));

        // Closed as soon as the close control appears: a skip.
        ads.showRewardAd();
        Assert.Equal(0f, host.Clock.TimeScale); // the game waits under a full-screen advert
        // The close control is not there yet, so the click finds nothing to press. After 2.1
        // seconds it does.
        Assert.False(UiTest.Click(host.Engine, HouseAdView.CloseId));
        host.Advance(2.1);
        Assert.True(UiTest.Click(host.Engine, HouseAdView.CloseId));
        host.Frame();
        Assert.Null(View(host));
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Equal(0, paid);

        // Watched to the end, then closed.
        Assert.True(host.RunUntil(() => ads.isRewardAdAvailable, 3));
        ads.showRewardAd();
        host.Advance(5.1);
        Assert.True(View(host)!.WatchedToEnd);
        // Watching to the end earns the reward, but it is paid only when the advert is closed.
        Assert.Equal(0, paid);
        Assert.True(UiTest.Click(host.Engine, HouseAdView.CloseId));
        host.Frame();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_frequency_cap_keeps_interstitials_apart_and_never_lets_two_adverts_show_at_once()
    {
        var (host, ads) = StartWithHouseKits();
        host.Advance(1.5);
        ads.showInterstitialAd();
        Assert.NotNull(View(host));
        // The other network is asked too (the roll and the profile's removal, one after the other): nothing stacks.
        ads.showInterstitialOnlyAd();
        host.Frame();
        // Two requests went to two networks, and still there is a single view.
        Assert.Single(host.Engine.OverlayRoot.GetComponentsInChildren<HouseAdView>());
        host.Advance(2.1);
        Assert.True(UiTest.Click(host.Engine, HouseAdView.CloseId));
        host.Frame();

        // Inside the cap neither network has one ready, however often asked; a rewarded video the player asks for still plays.
        host.Advance(60);
        ads.showInterstitialAd();
        ads.showInterstitialOnlyAd();
        host.Frame();
        Assert.Null(View(host));
        Assert.True(host.Log.Contains("Interstitial ad is not ready yet."));
        Assert.True(ads.isRewardAdAvailable);
        ads.showRewardAd();
        Assert.True(View(host)!.Rewarded);
        host.Advance(5.1);
        Assert.True(UiTest.Click(host.Engine, HouseAdView.CloseId));
        host.Frame();

        // The gap counts from the last advert's close.
        host.Advance(89);
        ads.showInterstitialAd();
        host.Frame();
        Assert.Null(View(host));
        host.Advance(1.5);
        ads.showInterstitialAd();
        Assert.NotNull(View(host));
    }

    [Fact]
    public void An_advert_takes_no_click_begun_before_it_or_in_its_first_moment_and_Escape_closes_it_once_it_may_close()
    {
        // Without a close delay the advert may be closed at once, so the delay cannot be what
        // keeps it open here.
        var (host, ads) = StartWithHouseKits(new HouseAdOptions { CloseDelaySeconds = 0 });
        host.Advance(1.5);
        // The player is mid-click when the advert comes up: the release lands on its call to action and does nothing.
        UiDriver.Press(host.Engine, new System.Numerics.Vector2(0, -500));
        host.Frame();
        ads.showInterstitialAd();
        // The release comes a full second after the advert opened, so what makes it void is that
        // its press began earlier.
        host.Advance(1);
        var action = UiDriver.FindButton(host.Engine, HouseAdView.ActionId)!;
        UiDriver.Release(host.Engine, action.Node.WorldCentre);
        host.Frame();
        Assert.NotNull(View(host));
        // The advert sits on top of the popups, which is how it gets Escape before anything
        // beneath it.
        Assert.Equal(View(host), host.Engine.Game().Popups.Top);

        // Escape is the advert's while it shows, and closes it once its close control shows.
        host.Engine.Input.PushKey(Key.Escape);
        host.Frame();
        Assert.Null(View(host));
        Assert.Null(host.Engine.Game().Popups.Top);
    }

    [Fact]
    public void Adverts_load_after_the_latency_and_a_zero_fill_rate_fails_every_load()
    {
        var (host, ads) = StartWithHouseKits(new HouseAdOptions { LoadLatencySeconds = 1 });
        // The latency is 1 second: at 0.9 nothing is ready, and at 1.1 the advert is.
        host.Advance(0.9);
        Assert.False(ads.isRewardAdAvailable);
        host.Advance(0.2);
        Assert.True(ads.isRewardAdAvailable);

        var (empty, emptyAds) = StartWithHouseKits(new HouseAdOptions { FillRate = 0 });
        empty.Advance(2);
        Assert.False(emptyAds.isRewardAdAvailable);
        // Both networks report the failure in their own words, the first through the primary one
        // and the second through the secondary one.
        Assert.Contains((LogLevel.Error, "Rewarded ad failed to load an ad with error : No fill."), empty.Log.Lines);
        Assert.True(empty.Log.Contains("Error loading Ad Unit: rewarded_android - NO_FILL - No house advert is available."));
    }

    [Fact]
    public void Banner_strip_sits_at_the_bottom_and_a_banner_hidden_while_loading_stays_hidden()
    {
        var (host, ads) = StartWithHouseKits();
        host.Frame();
        ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        host.Advance(1.1);
        var strip = host.Engine.OverlayRoot.Find(HouseBannerView.NodeName)!;
        Assert.True(strip.ActiveSelf);
        Assert.Equal(90, strip.Size.Y);
        // Position is the strip's centre. Half of its height of 90 is 45, so its lower edge lies
        // on the bottom of the canvas.
        Assert.Equal(-Engine.CanvasSize.Y / 2 + 45, strip.Position.Y);

        ads.PRIMARY_ShowBanner(AdPosition.Bottom);
        // Hides the banner while the new one is still loading. When the load ends, it must not
        // bring the strip back.
        ads.PRIMARY_BannerVisibility(false, false);
        host.Advance(1.1);
        Assert.False(host.Engine.OverlayRoot.Find(HouseBannerView.NodeName)!.ActiveSelf);
    }

    [Fact]
    public async Task Consent_answer_is_kept_in_its_file_and_read_back_on_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("consent-").FullName;
        var host = new HeadlessHost();
        var first = new HouseConsentPlatform(host.Engine, folder);
        // The file is read in the background, so the status can be relied on only after this.
        await first.Loaded;
        first.Update(new ConsentRequest(false, false, []), _ => { });
        host.Frame();
        Assert.True(first.IsConsentFormAvailable);
        Assert.Equal(ConsentStatus.Required, first.Status);
        // The form is handed over in a callback and shown from there. The frame after it lets the
        // view appear.
        first.LoadForm((form, _) => form!.Show(_ => { }));
        host.Frame();

        Assert.True(UiTest.Click(host.Engine, HouseConsentView.DeclineId));
        host.Frame();
        // Declining is an answer too: the status becomes Obtained, and Personalised, checked
        // below, holds what was chosen.
        Assert.Equal(ConsentStatus.Obtained, first.Status);
        // The second platform reads the same file, so the write has to be finished before it
        // starts.
        await first.Saved;

        var second = new HouseConsentPlatform(host.Engine, folder);
        await second.Loaded;
        Assert.Equal(ConsentStatus.Obtained, second.Status);
        Assert.False(second.Personalised);
    }

    [Fact]
    public async Task Unreadable_consent_file_is_logged_and_consent_is_asked_again()
    {
        var folder = Directory.CreateTempSubdirectory("consent-").FullName;
        File.WriteAllText(Path.Combine(folder, HouseConsentPlatform.FileName), "{ not json");
        var host = new HeadlessHost();
        var platform = new HouseConsentPlatform(host.Engine, folder);
        await platform.Loaded;
        bool updated = false;
        platform.Update(new ConsentRequest(false, false, []), _ => updated = true);
        host.Frame();

        // The update still reports back, so a start that waits for it is not held up by a broken
        // file.
        Assert.True(updated);
        Assert.Equal(ConsentStatus.Required, platform.Status);
        // The log line begins with the full path of the file, which tells the reader which one to
        // look at.
        Assert.True(host.Log.ContainsPrefix(Path.Combine(folder, HouseConsentPlatform.FileName) + " unreadable"));
    }
}
