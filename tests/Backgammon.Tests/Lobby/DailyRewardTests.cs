/*
 * Plays the daily bonus through the real lobby, from the dialog opening to the chips and the
 * stored date. DueLobby starts each test on a day whose bonus is still open. Random draws are
 * scripted, so they must be queued before the action that uses them: a spin takes the turns first
 * and the target segment second, and pays the segment one below that target. The dialog and wheel
 * are reached through static Inst properties, so they are read only after a launch.
 */
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

public class DailyRewardTests
{
    static readonly DateTime Today = new(2026, 6, 2, 9, 0, 0);

    /// <summary>A lobby on a day after the last settled bonus, the sign-in prompt answered.</summary>
    static LobbyFixture DueLobby(bool videos = true)
    {
        var prefs = new MemoryPreferences();
        // Storing yesterday, 1 June against a Today of 2 June, is what makes the bonus due when
        // the lobby opens.
        prefs.SetString("LaunchDate", DateText.Format(Today.AddDays(-1)));
        prefs.SetInt("playgames_notify", 1);
        var f = new LobbyFixture(prefs, Today);
        f.Launch(videos);
        Assert.True(f.Lobby.dailyBonusObj.ActiveSelf);
        return f;
    }

    /// <summary>
    /// Each pair is the queued target and the index paid: target 2 pays index 1, with the wheel
    /// resting 1.5 segments round.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(9, 8)]
    public void A_spin_pays_the_segment_it_rests_in_which_is_just_short_of_the_target(int target, int paid)
    {
        using var f = DueLobby();
        f.Spin(target);

        var reward = DailyReward.Inst!;
        // At rest it has settled to the middle of the segment it pays, so the marker points at the prize.
        Assert.Equal((paid + 0.5f) * WheelContent.SegmentDegrees, SpinWheel.Normalize(SpinWheel.Inst!.wheel.Rotation.Z), 0.01f);
        Assert.Equal(WheelContent.Prizes[paid], reward.totalCoin);
        Assert.Equal(WheelContent.Prizes[paid].ToString(), reward.wheelCoins.Value);
        Assert.True(reward.collectCoins.IsInteractable && reward.watchVideo.IsInteractable);
        Assert.False(reward.TitleLabel.Scale.X < 1);
    }

    [Fact]
    public void Video_bonus_adds_to_the_wheel_prize_and_collect_pays_the_sum_once()
    {
        using var f = DueLobby();
        double before = f.Chips;
        f.Spin(2);
        var reward = DailyReward.Inst!;
        // Before the video its slot waits, so the strip never reads "+ [blank] =".
        Assert.True(reward.videoBonusWaiting.ActiveInHierarchy);
        Assert.False(reward.watchVideoBonusCoinsBox.ActiveSelf);
        f.Click("watchvideo");
        // Queued while the video is showing, so the draw is there when the reward is earned. It
        // gives 2500, which with the 500 from segment 1 makes 3000.
        f.Host.Rng.QueueInts(11);
        f.WatchVideo();
        Assert.False(reward.videoBonusWaiting.ActiveSelf);
        Assert.Equal("2500", reward.bonusCoins.Value);
        Assert.Equal("3000", reward.TotalCoins.Value);
        Assert.True(reward.watchVideoBonusCoinsBox.ActiveSelf);
        Assert.False(reward.watchVideoBonusLabel.ActiveSelf);
        Assert.False(reward.watchVideo.IsInteractable);

        f.Click("collect");
        // Collect stops taking presses within a frame, before the payout has settled, so a quick
        // second press can't pay again.
        Assert.False(f.CanClick("collect"));
        f.Settle(2);
        Assert.Equal(before + 3000, f.Chips);
        Assert.Contains("3000 coins added to your account.", f.Toasts.Messages);
        Assert.False(f.Lobby.dailyBonusObj.ActiveSelf);
        Assert.Equal(Today.Date, DateText.Parse(f.Prefs.GetString("LaunchDate"))!.Value.Date);
        Assert.False(TimerController.Inst!.isAbleToCollect());
    }

