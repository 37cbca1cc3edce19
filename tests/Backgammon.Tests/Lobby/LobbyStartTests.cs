/*
 * Launches the game once through LobbyFixture and checks the lobby as a new player meets it: guest
 * name, 30000 chips, closed locks, and the sign-in alert in place of the daily bonus.
 */
using Backgammon.Lobby;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Tests.Lobby;

public class LobbyStartTests
{
    [Fact]
    public void First_launch_shows_the_player_and_the_sign_in_prompt_but_no_bonus()
    {
        using var f = new LobbyFixture();
        var lobby = f.Launch();

        Assert.StartsWith("guest-", lobby.userNametxt.Value);
        Assert.Equal(GS.FormatNumber(30000), lobby.chipTxt.Value);
        Assert.False(lobby.dailyBonusObj.ActiveSelf);
        var alert = f.Open<AlertUI>();
        Assert.NotNull(alert);
        Assert.Equal(Dashboard.SignInMessage, alert!.msg.Value);
        Assert.True(alert.SignIn.ActiveSelf && alert.GCancleBtn.ActiveSelf && !alert.OkBtn.ActiveSelf);
        // The launch counts itself: the visit number goes from 0, at which the prompt is due, to
        // 1.
        Assert.Equal(1, f.Prefs.GetInt(Dashboard.NotifyKey));
        Assert.All(lobby.lockObjs, l => Assert.True(l.ActiveSelf));
        Assert.False(lobby.questCountTxt.Node.Parent!.ActiveSelf);
    }
}
