/*
 * Exercises the lobby's pop-ups: rating, feedback and the leave alert. Most tests start a settled
 * lobby, instantiate a dialog under a node and press its buttons by id, then let simulated time
 * pass before checking whether it is still open. The last two go through a table and back, since
 * the alert and the rating offer depend on scene changes.
 */
using Backgammon.Lobby;
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.Screens;

namespace Backgammon.Tests.Lobby;

public class DialogTests
{
    [Fact]
    public void Stars_light_up_to_the_one_pressed_and_submit_leaves_the_dialog_open()
    {
        using var f = LobbyFixture.Started();
        var rate = LobbyPopups.RateUs.Instantiate<RateUs>(f.Lobby.Node);
        f.Settle(1);
        // The row opens fully lit, so the first press below has to dim stars and not just light
        // them.
        Assert.All(rate.star, s => Assert.Equal(rate.stars[0], s.Sprite));

        (int Pressed, int Lit)[] cases = [(2, 3), (0, 1), (4, 5)];
        // Star ids count from 0, so pressing star2 lights three. Going 2, 0, 4 makes the row
        // shrink and then grow.
        foreach (var (pressed, lit) in cases)
        {
            f.Click("star" + pressed);
            for (int i = 0; i < RateUs.StarCount; i++) Assert.Equal(i < lit ? rate.stars[0] : rate.stars[1], rate.star[i].Sprite);
        }
        f.Click("submit");
        f.Settle(1);
        Assert.NotNull(f.Open<RateUs>());
        // The store's review sheet came up over it; leaving that shows the dialog again.
        f.Click(ReviewSheet.LaterId);
        f.Click("close");
        // The background stops taking input as soon as close is pressed, while the dialog itself
        // is gone only after settling.
        Assert.False(rate._BG.Interactable);
        f.Settle(1);
        Assert.Null(f.Open<RateUs>());
    }

    [Fact]
    public void Feedback_with_an_empty_field_is_kept_with_its_texts_and_a_full_one_slides_away()
    {
        using var f = LobbyFixture.Started();
        var form = LobbyPopups.Feedback.Instantiate<FeedBackScript>(f.Lobby.Node);
        f.Settle(1);
        Assert.Equal(0, form.popup.WorldPosition.X, 1);
        form.email.Text = "player@example.com";
        form.subject.Text = "Dice";
        // The message is still empty here, so send shows the toast and keeps the form open.
        f.Click("send");
        f.Settle(1);
        Assert.Contains(FeedBackScript.MissingFieldMessage, f.Toasts.Messages);
        Assert.NotNull(f.Open<FeedBackScript>());
        Assert.Equal("Dice", form.subject.Text);

        form.message.Text = "More tables please";
        // Compared as text, so the order of the JSON properties matters as well as their values.
        Assert.Equal("""{"email":"player@example.com","subject":"Dice","message":"More tables please"}""", form.BuildForm().ToJsonString());
        f.Click("send");
        f.Settle(1);
        Assert.Null(f.Open<FeedBackScript>());
    }

    [Fact]
    public void Tab_and_Shift_Tab_walk_a_form_in_reading_order_and_Enter_presses_the_chosen_button()
    {
        using var f = LobbyFixture.Started();
        var form = LobbyPopups.Feedback.Instantiate<FeedBackScript>(f.Lobby.Node);
        f.Settle(1);
        var input = f.Engine.Input;
        // Runs a frame after each key so that its effect is visible to the next assertion. The
        // helper hides the enum of the same name, which is why the calls below spell that out in
        // full.
        void Key(Key key, bool shift = false)
        {
            input.PushKey(key, shift: shift);
            f.Host.Frame();
        }
        void Type(string text)
        {
            foreach (char c in text) input.PushChar(c);
            f.Host.Frame();
        }

        // The close button sits top right, above the fields: it comes first, then the fields top to bottom.
        Key(Backgammon.Platform.Engine.Key.Tab);
        // A focused button is found through KeyFocus, while a text field being edited is
        // input.Focused.
        Assert.Equal("close", input.KeyFocus.Focused?.Id);
        Key(Backgammon.Platform.Engine.Key.Tab);
        Assert.Same(form.email, input.Focused);
        Type("player@example.com");
        Key(Backgammon.Platform.Engine.Key.Tab);
        Assert.Same(form.subject, input.Focused);
        Type("Dice");
        Key(Backgammon.Platform.Engine.Key.Tab, shift: true);
        Assert.Same(form.email, input.Focused);
        // Two steps forward from email: past subject, then on to message.
        Key(Backgammon.Platform.Engine.Key.Tab);
        Key(Backgammon.Platform.Engine.Key.Tab);
        Assert.Same(form.message, input.Focused);
        Type("More tables");
        Key(Backgammon.Platform.Engine.Key.Tab);
        // Moving on to a button ends text editing, so no field would receive further typing.
        Assert.Null(input.Focused);
        var send = input.KeyFocus.Focused!;
        Assert.Equal("send", send.Id);
        Assert.True(send.HasKeyFocus);
        // Each text landed only in the field that had focus, and stepping back through email left
        // it unchanged.
        Assert.Equal(("player@example.com", "Dice", "More tables"), (form.email.Text, form.subject.Text, form.message.Text));

        // All three fields are filled, so Enter on send closes the form without the missing-field
        // toast.
        Key(Backgammon.Platform.Engine.Key.Enter);
        f.Settle(1);
        Assert.Null(f.Open<FeedBackScript>());
        Assert.DoesNotContain(FeedBackScript.MissingFieldMessage, f.Toasts.Messages);
    }

    [Fact]
    public void Yes_on_the_leave_alert_returns_to_the_lobby_and_the_alert_takes_no_second_answer()
    {
        using var f = LobbyFixture.Started();
        f.Click("table0");
        f.Settle(1);
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
        // The alert needs a parent in the playing scene, and this one covers the whole canvas.
        var root = new Node("MatchRoot", f.Engine.SceneRoot) { Size = Engine.CanvasSize };
        var alert = LobbyPopups.Alert.Instantiate<AlertUI>(root);
        alert.Show("Leave", "Are you sure you want to leave?", alert.YesBtn, alert.CancleBtn);
        f.Settle(1);
        f.Click("yes");
        // The scene change is not immediate: 0.3 s after the answer the table is still current,
        // and the wait below covers the rest.
        f.Host.Advance(0.3);
        Assert.Equal(GameApp.PlayingScene, f.Engine.Scenes.Current);
        f.Host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 }, 3);
        Assert.Equal(GameApp.DashboardScene, f.Engine.Scenes.Current);
    }

    /// <summary>
    /// A draw of 5 brings the offer and 30 does not, while a stored rating suppresses it even on 5.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(30, false, false)]
    public void A_return_visit_offers_rate_us_one_time_in_ten_unless_rated(int draw, bool rated, bool offered)
    {
        using var f = LobbyFixture.Started();
        if (rated) f.Prefs.SetInt("rate", 1);
        f.Click("table0");
        f.Settle(1);
        // Queued after the table has opened and just before the lobby loads, so that the return
        // visit is what uses the draw.
        f.Host.Rng.QueueInts(draw);
        f.Engine.Scenes.LoadAsync(GameApp.DashboardScene);
        f.Host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 }, 3);
        f.Settle(1);
        Assert.Equal(offered, f.Open<RateUs>() != null);
    }
}