    [Fact]
    public void A_spin_is_kept_when_made_and_a_relaunch_before_collect_offers_that_prize_not_a_new_spin()
    {
        // Disposed by hand further down, because the second fixture has to start from the same
        // preferences after this run ends.
        var first = DueLobby();
        first.Host.Rng.QueueInts(20, 9);
        first.Click("spin");
        // Kept at once: quitting mid-spin finds the segment it rests in.
        Assert.Equal(8, first.Prefs.GetInt(SpinWheel.PendingKey, -1));
        Assert.True(SpinWheel.SpunToday(first.Prefs, Today));
        first.Host.RunUntil(() => !SpinWheel.Inst!.IsSpinning, 30);
        first.Dispose();
        // Set again so that the second launch also opens without the sign-in prompt.
        first.Prefs.SetInt("playgames_notify", 1);

        // The game quits before Collect; the next launch offers the same prize.
        using var again = new LobbyFixture(first.Prefs, Today.AddHours(1));
        again.Launch(videos: true);
        Assert.True(again.Lobby.dailyBonusObj.ActiveSelf);
        again.Settle(3);
        var reward = DailyReward.Inst!;
        Assert.False(SpinWheel.Inst!.spinBTN.Interactable);
        Assert.Equal(WheelContent.Prizes[8], reward.totalCoin);
        // The relaunched wheel is turned to the kept segment, index 8 of 16, without having been
        // spun.
        Assert.Equal(8, SpinWheel.SegmentAt(SpinWheel.Inst.wheel.Rotation.Z, 16));
        double before = again.Chips;
        again.Click("collect");
        again.Settle(2);
        Assert.Equal(before + WheelContent.Prizes[8], again.Chips);
        // Collecting removes the kept spin as well as paying it.
        Assert.False(again.Prefs.HasKey(SpinWheel.PendingKey));
        Assert.False(TimerController.Inst!.isAbleToCollect());
    }

    [Fact]
    public void Closing_before_spinning_pays_nothing_and_settles_the_day()
    {
        using var f = DueLobby();
        double before = f.Chips;
        f.Click("close");
        f.Settle(2);
        Assert.Equal(before, f.Chips);
        Assert.False(f.Lobby.dailyBonusObj.ActiveSelf);
        // Closing stores today's date just as collecting does, so the day counts as settled
        // although no chips were paid.
        Assert.Equal(Today.Date, DateText.Parse(f.Prefs.GetString("LaunchDate"))!.Value.Date);
        Assert.DoesNotContain(f.Toasts.Messages, m => m.EndsWith("coins added to your account."));
    }

    [Fact]
    public void A_second_spin_press_starts_nothing_and_without_a_video_the_player_is_told()
    {
        using var f = DueLobby(videos: false);
        f.Host.Rng.QueueInts(20, 3);
        // Calls the handler directly, so both presses reach it whatever state the button is in.
        SpinWheel.Inst!.OnSpinBtnClick();
        f.Host.Rng.QueueInts(24, 9);
        SpinWheel.Inst.OnSpinBtnClick();
        // Still 20 and not 24: the second press took nothing from the queue, and target 3 goes on
        // to pay index 2.
        Assert.Equal(20, SpinWheel.Inst.randomTime);
        f.Host.RunUntil(() => !SpinWheel.Inst.IsSpinning, 30);
        f.Settle(2);
        Assert.Equal(WheelContent.Prizes[2], DailyReward.Inst!.totalCoin);

        f.Click("watchvideo");
        Assert.Contains(DailyReward.NoVideoMessage, f.Toasts.Messages);
        Assert.Null(f.Host.PrimaryAds.Showing);
        // The button stays usable after the message, so the player can try for a video again.
        Assert.True(DailyReward.Inst.watchVideo.IsInteractable);
    }
}
