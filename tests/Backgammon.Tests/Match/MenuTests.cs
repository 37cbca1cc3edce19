using Backgammon.Screens;

namespace Backgammon.Tests.Match;

public class MenuTests
{
    [Fact]
    public void Back_asks_to_leave_and_yes_returns_to_the_lobby_keeping_the_stake_taken()
    {
        var match = new MatchFixture(table: 1, chips: 10000);
        double chips = match.Gs.myProfile.userChip;
        match.Press("back");
        match.Host.Advance(0.5);
        var alert = match.Ui.Node.GetComponentInChildren<AlertUI>();
        Assert.NotNull(alert);
        Assert.Equal("Leave", alert!.title.Value);
        Assert.Equal("Are you sure you want to leave?\nYour stake of 2,000 is lost.", alert.msg.Value);
        Assert.True(alert.YesBtn.ActiveSelf);
        Assert.True(alert.CancleBtn.ActiveSelf);
        Assert.False(alert.OkBtn.ActiveSelf);

        match.Press("yes");
        match.Host.Advance(0.45);
        Assert.Equal(0, match.LobbyLoads);
        match.Host.Advance(0.3);
        Assert.Equal(1, match.LobbyLoads);
        Assert.Equal(chips, match.Gs.myProfile.userChip);
    }
}
