using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;
using Backgammon.Tests.Lobby;
using Xunit.Abstractions;

namespace Backgammon.Tests.Scenarios;

/// <summary>
/// The whole app over a data folder of its own: launch, consent, the lobby, matches at the classic table
/// played through real presses, drags and releases against the robot's own code, the result popup, back to
/// the lobby; then a relaunch on the same folder reads the chips, counters and quests back from the store.
/// </summary>
public sealed class FullLoopScenario(ITestOutputHelper output) : IDisposable
{
    const double StartChips = 30000;
    const double MatchLimitSeconds = 3000;

    readonly string folder = Directory.CreateTempSubdirectory("backgammon-loop-").FullName;

    [Theory]
    // whether the first run ends with a quit (else the store is only flushed, as after a crash); the winner
    // of each match, one after another at the table through "play", the last one left through "exit"
    [InlineData(true, CheckerType.Opponent)]
    [InlineData(false, CheckerType.User, CheckerType.User)]
    public void Matches_at_the_classic_table_settle_in_the_lobby_and_in_the_store(bool quit, params CheckerType[] winners)
    {
        double chips = StartChips;
        int wins = 0;
        var trail = new List<string> { $"{chips}" };
        using (var f = new LobbyFixture(new FilePreferences(folder), dataFolder: folder))
        {
            var lobby = LaunchWithConsent(f);
            Assert.Equal(GS.FormatNumber(StartChips), lobby.chipTxt.Value);
            f.Click("gcancel");
            f.Settle(1);

            f.Click("table0");
            long stake = f.Gs.betAmount;
            Assert.Equal(1000, stake);
            chips -= stake;
            Assert.Equal(29000, f.Chips);
            for (int m = 0; m < winners.Length; m++)
            {
                if (m > 0)
                {
                    f.Click("play");
                    chips -= stake;
                    Assert.Equal(chips, f.Chips);
                    Assert.Equal(0, f.Gs._board);
                }
                trail.Add($"stake {chips}");
                bool won = PlayMatch(f, winners[m], chips);
                Assert.Equal(winners[m] == CheckerType.User, won);
                if (won) wins++;
                chips += won ? 2 * stake : 0;
                Assert.Equal(chips, f.Chips);
                trail.Add($"{(won ? "won" : "lost")} {chips}");
            }

            // The lobby's return-visit draw: neither the rating prompt nor an advert.
            f.Host.Rng.QueueInts(99);
            f.Click("exit");
            Assert.True(f.Host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 } d && d.Node.Engine == f.Engine, 5), "the lobby did not come back");
            f.Settle(1);
            Assert.Equal(GS.FormatNumber(chips), f.Lobby.chipTxt.Value);
            AssertRecord(f, chips, wins, winners.Length);
            AssertNoErrors(f);
            if (quit) f.Quit();
            else
            {
                // The crash comes once the writers have what the game handed them: the profile keeping a result
                // is handed over when the match's record is on disk.
                f.Gs.Game.SavedMatch.Flush();
                f.Host.Frame();
            }
        }

        using var again = new LobbyFixture(new FilePreferences(folder), dataFolder: folder);
        again.Launch();
        Assert.Equal(GS.FormatNumber(chips), again.Lobby.chipTxt.Value);
        AssertRecord(again, chips, wins, winners.Length);
        AssertNoErrors(again);
        output.WriteLine("chips: " + string.Join(" -> ", trail) + $"; after the relaunch {again.Chips}");
    }

    /// <summary>The consent form is answered once the lobby is up: only then does the first ad network start.</summary>
    internal static Dashboard LaunchWithConsent(LobbyFixture f)
    {
        var consent = f.Host.Consent;
        consent.Status = ConsentStatus.Required;
        consent.IsConsentFormAvailable = true;
        var lobby = f.Launch();
        Assert.Equal(0, f.Host.PrimaryAds.InitializeCalls);
        consent.CompleteUpdate();
        consent.CompleteFormLoad();
        Assert.NotNull(consent.ShownForm);
        consent.ShownForm!.Answer(ConsentStatus.Obtained);
        consent.CompleteFormLoad();
        Assert.Equal(1, f.Host.PrimaryAds.InitializeCalls);
        f.Host.PrimaryAds.CompleteInitialization();
        f.Host.Frame();
        f.Host.PrimaryAds.FillLoads();
        f.Host.Frame();
        return lobby;
    }

    static void AssertRecord(LobbyFixture f, double chips, int wins, int played)
    {
        var profile = f.Gs.myProfile;
        Assert.Equal(chips, profile.userChip);
        Assert.Equal((wins, played - wins, played), (profile.win, profile.loss, profile.totalplayed));
        Assert.Equal(played, Count(QuestType.PlayGame));
        Assert.Equal(wins, Count(QuestType.WonGame));
    }

    static void AssertNoErrors(LobbyFixture f) =>
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Error);

    static long Count(QuestType type) => QuestManager.Inst!.Quests.Find(q => q.questType == type)!.AchievedValue;

    /// <summary>From the match scene's first roll to its result popup and the advert over it; true on a win.</summary>
    internal static bool PlayMatch(LobbyFixture f, CheckerType favoured, double chipsAfterStake)
    {
        var host = f.Host;
        Assert.True(host.RunUntil(() => WinScript.Inst == null && f.CanClick("firstuserroll"), 5), "the match did not open");
        // The scene is built at the end of a frame; its screens start, and fill the header, in the next.
        host.Frame();
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
        Assert.Equal(GS.FormatNumber(chipsAfterStake), GameUI.Inst!.userData!.chips.Value);
        host.Rng.QueueInts(Dice(favoured));
        f.Click("firstuserroll");

        double end = host.Clock.RealTime + MatchLimitSeconds;
        while (WinScript.Inst == null)
        {
            Assert.True(host.Clock.RealTime < end, $"no result after {MatchLimitSeconds} s");
            if (!UiDriver.Click(f.Engine, "userroll") && PlayerMoves.MayMove()) PlayerMoves.PlayOne(f.Host);
            host.Frame();
        }
        // Whatever the match left unthrown must not steer the screens that follow.
        while (host.Rng.ScriptedIntsLeft > 0) host.Rng.Range(1, 7);

        // Consent was given, so the result popup brings an interstitial; the player closes it.
        host.Advance(1.5);
        var advert = host.PrimaryAds.Showing;
        Assert.Equal(AdFormat.Interstitial, advert?.Format);
        advert!.Close();
        host.PrimaryAds.FillLoads();
        host.Frame();
        Assert.True(f.CanClick("exit") && f.CanClick("play"), "the result popup cannot be pressed");
        return WinScript.Inst!.isWin;
    }

    /// <summary>The opening goes to the favoured side; after it that side throws high and the other low.</summary>
    internal static int[] Dice(CheckerType favoured)
    {
        var dice = new List<int>(favoured == CheckerType.User ? [6, 2] : [2, 6]);
        var side = 1 - favoured;
        for (int roll = 0; roll < 300; roll++, side = 1 - side)
        {
            if (side == favoured) dice.AddRange([3 + roll % 4, 6 - roll % 3]);
            else dice.AddRange([1 + roll % 2, 1 + roll % 3]);
        }
        return [.. dice];
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
