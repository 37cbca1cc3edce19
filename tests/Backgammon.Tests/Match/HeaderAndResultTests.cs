/*
 * Follows a match's money and labels from the header at the start to the popup at the end.
 * MatchFixture takes the chips held before the stake, so each expected amount has to allow for the
 * stake being paid on entry. WonOrLost brings a match to a real end with one bearing off and
 * returns once the result popup is up; the result tests go on from there to settlement, replay,
 * advert and exit. Times are advanced by hand, which makes the short waits exact.
 */
using Backgammon.Match;
using Backgammon.Match.Board;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.Match;

public sealed class HeaderAndResultTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Header_shows_seats_pot_stake_labels_and_pip_counts(int table)
    {
        var fx = new MatchFixture(table, chips: 80000);
        long stake = fx.Gs.betOptions[table];
        var ui = fx.Ui;
        // Both sides start from the standard position, which is worth 167 pips each.
        Assert.Equal(("167", "167"), (ui.userScore!.Value, ui.oppScore!.Value));
        Assert.Equal(GS.FormatNumber(2 * stake), ui.betAmountTxt!.Value);
        Assert.Equal(("You", GS.FormatNumber(80000 - stake)), (ui.userData!.name.Value, ui.userData.chips.Value));
        var robot = ui.Opponent!._detail;
        // The robot's chips must exceed the whole pot, so its seat looks able to afford the table.
        Assert.True(robot.chip > 2 * stake);
        Assert.Equal((robot.username, GS.FormatNumber(robot.chip)), (ui.oppData!.name.Value, ui.oppData.chips.Value));
        Assert.NotNull(ui.oppData.profilePic.Sprite);

        // The stake labels are looked at twice: still showing after 0.25 s, and gone by 1.75 s.
        fx.Host.Advance(0.25);
        Assert.All(ui.PlayerCutChips, l => Assert.Equal("- " + GS.FormatNumber(stake), l.Value));
        fx.Host.Advance(1.5);
        Assert.All(ui.PlayerCutChips, l => Assert.False(l.Node.ActiveSelf));
    }

    [Fact]
    public void A_profile_edit_during_the_match_refreshes_the_players_seat_until_the_screen_is_gone()
    {
        var fx = new MatchFixture();
        var picture = new Sprite("profilepic", "edited.png", 64, 64);
        fx.Gs.profilePic = picture;
        fx.Engine.Game().Profile.ReportEdited();
        Assert.Same(picture, fx.Ui.userData!.profilePic.Sprite);

        fx.Ui.Node.Destroy();
        // Gives the destroyed screen time to go. The report after it has no assert: the test
        // passes if nothing throws because a dead screen was still listening.
        fx.Host.Advance(0.1);
        fx.Engine.Game().Profile.ReportEdited();
    }

    /// <summary>
    /// For the player a slot is worth its number plus one, so 24 gives 25 and 0 gives 1. For the
    /// opponent it is 24 minus the slot, so 23 gives 1 and 0 gives 24, while slot 25, the bar,
    /// counts 25.
    /// </summary>
    [Theory]
    // layout, User pips, Opponent pips
    [InlineData("u:24,0 o:25,23", 25 + 1, 25 + 1)]
    [InlineData("u:5 o:0", 6, 24)]
    public void Pip_counts_follow_the_board(string layout, int user, int opp)
    {
        var fx = new MatchFixture();
        fx.Place(layout);
        Assert.Equal((user.ToString(), opp.ToString()), (fx.Ui.userScore!.Value, fx.Ui.oppScore!.Value));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layout_variant_follows_the_advert_rule(bool adsVisible)
    {
        var fx = new MatchFixture(adsVisible: adsVisible);
        // Index 0 of each reference pair is the layout with room for adverts, index 1 the one
        // without.
        int v = adsVisible ? 0 : 1;
        var ui = fx.Ui;
        Assert.Equal(adsVisible, ui.isADVISIBLE);
        Assert.Equal(ui._BOARDREF[v].WorldPosition, ui._BOARD!.WorldPosition);
        Assert.Equal(ui._USEROPTIONREF[v].WorldPosition, ui._USEROPTION!.WorldPosition);
        Assert.True(ui.pyramidIndicatorRef[v].ActiveSelf);
        Assert.False(ui.pyramidIndicatorRef[1 - v].ActiveSelf);
        Assert.Equal(PlayingScript.SlotCount, ui.pyramidIndicator.Count);
        // The list index has to match the indicator's name, because slots are looked up by number.
        Assert.Same(ui.pyramidIndicatorRef[v].Find("17"), ui.pyramidIndicator[17]);
        float labelY = ui.userButtons[GameUI.NoMoveLabel]!.Node.Position.Y;
        Assert.Equal(adsVisible, labelY != 0);
        Assert.All(ui.userButtons, b => Assert.True(adsVisible || b!.Node.Position.Y == 0));
    }

    /// <summary>The player's last checker borne off with a tap: the real end of a match.</summary>
    static MatchFixture WonOrLost(bool win, int table, double chips, bool adsVisible = false)
    {
        var fx = new MatchFixture(table, chips, adsVisible: adsVisible);
        // Each side is one checker from the end: the player's last stands on slot 0, the
        // opponent's on 23, one pip from home for either.
        fx.Place(win ? "u:0 o:18,19" : "u:10,11 o:23");
        if (win)
        {
            fx.PlayerDice(1, 2);
            fx.Tap(0);
        }
        else
        {
            // The turn is held both in the shared state and in the board model, so the two are set
            // together before the robot is asked to move.
            fx.Gs._type = CheckerType.Opponent;
            fx.Board.Model.SideToMove = CheckerType.Opponent;
            fx.Board.Model.SetDice([6, 5], []);
            fx.Ui.ShowDice();
            fx.Board.RobotSmartMove();
        }
        Assert.True(fx.Host.RunUntil(() => fx.Result != null, 3));
        // Lets the popup finish opening, so that its panel is fully visible and its buttons can be
        // pressed.
        fx.Host.Advance(0.5);
        return fx;
    }

    /// <summary>
    /// At table 2 the stake is 5000: a win goes 20000 - 5000 + 10000 = 25000, and a loss stops at
    /// 15000. The popup shows the whole pot for a win, + 10000, and not the net gain of 5000.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 20000, 25000, "+ 10000")]
    [InlineData(false, 2, 20000, 15000, "- 5000")]
    [InlineData(true, 0, 1000, 2000, "+ 2000")]
    public void Match_end_settles_and_shows_the_result(bool win, int table, double chipsBefore, double chipsAfter, string chipsText)
    {
        var fx = WonOrLost(win, table, chipsBefore);
        var result = fx.Result!;
        var profile = fx.Gs.myProfile;
        Assert.Equal(chipsAfter, profile.userChip);
        Assert.Equal((win ? 1 : 0, win ? 0 : 1), (profile.win, profile.loss));
        Assert.Equal(chipsText, result.chips.Value);
        Assert.Same(result._titleSprites[win ? 0 : 1], result.titleImg.Sprite);
        Assert.Equal((win, !win), (result.userData._winTag!.ActiveSelf, result.oppData._winTag!.ActiveSelf));
        Assert.Equal(win, result._winParticles[0].IsPlaying);
        Assert.Equal(fx.Ui.oppData!.name.Value, result.oppData.name.Value);
        Assert.Equal(1f, result.winUI.Alpha);
        // A probe on the dice layer shows that the main camera no longer draws that layer, which
        // would otherwise put the dice in the popup's way.
        Assert.False(fx.Ui._mainCamera!.Shows(new Node("Probe") { Layer = GameUI.DiceLayer }));
    }

    /// <summary>
    /// The limit is strict here, unlike at the lobby's tables: exactly 1000 chips are refused for a
    /// stake of 1000, and 1001 are enough.
    /// </summary>
    [Theory]
    // chips when the popup shows (after the win's payout), stake; reloads the match?
    [InlineData(1000.0, 0, false)]
    [InlineData(1001.0, 0, true)]
    public void Play_again_needs_more_chips_than_the_stake(double chipsAtEnd, int table, bool replays)
    {
        // The extra 1000 is the stake of the match about to be lost, so the popup opens with
        // exactly chipsAtEnd.
        var fx = WonOrLost(false, table, chipsAtEnd + 1000);
        var profile = fx.Gs.myProfile;
        Assert.Equal(chipsAtEnd, profile.userChip);
        int played = profile.totalplayed;
        var oldScreen = fx.Ui;
        fx.Press("play");
        // Activating the button a second time must not stake twice: chips fall by 1000 once and
        // one match is added.
        fx.Click("play");
        fx.Host.Advance(0.8);
        if (replays)
        {
            Assert.Equal(chipsAtEnd - 1000, profile.userChip);
            Assert.Equal(played + 1, profile.totalplayed);
            Assert.NotSame(oldScreen, GameUI.Inst);
            Assert.Equal(GameApp.PlayingScene, fx.Engine.Scenes.Current);
            return;
        }
        Assert.Equal((chipsAtEnd, played), (profile.userChip, profile.totalplayed));
        Assert.Equal(WinScript.NotEnoughChipsText, fx.Toasts.Shown[^1]);
        Assert.Equal(1, fx.LobbyLoads);
        Assert.Null(GameUI.Inst);
    }

    [Fact]
    public void The_result_asks_for_its_interstitial_after_a_second_of_being_readable()
    {
        var fx = WonOrLost(true, 0, 5000, adsVisible: true);
        fx.Host.Network.IsReachable = true;
        // 0.5 s after the popup came: its panel opened at 0.4 s, so the advert is asked for at 1.4 s.
        fx.Host.Advance(0.8);
        // 0.5 s from WonOrLost and 0.8 s here make 1.3 s, just short of 1.4 s. The next 0.2 s go
        // past it.
        Assert.False(fx.Host.Log.Contains("showInterstitialAd>>>>>"));
        fx.Host.Advance(0.2);
        Assert.True(fx.Host.Log.Contains("showInterstitialAd>>>>>"));
    }

    [Fact]
    public void Exit_closes_the_popup_then_loads_the_lobby()
    {
        var fx = WonOrLost(true, 0, 5000);
        var result = fx.Result!;
        fx.Press("exit");
        fx.Host.Advance(0.3);
        // The lobby must wait for the popup to fade: at 0.3 s it is more than half gone but
        // nothing has loaded, and by 1.05 s the load has come exactly once.
        Assert.Equal(0, fx.LobbyLoads);
        Assert.True(result.winUI.Alpha < 0.5f);
        fx.Host.Advance(0.75);
        Assert.Equal(1, fx.LobbyLoads);
    }
}
