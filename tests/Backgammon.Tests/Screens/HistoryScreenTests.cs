/*
 * Drives the match history through the real screens, from the profile's button to the list, the
 * match pages, the dice chart and the fairness figures. Most tests first write records with
 * HistoryRecords, then call OpenHistory and compare the loaded screen's texts and bars with values
 * worked out by hand from those records. The last one plays a whole match instead and checks the
 * history against the file the game saved. Each match's opening throw is left out of the dice
 * shares but counted in the fairness test, which is why the two totals differ.
 */
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform.Engine;
using Backgammon.Rules;
using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Tests.Lobby;
using Backgammon.Tests.Scenarios;
using static Backgammon.Tests.Screens.HistoryRecords;

namespace Backgammon.Tests.Screens;

public class HistoryScreenTests
{
    /// <summary>Profile, then its history button; the records are read before this returns.</summary>
    static HistoryScript OpenHistory(ProfileFixture p)
    {
        p.Open();
        p.F.Click("history");
        HistoryScript? screen = null;
        // The condition looks the screen up again on each poll, and the pattern rejects both a
        // missing screen and one still loading, so the variable is set once the wait succeeds.
        p.Until(() => (screen = p.F.Open<HistoryScript>()) is { IsLoaded: true }, "the match history");
        p.F.Settle(1);
        return screen!;
    }

    /// <summary>
    /// Each column of a match page is one text with a line per numbered row. Empty entries are
    /// kept, since a blank marks a side that did not throw in that row.
    /// </summary>
    static string[] Lines(Text t) => t.Value.Split('\n');

    [Fact]
    public void The_profile_opens_the_history_that_lists_pages_and_charts_the_records_and_skips_a_damaged_one()
    {
        using var p = new ProfileFixture();
        WriteTwo(p.F.DataFolder);
        // Date and result are present but the chips are not, so the reader logs and skips this
        // record, and the count below stays at two.
        Write(p.F.DataFolder, "damaged", "; [Date \"2026.03.03 09:00:00\"]\n; [Result \"won\"]\n");

        var screen = OpenHistory(p);

        Assert.True(p.F.Host.Log.Contains("match record damaged.mat skipped: no chips before and after"));
        Assert.Equal(HistoryScript.View.Matches, screen.view);
        Assert.True(screen.matchesView.ActiveSelf);
        Assert.False(screen.statusTxt.Node.ActiveSelf);
        Assert.Equal("2 matches", screen.countTxt.Value);
        var newest = screen.rows.GetChild(0);
        Assert.Equal(["2 Mar 2026  18:30", "Classic", "Greta", "LOST", "-1,000", "29,000"],
            new[] { "Date", "Table", "Opponent", "Result", "Change", "After" }.Select(n => newest.Child(n).Get<Text>().Value));
        Assert.Equal("+1,000", screen.rows.GetChild(1).Child("Change").Get<Text>().Value);

        // Rows run from newest to oldest, so index 1 is the older match and also the last page.
        p.F.Click("match1");
        Assert.Equal((HistoryScript.View.Match, 1), (screen.view, screen.matchIndex));
        Assert.True(screen.matchView.ActiveSelf && !screen.matchesView.ActiveSelf);
        Assert.Equal("1 Mar 2026  10:00  •  Classic  •  Greta  •  WON", screen.matchTitleTxt.Value);
        Assert.Contains("phrase \"lucky\"", screen.matchDetailTxt.Value);
        Assert.Equal(["1)", "2)", "3)"], Lines(screen.numbersTxt));
        Assert.Equal(["31:  8/5 6/5", "52:  bar/20* 20/18", "44:  24/20 24/20 20/16 20/16"], Lines(screen.userMovesTxt));
        Assert.Equal(["66:  12/18 12/18 18/24* 18/24", "21:  no move", ""], Lines(screen.robotMovesTxt));
        Assert.Equal("2 / 2", screen.pageTxt.Value);
        Assert.False(p.F.CanClick("next"));

        p.F.Click("prev");
        Assert.Equal(0, screen.matchIndex);
        // The robot opened this match, so the player's first row is blank and the robot's last one
        // is.
        Assert.Equal(["", "11:  6/5 6/5 8/7 8/7", "62:  13/7 7/5"], Lines(screen.userMovesTxt));
        Assert.Equal(["64:  24/18 24/20", "53:  13/8 6/3", ""], Lines(screen.robotMovesTxt));
        Assert.False(p.F.CanClick("prev"));
        p.Key(Key.Right);
        Assert.Equal(1, screen.matchIndex);
        p.Key(Key.Left);
        Assert.Equal(0, screen.matchIndex);

        p.F.Click("allmatches");
        Assert.True(screen.matchesView.ActiveSelf && !screen.matchView.ActiveSelf);

        p.F.Click("tabdice");
        Assert.True(screen.diceView.ActiveSelf);
        // The robot's three throws are a third each, the highest bars: the chart's top is the next whole per cent above.
        var fourFour = screen.throwBars[DiceStatistics.KindOf(4, 4)];
        Assert.Equal(screen.throwChartHeight * 0.25f / 0.34f, fourFour.Node.Size.Y, 2);
        // The robot's bars follow the player's, offset by Kinds. It never threw 4-4, and a share
        // of zero still draws a bar 2 high.
        Assert.Equal(2, screen.throwBars[DiceStatistics.Kinds + DiceStatistics.KindOf(4, 4)].Node.Size.Y);
        // The doubles are 4-4 and 1-1, out of the player's four throws after the openings.
        Assert.Equal("2 / 4\n50.0 %", screen.doublesTxts[0].Value);

        p.F.Click("tabpips");
        Assert.True(screen.pipsView.ActiveSelf);
        Assert.Equal(["1", "2"], screen.pipLabels.Where(l => l.Node.ActiveSelf).Select(l => l.Value));
        Assert.False(screen.pipBars[2].Node.ActiveSelf);
        // All nine throws differ, openings included. Three doubles at 9/36 expected and six others
        // at 18/36 give 3 / 0.25 + 6 / 0.5 - 9 = 15; the 21 kinds of throw leave 20 degrees of
        // freedom.
        Assert.Equal("Chi-squared 15.00 over 9 throws, 20 degrees of freedom:  p = 0.776", screen.chiTxt.Value);
        Assert.StartsWith("Only 9 throws so far", screen.verdictTxt.Value);

        // The back key closes the history and leaves the profile open under it.
        p.F.PressEscape();
        p.F.Settle(1);
        Assert.Null(p.F.Open<HistoryScript>());
        Assert.NotNull(p.F.Open<UserProfileScript>());
    }

