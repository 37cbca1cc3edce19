/*
 * Covers the promotion feed, its HTML page, click counting and player feedback. The tests post
 * what a game would send, then look at the result from the other side: in the store, on the
 * operator page, or by fetching an icon the feed pointed to. They share one service and store, so
 * they search for their own rows and don't count on an empty table.
 */
using System.Net;

namespace Backgammon.Server.Tests;

public sealed class PromotionAndFeedbackTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    const string Token = ServiceFixture.Token;

    [Fact]
    public async Task The_feed_lists_the_other_games_with_icons_on_this_service()
    {
        // The keyword names the asking game, which must be missing from the list it gets back.
        var answer = await ServiceFixture.Json(await f.PostJson("MoreGames",
            new { keyword = "ludo_legend", device_type = 11, organization = "qk", token = Token }));
        Assert.False(answer.GetProperty("error").GetBoolean());
        Assert.Equal(3, answer.GetProperty("dxProb").GetInt32());
        var games = answer.GetProperty("data").EnumerateArray().ToList();
        Assert.DoesNotContain(games, g => g.GetProperty("keyword").GetString() == "ludo_legend");
        Assert.NotEmpty(games);
        var icon = games[0].GetProperty("icon").GetString()!;
        // Icon addresses are absolute and lie on this service, so the fetch below shows that the
        // feed's link really works.
        Assert.StartsWith(f.Service.BaseAddress + "/icons/", icon);
        var png = await f.Http.GetAsync(icon);
        Assert.Equal("image/png", png.Content.Headers.ContentType!.MediaType);
        // The slash is encoded so that the client doesn't collapse ".." itself. The name reaches
        // the service as a step out of the icon folder, and has to be answered as not found.
        Assert.Equal(HttpStatusCode.NotFound, (await f.Http.GetAsync("icons/..%2Fgames.json")).StatusCode);
    }

    [Fact]
    public async Task Clicks_are_counted_per_promoted_game()
    {
        var click = new { keyword = "checkers_royal", gameName = "backgammon", device_type = 11, organization = "qk", token = Token };
        await f.PostJson("TrackMGOG", click);
        // The same click sent twice has to end as one row with a count of 2; a second row would
        // make Single below throw.
        await f.PostJson("TrackMGOG", click);
        var row = f.Store().Clicks().Single(c => c.Keyword == "checkers_royal" && c.GameName == "backgammon");
        Assert.Equal(2, row.Clicks);
        Assert.Equal(11, row.DeviceType);
    }

    [Fact]
    public async Task Feedback_is_stored_and_markup_in_it_is_shown_as_text_on_the_operator_page()
    {
        // Markup is stored exactly as sent and escaped only when shown, so the store check expects
        // raw text and the page check expects entities, with each apostrophe as &#x27;.
        var answer = await f.PostJson("gamefeedback", new
        {
            email = "player@example.com", subject = "<b>Dice</b>", message = "<script>alert('x')</script> & more",
            token = Token, game_name = "backgammon",
        });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Contains(f.Store().Feedback(10), r => r.Message == "<script>alert('x')</script> & more");

        var page = await f.OperatorPage("?table=feedback");
        Assert.DoesNotContain("<script>alert", page);
        Assert.DoesNotContain("<b>Dice</b>", page);
        Assert.Contains("&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt; &amp; more", page);
        Assert.Contains("&lt;b&gt;Dice&lt;/b&gt;", page);
    }

    /// <summary>
    /// In turn: a message of only spaces, no message at all, and a number where the email should be
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{"email":"a@b.c","subject":"s","message":"   ","token":"TestToken0123456789abcdefABCDEF01","game_name":""}""")]
    [InlineData("""{"email":"a@b.c","subject":"s","token":"TestToken0123456789abcdefABCDEF01","game_name":""}""")]
    [InlineData("""{"email":1,"subject":"s","message":"m","token":"TestToken0123456789abcdefABCDEF01","game_name":""}""")]
    public async Task Feedback_without_a_message_or_with_wrong_types_is_refused_with_400(string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await f.PostJson("gamefeedback", body)).StatusCode);
    }

    [Fact]
    public async Task The_more_games_page_lists_the_games_for_the_right_token_only()
    {
        var page = await f.Http.GetAsync($"PreMoreGames?keyword=backgammon&device_type=11&organization=qk&token={Token}");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("Checkers Royal", html);
        // With the angle brackets, only an element whose whole text is the asking game's name
        // counts; the word may occur elsewhere on the page.
        Assert.DoesNotContain(">Backgammon<", html);
        var refused = await f.Http.GetAsync("PreMoreGames?keyword=backgammon&device_type=11&organization=qk&token=wrong");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }
}
