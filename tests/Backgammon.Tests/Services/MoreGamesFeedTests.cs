/*
 * Checks how GS turns the text of a more-games answer into its game list and the stored dxProb
 * number. Two of the tests parse a literal answer with WireJson.Read, hand it to
 * MoreGameDataSplit, and then look at _moreGames and the preferences. The third calls the address
 * cleaner getStringifyURl directly. A fresh LobbyFixture in each test keeps preferences from
 * carrying over between cases.
 */
using Backgammon.Contracts;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Services;

/// <summary>The feed answer as the game reads it: only with "error" false, "dxProb" when whole, values cleaned.</summary>
public sealed class MoreGamesFeedTests
{
    /// <summary>
    /// In this raw literal the two backslashes before a slash are a JSON escape for one, so a
    /// backslash is still in the address after parsing and the game has to remove it. The name
    /// likewise parses to A inside quotation marks.
    /// </summary>
    const string TwoGames = """[{"keyword":"a","name":"\"A\"","icon":"http:\\/\\/x.test\\/a.png","link":"https:\\/\\/x.test\\/a"},{"keyword":"b","name":"B","icon":"i","link":"http:\\/\\/x.test\\/b"}]""";

    /// <summary>
    /// A games value of -1 means the answer is refused and the old list stays, while 0 means it is
    /// accepted with an empty list. The text "7" counts as the number 7, but "x" and 0 store
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"error":false,"data":""" + TwoGames + "}", 2, null)]
    [InlineData("""{"error":false,"dxProb":5,"data":""" + TwoGames + "}", 2, 5)]
    [InlineData("""{"error":false,"dxProb":"7","data":""" + TwoGames + "}", 2, 7)]
    [InlineData("""{"error":false,"dxProb":"x","data":""" + TwoGames + "}", 2, null)]
    [InlineData("""{"error":false,"dxProb":0,"data":""" + TwoGames + "}", 2, null)]
    [InlineData("""{"error":false}""", 0, null)]
    [InlineData("""{"error":true,"data":""" + TwoGames + "}", -1, null)]
    [InlineData("""{"error":"false","data":""" + TwoGames + "}", -1, null)]
    [InlineData("""{"data":""" + TwoGames + "}", -1, null)]
    [InlineData("null", -1, null)]
    [InlineData("[]", -1, null)]
    public void The_feed_answer_is_used_only_when_error_is_false(string answer, int games, int? dxProb)
    {
        using var f = LobbyFixture.Started();
        var gs = f.Gs;
        var before = new List<MoreGames> { new() { keyword = "kept" } };
        gs._moreGames = before;

        gs.MoreGameDataSplit(WireJson.Read(answer, WireJson.Default.FeedAnswer));

        // Same compares references, so a refused answer must leave the very list object in place.
        if (games < 0) Assert.Same(before, gs._moreGames);
        else Assert.Equal(games, gs._moreGames.Count);
        // HasKey tells a value that was never stored from a stored 0.
        Assert.Equal(dxProb, f.Prefs.HasKey(GS.DxProbKey) ? f.Prefs.GetInt(GS.DxProbKey, 0) : null);
        if (games == 2)
        {
            var a = gs._moreGames[0];
            Assert.Equal(("a", "A", "http://x.test/a.png", "https://x.test/a"), (a.keyword, a.Appname, a.AppIconUrl, a.AppUrl));
        }
    }

    [Fact]
    public void The_feed_leaves_out_this_game_and_links_the_desktop_cannot_open()
    {
        using var f = LobbyFixture.Started();
        var gs = f.Gs;
        Assert.Equal("backgammon", gs.game_keyword);
        // The first entry goes because its keyword matches this game's apart from case, the next
        // two because their links are not web addresses.
        gs.MoreGameDataSplit(WireJson.Read("""
            {"error":false,"data":[
              {"keyword":"Backgammon","name":"Backgammon","icon":"","link":"https://x.test/backgammon"},
              {"keyword":"ludo","name":"Ludo","icon":"","link":"market://details?id=com.qk.ludo"},
              {"keyword":"chess","name":"Chess","icon":"","link":"no link"},
              {"keyword":"checkers","name":"Checkers","icon":"","link":"https://x.test/checkers"}]}
            """, WireJson.Default.FeedAnswer));
        Assert.Equal(["checkers"], gs._moreGames.Select(g => g.keyword));
    }

    [Theory]
    [InlineData("http:\\/\\/x.test\\/my icon.png", "http://x.test/my%20icon.png")]
    [InlineData("plain", "plain")]
    public void Addresses_lose_backslashes_and_spaces_become_percent_20(string url, string expected)
    {
        using var f = LobbyFixture.Started();
        Assert.Equal(expected, f.Gs.getStringifyURl(url));
    }
}
