using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Scenarios;

/// <summary>
/// Every way chips move in one run of the app: the daily bonus, a free-chips video, a quest bonus, a stake at
/// the classic table, a won match, a stake to play again and a lost match. A probe checks after every frame
/// that the chips are what the wallet last reported, so nothing but the wallet wrote them.
/// </summary>
public sealed class ChipsLedgerScenario
{
    static readonly DateTime Today = new(2026, 6, 2, 9, 0, 0);

    /// <summary>Follows the wallet; any frame that ends with other chips than its last report is a fault.</summary>
    sealed class LedgerProbe : Behaviour
    {
        public readonly List<ChipsChange> Changes = new();
        public readonly List<string> Faults = new();
        double expected;

        protected internal override void Awake()
        {
            var wallet = Engine.Game().Wallet;
            expected = wallet.Balance;
            wallet.ChipsChanged += c =>
            {
                Changes.Add(c);
                expected = c.Balance;
            };
        }

        protected internal override void LateUpdate()
        {
            double now = Engine.Game().Wallet.Balance;
            if (now == expected) return;
            Faults.Add($"frame {Clock.Frame}: chips {now} where the wallet last said {expected}");
            expected = now;
        }
    }

    [Fact]
    public void Every_chip_the_player_wins_or_stakes_goes_through_the_wallet_with_one_line_and_every_chips_text_follows()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LaunchDate", DateText.Format(Today.AddDays(-1)));
        prefs.SetInt("playgames_notify", 1);
        using var f = new LobbyFixture(prefs, Today);
        var lobby = FullLoopScenario.LaunchWithConsent(f);
        var probe = new Node("LedgerProbe", f.Engine.PersistentRoot).AddComponent<LedgerProbe>();
        double chips = f.Chips;
        var expectedLines = new List<string>();
        void Expect(double change, string reason)
        {
            chips += change;
            expectedLines.Add($"chips {(change >= 0 ? "+" : "")}{change} ({reason}); balance {chips}");
        }

        // The day's bonus: the wheel's prize, paid when the popup has faded.
        f.Spin(2);
        f.Click("collect");
        f.Settle(1);
        Expect(WheelContent.Prizes[1], "daily bonus");
        Assert.Equal(GS.FormatNumber(chips), lobby.chipTxt.Value);

        // A free-chips video: the 13th entry of the table is 5000.
        f.Click("freecoins");
        f.Settle(1);
        f.Click("free");
        f.Host.Rng.QueueInts(12);
        f.WatchVideo();
        Expect(5000, "free-chips video");
        Assert.Equal(GS.FormatNumber(chips), lobby.chipTxt.Value);
        f.Settle(2);

        // A quest bonus is in the chips from the claim on; the coins toast follows once the popup has gone.
        for (int i = 0; i < 10; i++) QuestManager.Inst!.UpdateQuest(QuestType.Share, 1);
        f.Click("quest");
        f.Settle(1);
        f.Click("claim");
        Expect(1000, "quest bonus 'Share & Earn'");
        Assert.Equal(GS.FormatNumber(chips), lobby.chipTxt.Value);
        Assert.NotNull(f.Open<QuestUI>());
        Assert.DoesNotContain("1000 coins added to your account.", f.Toasts.Messages);
        f.Settle(2);
        Assert.Null(f.Open<QuestUI>());
        Assert.Contains("1000 coins added to your account.", f.Toasts.Messages);

        // A won match at the classic table, the same table again, and a lost one.
        f.Click("table0");
        Expect(-1000, "stake, table classic");
        Assert.True(FullLoopScenario.PlayMatch(f, CheckerType.User, chips));
        Expect(2000, "match won at stake 1000");
        Assert.Equal(GS.FormatNumber(chips), GameUI.Inst!.userData!.chips.Value);
        f.Click("play");
        Expect(-1000, "stake, play again at table classic");
        Assert.False(FullLoopScenario.PlayMatch(f, CheckerType.Opponent, chips));
        Assert.Equal(GS.FormatNumber(chips), GameUI.Inst!.userData!.chips.Value);

        f.Host.Rng.QueueInts(99);
        f.Click("exit");
        Assert.True(f.Host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 } d && d.Node.Engine == f.Engine, 5), "the lobby did not come back");
        f.Settle(1);
        Assert.Equal(GS.FormatNumber(chips), f.Lobby.chipTxt.Value);

        Assert.Empty(probe.Faults);
        Assert.Equal(chips, f.Chips);
        Assert.Equal(expectedLines, f.Host.Log.Lines.Where(l => l.Line.StartsWith("chips ", StringComparison.Ordinal)).Select(l => l.Line));
        Assert.Equal(expectedLines.Count, probe.Changes.Count);
        Assert.Equal(chips, probe.Changes[^1].Balance);
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
