/*
 * Opens the rules screen from the lobby and turns its pages by button, swipe and arrow key.
 * OpenRules and GoTo bring a test to its starting page, Swipe sends real pointer input over
 * several frames, and YellowDots counts the page markers in the current colour. After a turn the
 * tests let the scroll settle, then compare the page number, the scroll bar and the dots, which
 * have to agree. The last tests cover Play now, which leaves for a match or raises an alert over
 * the rules.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Match.Board;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Rules;
using Backgammon.Scenes;
using Backgammon.Screens;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Screens;

public class RulesScreenTests
{
    static RulesScript OpenRules(LobbyFixture f)
    {
        f.Click("rule");
        f.Settle(1);
        return f.Open<RulesScript>() ?? throw new InvalidOperationException("the rules screen did not open");
    }

    /// <summary>
    /// Goes forward only, from 0 up to 6. A page already past the target is left as it is, and a
    /// target beyond the last page could not be reached by Next.
    /// </summary>
    static void GoTo(LobbyFixture f, RulesScript rules, int page)
    {
        while (rules.page < page) f.Click("next");
        f.Settle(0.5);
    }

    /// <summary>A swipe through real input: press, moves over several frames, release.</summary>
    static void Swipe(LobbyFixture f, float dx)
    {
        // Starts 200 units from the centre on the side away from the swipe, so a swipe of -300
        // runs from +200 to -100 and crosses the middle of the panel.
        var from = UiDriver.Centre(f.Open<RulesScript>()!.popup) + new Vector2(dx < 0 ? 200 : -200, 60);
        UiDriver.Press(f.Engine, from);
        f.Host.Frame();
        for (int i = 1; i <= 5; i++)
        {
            UiDriver.Move(f.Engine, from + new Vector2(dx * i / 5, 0));
            f.Host.Frame();
        }
        UiDriver.Release(f.Engine, from + new Vector2(dx, 0));
        f.Host.Frame();
        f.Settle(0.5);
    }

    static int YellowDots(RulesScript rules) => rules.Rounds.Count(d => d.Color == RulesScript.CurrentDot);

    [Fact]
    public void The_lobby_rules_button_opens_seven_pages_each_with_a_title_text_and_picture()
    {
        using var f = LobbyFixture.Started();
        var rules = OpenRules(f);
        // noOfPage is the index of the last page, not the count, hence 6 beside seven dots.
        Assert.Equal(6, rules.noOfPage);
        Assert.Equal(7, rules.Rounds.Length);
        var pages = RulesPage.Parse(f.Engine.Resources.LoadText("rules"));
        Assert.Equal(7, pages.Count);
        foreach (var page in pages)
        {
            Assert.False(string.IsNullOrWhiteSpace(page.Title));
            Assert.NotEmpty(page.Paragraphs);
            Assert.NotNull(f.Engine.Resources.LoadSprite(page.Picture));
        }
        Assert.Equal(0, rules.sb.Value);
        Assert.Equal(1, YellowDots(rules));
    }

    /// <summary>
    /// The limit itself does not turn: 150 snaps back and 151 turns. The last two rows swipe far
    /// enough, but there is no page beyond either end.
    /// </summary>
    [Theory]
    // start page, swipe (negative: to the left), page after it
    [InlineData(0, -151, 1)]
    [InlineData(0, -150, 0)]
    [InlineData(0, -200, 1)]
    [InlineData(0, -100, 0)]
    [InlineData(3, 151, 2)]
    [InlineData(3, 150, 3)]
    [InlineData(6, -300, 6)]
    [InlineData(0, 300, 0)]
    public void A_swipe_turns_the_page_only_beyond_150_units_and_otherwise_snaps_back(int start, float dx, int expected)
    {
        using var f = LobbyFixture.Started();
        var rules = OpenRules(f);
        GoTo(f, rules, start);

        Swipe(f, dx);

        Assert.Equal(expected, rules.page);
        // The scroll bar runs from 0 to 1 over six steps, so page 2 stands at 0.333.
        Assert.Equal(expected / 6f, rules.sb.Value, 3);
        Assert.Equal(1, YellowDots(rules));
        Assert.Equal(RulesScript.CurrentDot, rules.Rounds[expected].Color);
    }

    [Fact]
    public void Next_and_back_stop_at_the_ends_and_the_arrow_keys_turn_pages_too()
    {
        using var f = LobbyFixture.Started();
        var rules = OpenRules(f);
        f.Click("back");
        f.Settle(0.5);
        Assert.Equal(0, rules.page);
        Assert.Equal(0, rules.sb.Value, 3);

        GoTo(f, rules, 6);
        // The last page shows no Next; asked anyway (the arrow key), it stays.
        Assert.False(f.CanClick("next"));
        // Calls the handler directly, since the hidden button cannot be clicked.
        rules.OnProfileBtnClick("next");
        f.Settle(0.5);
        Assert.Equal(6, rules.page);
        Assert.Equal(1, rules.sb.Value, 3);

        f.Engine.Input.PushKey(Key.Left);
        f.Host.Frame();
        f.Settle(0.5);
        Assert.Equal(5, rules.page);
        Assert.True(f.CanClick("next"));
        Assert.Equal(5 / 6f, rules.sb.Value, 3);
        f.Engine.Input.PushKey(Key.Right);
        f.Host.Frame();
        // The page number changes in the frame of the key press; only the scrolling needs time to
        // settle.
        Assert.Equal(6, rules.page);
        Assert.Equal(1, YellowDots(rules));
    }

    /// <summary>
    /// The classic table costs 1000, so 999 chips bring the alert and exactly 1000 start a match
    /// and leave 0. The table is set back from 4 to 0 in both cases, even when no match starts.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void Play_now_starts_at_the_classic_table_whatever_table_was_last_or_shows_the_alert(double chips, bool starts)
    {
        using var f = LobbyFixture.Started();
        f.Gs._board = 4;
        f.Gs.myProfile.userChip = chips;
        OpenRules(f);

        f.Click("playnow");
        f.Settle(1);

        Assert.Equal(starts ? GameApp.PlayingScene : GameApp.DashboardScene, f.Engine.Scenes.Current);
        Assert.Equal(starts ? 0 : chips, f.Chips);
        Assert.Equal(starts ? 1 : 0, f.Gs.myProfile.totalplayed);
        Assert.Equal(0, f.Gs._board);
        if (!starts)
        {
            Assert.Equal(Dashboard.NotEnoughChipsMessage, f.Open<AlertUI>()!.msg.Value);
            return;
        }
        Assert.Equal(1000, f.Gs.betAmount);
        // The match is drawn on the classic board, not the last table's.
        Assert.True(f.Host.RunUntil(() => PlayingScript.Inst != null, 5));
        f.Host.Frame();
        Assert.Equal(f.Engine.Resources.LoadSprite("Boards/classic"), PlayingScript.Inst!.BoardImg.Sprite);
    }

    [Fact]
    public void A_swipe_on_an_alert_over_the_rules_turns_no_page()
    {
        using var f = LobbyFixture.Started();
        // With no chips, Play now is certain to raise the alert that has to shield the rules from
        // the swipe.
        f.Gs.myProfile.userChip = 0;
        var rules = OpenRules(f);
        f.Click("playnow");
        f.Settle(1);
        Assert.NotNull(f.Open<AlertUI>());

        Swipe(f, -300);

        Assert.Equal(0, rules.page);
    }
}
