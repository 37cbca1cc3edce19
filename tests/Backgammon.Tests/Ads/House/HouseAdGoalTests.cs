/*
 * Follows a house advert from its goal text to the place in the game it promises. One test checks
 * the table of creatives itself; the others open adverts by click, through HouseAdGoal or as a
 * native advert, and look at the screen, toast or scene that results. They run on a started lobby
 * in the headless host, where Settle and Advance let the screens react. The last one checks that a
 * match banner has nothing to press.
 */
using System.Numerics;
using Backgammon.Ads.House;
using Backgammon.Lobby;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Ads.House;

/// <summary>Pressing a house advert in the lobby takes the player to what it advertises.</summary>
public class HouseAdGoalTests
{
    /// <summary>
    /// Throws if no creative has the goal, so a goal dropped from the table fails here by name.
    /// </summary>
    static HouseCreative For(string goal) => HouseCreative.All.First(c => c.Goal == goal);

    [Fact]
    public void Every_advert_has_art_of_its_own_and_a_goal_the_lobby_knows()
    {
        // Equal counts before and after Distinct mean that no two creatives share a banner.
        Assert.Equal(HouseCreative.All.Length, HouseCreative.All.Select(c => c.Banner).Distinct().Count());
        // A table's picture advertises only that table.
        Assert.Equal(HouseCreative.All.Length, HouseCreative.All.Select(c => c.Art).Distinct().Count());
        // Reads as "if the art is a table picture, the goal is a table". Other art may go with any
        // goal.
        Assert.All(HouseCreative.All, c => Assert.True(!c.Art.StartsWith("Lobby/table_") || c.Goal.StartsWith("table"), c.Headline));
        string[] goals = ["table0", "table1", "table2", "table3", "table4", "table5", "quest", "wheel", "freecoins"];
        Assert.All(HouseCreative.All, c => Assert.Contains(c.Goal, goals));
        // The table goals are folded into one word, so each kind of goal must be advertised at
        // least once but not each table.
        Assert.Equal(["freecoins", "quest", "table", "wheel"],
            HouseCreative.All.Select(c => c.Goal.StartsWith("table") ? "table" : c.Goal).Distinct().Order());
    }

    [Theory]
    [InlineData("table5", "unlock alert")]
    [InlineData("quest", "quests")]
    [InlineData("freecoins", "free chips")]
    public void The_call_to_action_of_a_full_screen_advert_closes_it_and_opens_its_goal(string goal, string opened)
    {
        using var f = LobbyFixture.Started();
        // Puts the daily bonus away first, so that it is not in the way of the advert or its goal.
        f.Lobby.dailyBonusObj.SetActive(false);
        f.Settle(1);
        HouseAdView.Open(f.Engine, For(goal), rewarded: false, testAd: false, new HouseAdOptions(), null, _ => { });
        // Its first moment takes no click.
        f.Host.Advance(HouseAdView.InputGraceSeconds);
        f.Click(HouseAdView.ActionId);
        f.Settle(1);

        Assert.Null(f.Open<HouseAdView>());
        // The names are those of the InlineData rows, and a new row needs a case of its own here.
        switch (opened)
        {
            case "unlock alert": Assert.Equal(Dashboard.UnlockMessage, f.Open<AlertUI>()!.msg.Value); break;
            case "quests": Assert.NotNull(f.Open<QuestUI>()); break;
            case "free chips": Assert.NotNull(f.Open<EarnFreeChips>()); break;
        }
    }

    [Fact]
    public void A_table_advert_takes_the_stake_and_opens_the_match_and_the_wheel_waits_for_its_day()
    {
        using var f = LobbyFixture.Started();
        double chips = f.Chips;
        // With the last bonus settled yesterday, today's spin is due: the advert opens the wheel.
        f.Engine.Preferences.SetString(TimerController.LaunchDateKey, Backgammon.State.DateText.Format(f.Engine.Clock.Now.AddDays(-1)));
        HouseAdGoal.Open(f.Engine, For("wheel"));
        Assert.True(f.Lobby.dailyBonusObj.ActiveSelf);

        // With today's date stored no spin is due, so the same advert must leave the wheel closed
        // and show a toast.
        f.Engine.Preferences.SetString(TimerController.LaunchDateKey, Backgammon.State.DateText.Format(f.Engine.Clock.Now));
        f.Lobby.dailyBonusObj.SetActive(false);
        HouseAdGoal.Open(f.Engine, For("wheel"));
        Assert.False(f.Lobby.dailyBonusObj.ActiveSelf);
        // Not spun today (the first day, or closed unspun): no "again".
        Assert.Equal(Dashboard.WheelTomorrowMessage, f.Toasts.Messages[^1]);
        // Marks today's wheel as spun, which changes only the wording of the toast.
        f.Engine.Preferences.SetString(SpinWheel.SpunKey, Backgammon.State.DateText.Format(f.Engine.Clock.Now));
        HouseAdGoal.Open(f.Engine, For("wheel"));
        Assert.Equal(Dashboard.WheelLaterMessage, f.Toasts.Messages[^1]);

        // The table5 creative leads to the unlock alert for this player, so a copy of it is
        // pointed at table0, which can be entered.
        var native = new HouseNativeAd(f.Engine, HouseCreative.All.First(c => c.Goal == "table5") with { Goal = "table0" });
        var area = Widgets.Image(f.Engine.OverlayRoot, "NativeArea", new Vector2(0, 300), new Vector2(100, 60), null, raycast: true).Node;
        native.RegisterElement(area);
        // A native advert is drawn by the screen that hosts it. Once registered, that area takes
        // the press and release as a click on the advert.
        UiDriver.Press(f.Engine, area.WorldCentre);
        UiDriver.Release(f.Engine, area.WorldCentre);
        f.Settle(1);
        // The stake of table0 is 1000 chips and is taken once, on entering the match.
        Assert.Equal(chips - 1000, f.Chips);
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
    }

    [Fact]
    public void The_match_banner_offers_no_call_to_action()
    {
        using var host = new HeadlessHost();
        var strip = HouseBannerView.Build(host.Engine, HouseCreative.All[0], top: false, testAd: false);
        Assert.Null(strip.FindDeep("CallToAction"));
        Assert.Empty(strip.GetComponentsInChildren<Button>());
    }
}
