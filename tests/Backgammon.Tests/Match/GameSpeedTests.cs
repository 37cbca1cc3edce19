/*
 * Compares the fast game speed with the normal one in two ways: by playing a whole match at each
 * speed from the same seed, and by switching the setting on its screen. GameUI.Pace is the factor
 * that links them, 1 for normal and a third for fast.
 */
using Backgammon.Match;
using Backgammon.Screens;
using Backgammon.State;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Match;

/// <summary>The fast game speed shortens the match's waits and animations and changes nothing else.</summary>
public class GameSpeedTests
{
    /// <summary>One match to its end, the player's side by the shared driver: its turns, its result and the time it took.</summary>
    static (string Turns, bool Won, double Seconds) Play(bool fast)
    {
        // The fixed seed gives both runs the same dice, so a difference in the turns can come from
        // the speed alone.
        var fx = new MatchFixture(seed: 7);
        fx.Gs.Game.Settings.FastGame = fast;
        double start = fx.Host.Clock.RealTime;
        var result = fx.PlayToResult();
        var turns = fx.Ui.matchRecord.Turns.Select(t => $"{t.Side} {t.Die1}-{t.Die2}: {string.Join(" ", t.Moves)}");
        return (string.Join("\n", turns), result.isWin, fx.Host.Clock.RealTime - start);
    }

    [Fact]
    public void Fast_plays_the_same_match_move_for_move_in_about_a_third_of_the_time()
    {
        var normal = Play(fast: false);
        var fast = Play(fast: true);

        // Guards against a match that ends almost at once, which would prove little about equal
        // moves.
        Assert.True(normal.Turns.Split('\n').Length > 10, normal.Turns);
        Assert.Equal(normal.Turns, fast.Turns);
        Assert.Equal(normal.Won, fast.Won);
        // Leaves room around a third, the value of Pace when fast.
        Assert.InRange(fast.Seconds / normal.Seconds, 0.25, 0.45);
    }

    [Fact]
    public void The_settings_switch_between_normal_and_fast_stored_at_once()
    {
        using var f = LobbyFixture.Started();
        f.Click("setting");
        f.Settle(1);
        var screen = f.Open<SettingScript>()!;
        Assert.Equal(SettingScript.NormalSpeed, screen.gameSpeedText.Value);
        Assert.Equal(1f, GameUI.Pace);

        f.Click("gamespeed");
        Assert.Equal(SettingScript.FastSpeed, screen.gameSpeedText.Value);
        Assert.Equal(1, f.Prefs.GetInt(SettingsFlags.GameSpeedKey));
        Assert.Equal(1f / 3, GameUI.Pace);
        // Fresh flags loaded from the same preferences stand in for a restart and show that the
        // click itself stored the choice.
        var relaunched = new SettingsFlags();
        relaunched.Load(f.Prefs);
        Assert.True(relaunched.FastGame);

        f.Click("gamespeed");
        Assert.Equal(SettingScript.NormalSpeed, screen.gameSpeedText.Value);
        Assert.Equal(0, f.Prefs.GetInt(SettingsFlags.GameSpeedKey));
    }
}
