/*
 * Drives the lobby by clicks, keys, wheel and drag, and reads the outcome from chips, preferences,
 * toasts, popups and the current scene. A test that needs the screen starts its own LobbyFixture,
 * sets chips or preferences, clicks a button by its id and calls Settle, so that popups and scene
 * changes have finished before the asserts. Between them the tests follow the stake check, the
 * locked tables, the sign-in prompt, sharing, popup order, scrolling and adverts. QuestManager is
 * reached through a static instance, so its counts have to be read while the fixture that started
 * it is alive.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

public class LobbyTests
{
    /// <summary>
    /// The stake of table0 is 1000, so the two rows sit on either side of the limit: 1000 chips
    /// start a match and leave 0, while 999 stay untouched behind the alert.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void The_classic_table_takes_a_stake_equal_to_the_chips_but_not_more(double chips, bool starts)
    {
        using var f = LobbyFixture.Started();
        f.Gs.myProfile.userChip = chips;
        f.Click("table0");
        f.Settle(1);

        Assert.Equal(starts ? 0 : chips, f.Chips);
        Assert.Equal(starts ? 1 : 0, f.Gs.myProfile.totalplayed);
        Assert.Equal(starts ? GameApp.PlayingScene : GameApp.DashboardScene, f.Engine.Scenes.Current);
        if (!starts) Assert.Equal(Dashboard.NotEnoughChipsMessage, f.Open<AlertUI>()!.msg.Value);
    }

    /// <summary>
    /// Both ways out have to end alike: no popup left open, and the 500 chips neither staked nor
    /// topped up.
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData("escape")]
    public void The_not_enough_chips_alert_can_be_left_without_the_video(string how)
    {
        using var f = LobbyFixture.Started();
        f.Gs.myProfile.userChip = 500;
        f.Click("table0");
        f.Settle(1);
        Assert.NotNull(f.Open<AlertUI>());
        if (how == "close") f.Click("close");
        else f.PressEscape();
        f.Settle(1);

        Assert.Null(f.Open<AlertUI>());
        // Asks the popup stack as well as the alert, because a popup still registered there would
        // count as open even with no AlertUI found.
        Assert.False(f.Engine.Game().Popups.IsOpen);
        Assert.Equal(500, f.Chips);
    }

    [Theory]
    [InlineData("guest-4118")]
    [InlineData("WWWWWWWWWWW")]
    [InlineData("WWWWWWWWWWWWWW")]
    [InlineData("MMMMMMMMMMMM…")]
    public void The_widest_name_ends_inside_the_header_bar(string name)
    {
        // A bold capital W is 0.94 of the font size wide in the game's font.
        const float widest = 0.94f;
        using var f = LobbyFixture.Started();
        f.Gs.myProfile.UserName = name;
        f.Lobby.SetuserDetail();

        var text = f.Lobby.userNametxt;
        var bar = text.Node.Parent!;
        // Position is the text box's centre measured from the bar's centre, so half the box width
        // is taken off to get the left edge, where the name begins.
        float start = text.Node.Position.X - text.Node.Size.X / 2;
        // The right end of the bar lies at half its width, less a margin of 8. Each character is
        // counted as a capital W, so a name of 14 characters is taken as 14 * 0.94 = 13.16 font
        // sizes wide.
        Assert.True(start + name.Length * widest * text.FontSize <= bar.Size.X / 2 - 8, $"'{name}' at {text.FontSize}");
    }

    [Fact]
    public void A_match_asks_for_its_art_and_only_its_tables_board_and_background_while_the_lobby_still_shows()
    {
        using var f = LobbyFixture.Started();
        var asked = new List<(string Path, string? Scene)>();
        // The scene is noted at the moment of each request. By the time of the asserts the match
        // scene is current, so it would be too late to tell whether the lobby was still showing.
        f.Engine.Resources.Prefetching += sprite => asked.Add((sprite.Path, f.Engine.Scenes.Current));
        f.Click("table0");
        f.Settle(1);

        var table = Backgammon.State.GS.TableNames[0];
        // This check would also pass on an empty list; the two Contains checks below make sure
        // that art was really asked for.
        Assert.All(asked, a => Assert.Equal(GameApp.DashboardScene, a.Scene));
        var paths = asked.Select(a => a.Path).ToList();
        Assert.Contains("Backgrounds/" + table, paths);
        Assert.Contains("Dice/atlas", paths);
        // Of the six tables' art, only the chosen one's.
        Assert.Equal(["Backgrounds/" + table, "Boards/" + table], paths.Where(p => p.StartsWith("Boards/") || (p.StartsWith("Backgrounds/") && p != "Backgrounds/lobby")));
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
    }

    [Fact]
    public void The_rules_screens_play_now_without_the_chips_takes_no_stake_and_shows_the_alert()
    {
        using var f = LobbyFixture.Started();
        f.Gs.myProfile.userChip = 500;
        // Enters by the method that takes the stake as a number instead of by a table button, to
        // show that this path makes the same check: 500 is less than 1000, so nothing is taken and
        // no match is counted.
        f.Lobby.onPlayGame(1000);
        f.Settle(1);

        Assert.Equal(500, f.Chips);
        Assert.Equal(0, f.Gs.myProfile.totalplayed);
        Assert.Equal(GameApp.DashboardScene, f.Engine.Scenes.Current);
        Assert.Equal(Dashboard.NotEnoughChipsMessage, f.Open<AlertUI>()!.msg.Value);
    }

    [Fact]
    public void Not_enough_chips_leads_through_the_alert_to_free_chips_whose_video_pays_and_counts_even_when_claimed()
    {
        using var f = LobbyFixture.Started();
        // Marks the quest as already claimed before the video is watched, so the later checks show
        // that neither the payment nor the quest's count depends on it being open.
        QuestManager.Inst!.Quests[5].isCompleted = true;
        f.Gs.myProfile.userChip = 10;
        f.Click("table1");
        f.Settle(1);
        f.Click("watchAd");
        f.Settle(1);
        Assert.Null(f.Open<AlertUI>());
        Assert.NotNull(f.Open<EarnFreeChips>());

        f.Click("free");
        // Fixes the random draw behind the reward, and has to be queued before the video ends
        // because the payment follows it. Here 12 leads to 5000 chips, which makes 10 + 5000.
        f.Host.Rng.QueueInts(12);
        f.WatchVideo();
        f.Settle(2);
        Assert.Equal(10 + 5000, f.Chips);
        Assert.Equal(1, QuestManager.Inst.Quests[5].AchievedValue);
        Assert.Null(f.Open<EarnFreeChips>());
        Assert.Contains("5000 coins added to your account.", f.Toasts.Messages);
    }

    [Fact]
    public void A_locked_table_unlocks_by_video_and_then_plays_at_its_bet()
    {
        using var f = LobbyFixture.Started();
        // Locks are numbered from the third table on: table3 belongs to lockObjs[1] and the key
        // serious_table, table2 to lockObjs[0] and expert_table.
        f.Click("table3");
        f.Settle(1);
        var alert = f.Open<AlertUI>()!;
        Assert.Equal(Dashboard.UnlockMessage, alert.msg.Value);
        Assert.True(alert.WatchAd1.ActiveSelf && alert.CancleBtn.ActiveSelf && !alert.OkBtn.ActiveSelf);
        f.Click("unlockWatch");
        f.WatchVideo();
        f.Settle(1);

        Assert.Equal(1, f.Prefs.GetInt("serious_table"));
        Assert.False(f.Lobby.lockObjs[1].ActiveSelf);
        // The neighbouring lock must stay shut, which shows that one video opens one table.
        Assert.True(f.Lobby.lockObjs[0].ActiveSelf);
        // Unlocking does not start a match. It takes this second click to stake the 10000, which
        // leaves 20000 of the 30000 chips.
        f.Click("table3");
        f.Settle(1);
        Assert.Equal(30000 - 10000, f.Chips);
        Assert.Equal(3, f.Gs._board);
    }

    [Fact]
    public void Without_a_video_the_unlock_alert_says_so_and_the_table_stays_locked()
    {
        // With no video to offer, the click on unlockWatch has to end in a toast and a closed
        // alert. The missing key shows that the unlock was not stored either.
        using var f = LobbyFixture.Started(videos: false);
        f.Click("table2");
        f.Settle(1);
        f.Click("unlockWatch");
        f.Settle(1);
        Assert.Contains(AlertUI.NoVideoMessage, f.Toasts.Messages);
        Assert.Null(f.Open<AlertUI>());
        Assert.True(f.Lobby.lockObjs[0].ActiveSelf);
        Assert.False(f.Prefs.HasKey("expert_table"));
    }

    [Fact]
    public void The_sign_in_prompt_comes_at_visits_zero_two_four_five_ten_and_every_tenth_after()
    {
        // Collects the due visits over the whole range instead of probing single numbers, so a
        // visit that should not prompt, such as 3 or 15, would show up as an extra entry.
        var due = new List<int>();
        for (int n = 0; n <= 30; n++)
            if (Dashboard.IsSignInPromptDue(n)) due.Add(n);
        Assert.Equal(new[] { 0, 2, 4, 5, 10, 20, 30 }, due);
    }

    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(0, 1, false)]
    public void The_sign_in_prompt_opens_when_due_unless_signed_in(int notify, int signedIn, bool prompts)
    {
        // Both values are written before the lobby starts, since the choice to prompt is made
        // during the launch. Visit 4 is due and 3 is not; visit 0 is due as well, but the stored
        // sign-in suppresses it.
        using var f = LobbyFixture.Started(setup: p =>
        {
            p.SetInt("playgames_notify", notify);
            p.SetInt("playgames", signedIn);
        });
        Assert.Equal(prompts, f.Open<AlertUI>() != null);
        // The visit count goes up whether or not the prompt opened: 4 becomes 5, 3 becomes 4 and 0
        // becomes 1.
        Assert.Equal(notify + 1, f.Prefs.GetInt("playgames_notify"));
    }

    [Fact]
    public void Declining_sign_in_stores_the_answer_and_the_leaderboard_asks_again()
    {
        using var f = LobbyFixture.Started(setup: p => p.SetInt("playgames_notify", 0));
        f.Click("gcancel");
        f.Settle(1);
        // The default of -1 tells a stored refusal, 0, from a key that was never written.
        Assert.Equal(0, f.Prefs.GetInt("playgames", -1));
        Assert.Null(f.Open<AlertUI>());
        f.Click("leaderboard");
        f.Settle(1);
        Assert.Equal(Dashboard.SignInMessage, f.Open<AlertUI>()!.msg.Value);

        // The match screen's leaderboard button asks the same instead of doing nothing.
        f.Click("gcancel");
        f.Settle(1);
        Assert.Null(f.Open<AlertUI>());
        f.Click("table0");
        // GameUI.Inst is static and could still hold a screen from another test's engine, so the
        // wait also compares engines before it accepts the match screen.
        Assert.True(f.Host.RunUntil(() => Backgammon.Match.GameUI.Inst is { } ui && ui.Node.Engine == f.Engine, 5));
        f.Settle(1);
        f.Click("leaderboard");
        f.Settle(1);
        var alert = f.Open<AlertUI>()!;
        Assert.Equal(Dashboard.SignInMessage, alert.msg.Value);
        Assert.True(alert.SignIn.ActiveSelf);
    }

    [Fact]
    public void Sharing_counts_only_when_copied()
    {
        using var f = LobbyFixture.Started();
        f.Click("share");
        Assert.True(f.Engine.Services.Share.IsOpen);
        f.Click("close");
        Assert.False(f.Engine.Services.Share.IsOpen);
        // Opening the panel and closing it again earns nothing; the count rises on the copy, as
        // the second opening shows.
        Assert.Equal(0, QuestManager.Inst!.Quests[6].AchievedValue);
        Assert.DoesNotContain(SharePanel.CopiedMessage, f.Toasts.Messages);

        f.Click("share");
        f.Click(SharePanel.CopyId);
        Assert.Equal(1, QuestManager.Inst.Quests[6].AchievedValue);
        Assert.Contains(SharePanel.CopiedMessage, f.Toasts.Messages);
        // The copied text is put together in a fixed order: product name and version, the share
        // message on a new line, then the link at the very end.
        Assert.StartsWith(AppInfo.ProductName + " " + AppInfo.Version + "\n" + f.Gs.shareMsg + "\n", f.Clipboard.Text);
        Assert.EndsWith(f.Lobby.ShareLink, f.Clipboard.Text);
        // The game's own page, not a phone store's.
        Assert.Equal(f.Engine.Services.Settings.WebServiceHost + "/app", f.Lobby.ShareLink);
    }

    [Fact]
    public void Copy_pressed_three_times_in_one_opening_counts_one_share()
    {
        using var f = LobbyFixture.Started();
        f.Click("share");
        // Three quick presses reach the panel before it has gone.
        for (int i = 0; i < 3; i++) Assert.True(UiTest.Click(f.Engine, SharePanel.CopyId));
        // These frames let the panel finish closing. The two presses after the first must leave
        // the quest count at 1.
        f.Host.Frame();
        f.Host.Frame();
        Assert.False(f.Engine.Services.Share.IsOpen);
        Assert.Equal(1, QuestManager.Inst!.Quests[6].AchievedValue);

        // The limit of one share belongs to one opening. A new opening counts again, so the total
        // becomes 2 and does not stay at 1.
        f.Click("share");
        f.Click(SharePanel.CopyId);
        Assert.Equal(2, QuestManager.Inst.Quests[6].AchievedValue);
    }

    [Fact]
    public void Escape_closes_the_top_popup_and_presses_an_alerts_cancel()
    {
        using var f = LobbyFixture.Started();
        f.Click("freecoins");
        f.Settle(1);
        // A second popup over the first, as a screen opening another does.
        f.Lobby.OnBtnClick("quest");
        f.Settle(1);
        // Popups close from the top down: the first Escape takes the quest screen and leaves the
        // free chips screen, which needs an Escape of its own.
        f.PressEscape();
        f.Settle(1);
        Assert.Null(f.Open<QuestUI>());
        Assert.NotNull(f.Open<EarnFreeChips>());
        f.PressEscape();
        f.Settle(1);
        Assert.Null(f.Open<EarnFreeChips>());

        f.Click("table2");
        f.Settle(1);
        Assert.NotNull(f.Open<AlertUI>());
        f.PressEscape();
        f.Settle(1);
        Assert.Null(f.Open<AlertUI>());
        // Cancel unlocks nothing.
        Assert.False(f.Engine.Preferences.HasKey(Dashboard.TableKeys[0]));
    }

    [Fact]
    public void The_table_list_scrolls_by_wheel_and_by_drag()
    {
        using var f = LobbyFixture.Started();
        var list = f.Lobby.tableRow.Node.Parent!.Get<ScrollView>();
        // The table row must be wider than its view; with no room to scroll, the offsets checked
        // below could not change.
        Assert.True(list.MaxOffset > 0);
        var centre = UiDriver.Centre(list.Node);
        f.Engine.Input.PushWheel(-1, centre);
        f.Host.Frame();
        float afterWheel = list.Offset;
        Assert.True(afterWheel > 0);

        // Dragging 200 to the left moves the list further along, on top of what the wheel did, so
        // the new offset is compared with the one after the wheel and not with zero.
        UiDriver.Drag(f.Engine, centre, centre + new Vector2(-200, 0));
        f.Settle(1);
        Assert.True(list.Offset > afterWheel);
        // A drag across the tables must not end as a click on one of them, which would leave the
        // lobby.
        Assert.Equal(GameApp.DashboardScene, f.Engine.Scenes.Current);
    }

    [Fact]
    public void An_open_popup_turns_the_native_advert_click_areas_off()
    {
        using var f = LobbyFixture.Started();
        f.Host.PrimaryAds.FillNative();
        // The lobby picks up the filled advert in its frame update, so a frame has to pass before
        // the panel can be checked.
        f.Host.Frame();
        Assert.True(f.Lobby.isShow && f.Lobby.adPanel.ActiveSelf);
        // Sibling order is drawing order. These positions put the panel above the first child of
        // its parent but still near the back.
        Assert.InRange(f.Lobby.adPanel.SiblingIndex, 1, 3);
        Assert.All(f.Lobby.nativeBoxes, b => Assert.True(b.RaycastTarget));

        // The click areas are switched in a frame update too, hence the frame after the popup
        // opens. Left on, they could take clicks meant for the popup above them.
        f.Click("quest");
        f.Host.Frame();
        Assert.All(f.Lobby.nativeBoxes, b => Assert.False(b.RaycastTarget));
    }
}
