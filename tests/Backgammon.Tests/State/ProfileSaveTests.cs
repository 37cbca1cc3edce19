/*
 * Checks when the profile reaches the preferences, mostly by counting saves with
 * MemoryPreferences.SaveCount. A changed profile is written once in the frame that follows, and
 * pausing or quitting writes it as well, but nothing may be written before the stored profile has
 * been loaded. The last test covers the percentage worked out from the played and won counters.
 */
using Backgammon.Platform;
using Backgammon.Scenes;
using Backgammon.State;

namespace Backgammon.Tests.State;

public class ProfileSaveTests
{
    [Fact]
    public void A_changed_profile_is_stored_at_the_end_of_that_frame_and_an_unchanged_one_is_not()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();
        // The launch itself may save, so later counts are taken relative to this one.
        int saves = f.Prefs.SaveCount;

        f.Host.Advance(1);
        Assert.Equal(saves, f.Prefs.SaveCount);

        gs.myProfile.userChip -= 1000;
        gs.myProfile.totalplayed++;
        f.Host.Frame();
        Assert.Equal(saves + 1, f.Prefs.SaveCount);
        Assert.Contains("\"userChip\":29000", f.Prefs.GetString(GS.ProfileKey));
        Assert.Contains("\"totalplayed\":1", f.Prefs.GetString(GS.ProfileKey));

        // Each stored field counts as a change; the frame after it writes nothing more.
        int expected = saves + 1;
        // Two frames run per change: the first must save, the second must not, so the count rises
        // by exactly one each time.
        foreach (Action<PlayerDetail> change in new Action<PlayerDetail>[]
                 {
                     p => p.UserName = "Carol", p => p.profileUrl = "elsewhere.png", p => p.win++, p => p.loss++,
                     p => p.lossPer = 1,
                 })
        {
            change(gs.myProfile);
            f.Host.Frame();
            f.Host.Frame();
            Assert.Equal(++expected, f.Prefs.SaveCount);
        }
    }

    [Fact]
    public void Pause_and_quit_save_and_resume_does_not()
    {
        using var f = new ShellFixture();
        f.Launch();
        int saves = f.Prefs.SaveCount;

        // Pausing and quitting add one save each and resuming adds none, which makes two.
        f.Engine.Pause(true);
        f.Engine.Pause(false);
        f.Engine.Quit();

        Assert.Equal(saves + 2, f.Prefs.SaveCount);
    }

    [Fact]
    public void A_pause_before_the_profile_is_loaded_keeps_the_stored_profile()
    {
        var prefs = new MemoryPreferences();
        const string stored = "{\"UserName\":\"Dora\",\"userChip\":5,\"profileUrl\":\"\",\"totalplayed\":0,\"win\":0,\"loss\":0,\"lossPer\":0}";
        prefs.SetString(GS.ProfileKey, stored);
        using var f = new ShellFixture(prefs);
        // Launch is avoided here because it runs on until the profile is loaded. Saving at this
        // point would replace Dora with an empty or default profile.
        GameApp.Start(f.Engine);
        f.Host.Frame(); // the splash scene is built and awake, not yet started

        f.Engine.Pause(true);

        Assert.Equal(stored, prefs.GetString(GS.ProfileKey));
        Assert.Equal(0, prefs.SaveCount);
        Assert.True(f.Host.Log.ContainsPrefix("profile save asked before the profile was loaded"));
    }

    /// <summary>
    /// 3 of 7 is 42.86 percent and shows as 42; with no games played the result is 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(7, 3, "42")]
    [InlineData(7, 7, "100")]
    [InlineData(3, 1, "33")]
    public void Win_percentage_truncates(int played, int won, string expected)
    {
        Assert.Equal(expected, new PlayerDetail { totalplayed = played, win = won }.winPercentage);
    }
}
