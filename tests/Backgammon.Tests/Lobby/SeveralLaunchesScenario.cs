/*
 * Plays one player's story over four launches that share a data folder, to show what survives a
 * restart and what the next day resets. The launches run in order and each builds on the files
 * left by the one before, so chips, quest counts and visit numbers add up through the whole test.
 * Each fixture is quit or disposed before the next one opens the folder. The clock is passed in at
 * launch, which lets the test move from one day to the next without waiting.
 */
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

/// <summary>Several launches of the game over one data folder, a day apart where it matters.</summary>
[Collection(Alone.Name)]
public sealed class SeveralLaunchesScenario : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-launches-").FullName;
    static readonly DateTime Day1 = new(2026, 6, 1, 10, 0, 0);

    LobbyFixture Launch(DateTime now)
    {
        var f = new LobbyFixture(new FilePreferences(folder), now, dataFolder: folder);
        f.Launch();
        return f;
    }

    /// <summary>
    /// Loads the lobby scene directly, passing by both the result and the leave alert, so the match
    /// stays saved as unfinished. The engine is compared because Dashboard.Inst is static and may
    /// belong to an earlier launch.
    /// </summary>
    static void BackToLobby(LobbyFixture f)
    {
        f.Host.Rng.QueueInts(99);
        f.Engine.Scenes.LoadAsync(GameApp.DashboardScene);
        f.Host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 } d && d.Node.Engine == f.Engine, 3);
        f.Settle(1);
    }

    /// <summary>
    /// Looks the quest up by type in the current QuestManager, so it has to be called while the
    /// launch it asks about is running.
    /// </summary>
    static long Count(QuestType type) => QuestManager.Inst!.Quests.Find(q => q.questType == type)!.AchievedValue;

    [Fact]
    public void Chips_quests_and_keys_carry_over_launches_and_the_next_day_brings_the_bonus_and_drops_the_unlock()
    {
        using (var first = Launch(Day1))
        {
            Assert.Equal(30000, first.Chips);
            Assert.False(first.Lobby.dailyBonusObj.ActiveSelf);
            first.Click("gcancel");
            first.Settle(1);

            first.Click("table0");
            first.Settle(1);
            Assert.Equal(29000, first.Chips);
            Assert.Equal(GameApp.PlayingScene, first.Engine.Scenes.Current);
            Assert.Equal(1, Count(QuestType.PlayGame));
            // The match is abandoned and will not record a result, so the loss is added by hand to
            // give the next launch something to read back.
            first.Gs.myProfile.loss++;
            // A match is saved from its first throw on; before it, its stake is not kept.
            first.Click("firstuserroll");
            Assert.True(first.Host.RunUntil(() => Backgammon.Match.GameUI.Inst!.matchRecord.Turns.Count > 0, 10), "no opening throw");
            BackToLobby(first);

            first.Click("table2");
            first.Settle(1);
            first.Click("unlockWatch");
            first.WatchVideo();
            Assert.False(first.Lobby.lockObjs[0].ActiveSelf);

            first.Click("freecoins");
            first.Settle(1);
            first.Click("free");
            first.Host.Rng.QueueInts(5);
            first.WatchVideo();
            first.Settle(2);
            // 29000 left after the stake, plus the 500 that the queued draw of 5 pays.
            Assert.Equal(29500, first.Chips);
            first.Click("share");
            first.Click(SharePanel.CopyId);
            first.Quit();
        }

        using (var sameDay = Launch(Day1.AddHours(8)))
        {
            Assert.Equal(29500, sameDay.Chips);
            Assert.Equal(1, sameDay.Gs.myProfile.totalplayed);
            Assert.Equal(1, sameDay.Gs.myProfile.loss);
            Assert.False(sameDay.Lobby.dailyBonusObj.ActiveSelf);
            Assert.False(sameDay.Lobby.lockObjs[0].ActiveSelf);
            Assert.Equal(1, Count(QuestType.WatchVideo));
            Assert.Equal(1, Count(QuestType.Share));
            Assert.Equal(1, Count(QuestType.PlayGame));
            // The number counts launches and not lobby visits: the first launch showed the lobby
            // twice, yet the second one brings it to 2.
            Assert.Equal(2, sameDay.Prefs.GetInt(Dashboard.NotifyKey));
            // The first launch's match went back to the lobby without its result or the leave alert, as a
            // crash leaves one: it is offered again (under the launch's app-open advert), and forfeited.
            sameDay.Gs.Game.SavedMatch.Flush();
            sameDay.Host.Frame();
            sameDay.Host.PrimaryAds.Showing?.Close();
            sameDay.Host.Frame();
            sameDay.Click("forfeit");
            // Forfeiting costs nothing more, because the stake of 1000 already left the chips when
            // the match began.
            Assert.Equal(29500, sameDay.Chips);
            sameDay.Quit();
        }

        // Nine in the morning of the next day is 23 hours after the first launch, so the bonus and
        // the reset have to follow the calendar day and not a full 24 hours.
        var day2 = Day1.Date.AddDays(1).AddHours(9);
        using (var nextDay = Launch(day2))
        {
            Assert.True(nextDay.Lobby.dailyBonusObj.ActiveSelf);
            Assert.True(nextDay.Lobby.lockObjs[0].ActiveSelf);
            Assert.False(nextDay.Prefs.HasKey("expert_table"));
            // The third visit is also one of the sign-in prompt's; it stands above the bonus.
            Assert.False(nextDay.CanClick("spin"));
            nextDay.Click("gcancel");
            nextDay.Settle(1);
            nextDay.Spin(2);
            nextDay.Click("collect");
            nextDay.Settle(2);
            // Spin counts the wheel's fields from 1 and Prizes from 0, so field 2 pays Prizes[1].
            Assert.Equal(29500 + WheelContent.Prizes[1], nextDay.Chips);
            Assert.Equal(day2.Date, DateText.Parse(nextDay.Prefs.GetString("LaunchDate"))!.Value.Date);
            Assert.Equal(1, Count(QuestType.Share));
            nextDay.Quit();
        }

        using var later = Launch(day2.AddHours(3));
        Assert.Equal(29500 + WheelContent.Prizes[1], later.Chips);
        // The bonus was collected three hours earlier on the same day, so it must not be offered
        // twice.
        Assert.False(later.Lobby.dailyBonusObj.ActiveSelf);
        Assert.True(later.Lobby.lockObjs[0].ActiveSelf);
        Assert.Equal(1, Count(QuestType.WatchVideo));
        Assert.Equal(4, later.Prefs.GetInt(Dashboard.NotifyKey));
    }

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so a
        // failed delete is ignored.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