    [Fact]
    public void Without_records_the_history_says_so()
    {
        using var p = new ProfileFixture();
        var screen = OpenHistory(p);
        Assert.True(screen.statusTxt.Node.ActiveSelf);
        Assert.Equal(HistoryScript.NoMatchesMessage, screen.statusTxt.Value);
        Assert.False(screen.matchesView.ActiveSelf || screen.diceView.ActiveSelf);
        // Choosing a tab must not bring up an empty chart in place of the message.
        p.F.Click("tabdice");
        Assert.False(screen.diceView.ActiveSelf);
    }

    [Fact]
    public void A_match_left_before_its_first_throw_has_a_page_that_says_so_and_no_pips()
    {
        using var p = new ProfileFixture();
        // No turns are passed, so the record holds a heading and a result but no throw.
        Write(p.F.DataFolder, "left", Make(new DateTime(2026, 3, 3, 9, 0, 0), "abandoned").ToText());
        var screen = OpenHistory(p);
        Assert.Equal("LEFT", screen.rows.GetChild(0).Child("Result").Get<Text>().Value);
        p.F.Click("match0");
        Assert.Equal(HistoryScript.NoThrowsMessage, screen.userMovesTxt.Value);
        p.F.Click("tabpips");
        Assert.DoesNotContain(screen.pipBars, b => b.Node.ActiveSelf);
        Assert.StartsWith("No throws recorded yet", screen.verdictTxt.Value);
    }

    [Fact]
    public void A_single_throw_is_charted_to_a_full_scale_and_counted_in_the_singular()
    {
        using var p = new ProfileFixture();
        // The robot's 3-6 is the opening and drops out, leaving the player's 3-5 as the only throw
        // counted. Its share is 100 %, so its bar fills the chart.
        Write(p.F.DataFolder, "short", Make(new DateTime(2026, 3, 4, 9, 0, 0), "won", Robot(3, 6), You(3, 5)).ToText());
        var screen = OpenHistory(p);
        p.F.Click("tabdice");
        Assert.Equal("100 %", screen.throwScaleTxt.Value);
        Assert.Equal(screen.throwChartHeight, screen.throwBars[DiceStatistics.KindOf(3, 5)].Node.Size.Y, 2);
        Assert.StartsWith("Share of each throw in your 1 throw and the robot's 0.", screen.throwNoteTxt.Value);

        // Only the opening throw: one throw for the fairness test.
        using var q = new ProfileFixture();
        Write(q.F.DataFolder, "opening", Make(new DateTime(2026, 3, 4, 9, 0, 0), "abandoned", Robot(3, 6)).ToText());
        screen = OpenHistory(q);
        q.F.Click("tabpips");
        Assert.Contains(" over 1 throw, ", screen.chiTxt.Value);
        Assert.StartsWith("Only 1 throw so far", screen.verdictTxt.Value);
    }

    [Fact]
    public void A_match_played_in_the_game_shows_in_the_history_throw_for_throw()
    {
        using var p = new ProfileFixture(lobby: new LobbyFixture());
        var f = p.F;
        FullLoopScenario.LaunchWithConsent(f);
        f.Click("gcancel");
        f.Settle(1);
        f.Click("table0");
        bool won = FullLoopScenario.PlayMatch(f, CheckerType.User, f.Chips);
        f.Host.Rng.QueueInts(99);
        f.Click("exit");
        // Dashboard.Inst is static, so the engine is compared as well, to accept only the lobby of
        // this fixture.
        Assert.True(f.Host.RunUntil(() => Dashboard.Inst is { loadChildCount: > 0 } d && d.Node.Engine == f.Engine, 5), "the lobby did not come back");
        f.Settle(1);
        // The saved match is flushed before the folder is listed, so that the file is there in
        // full to be compared.
        f.Engine.Game().SavedMatch.Flush();
        var file = Assert.Single(Directory.GetFiles(Path.Combine(f.DataFolder, GameUI.MatchesFolder)));
        var throws = RecordCheck.Throws(File.ReadAllText(file));

        var screen = OpenHistory(p);

        Assert.Equal(won ? "WON" : "LOST", screen.rows.GetChild(0).Child("Result").Get<Text>().Value);
        var match = screen.history!.Matches[0];
        Assert.Equal(throws.Select(t => (t.Die1, t.Die2)), match.Turns.Select(t => (t.Die1, t.Die2)));
        Assert.Equal(throws.Count, screen.history.Statistics.AllTotal);
        // One less than all throws, because the single match's opening belongs to neither side's
        // total.
        Assert.Equal(throws.Count - 1, screen.history.Statistics.SideTotals.Sum());
        f.Click("match0");
        Assert.Equal(Lines(screen.numbersTxt).Length, throws[^1].Line - throws[0].Line + 1);
    }
}
