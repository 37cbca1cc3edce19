/*
 * Checks two parts of the match screen: the back button, whose alert leads to the lobby some time
 * after yes is pressed, and the phrase field, which the opening throw locks. Both tests start from
 * a fresh MatchFixture and advance its clock by hand between checks.
 */
using Backgammon.Screens;

namespace Backgammon.Tests.Match;

public class MenuTests
{
    [Fact]
    public void Back_asks_to_leave_and_yes_returns_to_the_lobby_keeping_the_stake_taken()
    {
        var match = new MatchFixture(table: 1, chips: 10000);
        // Read after the fixture took the stake of 2,000, so the same value at the end shows that
        // leaving neither refunds it nor charges again.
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

    [Theory]
    [InlineData("")]
    [InlineData("lucky")]
    public void The_first_throw_locks_the_phrase_field_and_an_empty_one_no_longer_offers_typing(string phrase)
    {
        var match = new MatchFixture();
        var field = match.Ui.phraseInput!;
        field.Text = phrase;
        Assert.Equal(phrase.Length == 0, field.PlaceholderLabel!.Enabled);

        match.Press("firstuserroll");
        match.Host.Advance(3);

        Assert.False(field.Interactable);
        // This matters for the empty phrase, whose placeholder was still showing before the throw.
        Assert.False(field.PlaceholderLabel.Enabled);
        Assert.Equal(phrase, field.Label!.Value);
        Assert.Equal(phrase.Length > 0 ? "phrase mixed in" : "no phrase", match.Ui.phraseNote!.Value);
    }
}
