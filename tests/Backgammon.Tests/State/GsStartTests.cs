/*
 * Checks what GS sets up at launch from the stored preferences and the files in the data folder.
 * Each test prepares a MemoryPreferences store or the fixture's host, calls ShellFixture.Launch,
 * and examines the GS it returns together with the log, the files and the store. The stored
 * profile text decides between a new guest, a returning player, a partly recovered one and a fresh
 * start after damage. That choice also decides which tracking counters are queued in liststr.
 */
using System.Text.RegularExpressions;
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Tests.State;

public class GsStartTests
{
    /// <summary>
    /// A complete, readable profile for tests that need a returning player; its field order is the
    /// one the game writes.
    /// </summary>
    const string StoredProfile =
        "{\"UserName\":\"Alice\",\"userChip\":1234,\"profileUrl\":\"\",\"totalplayed\":7,\"win\":3,\"loss\":4,\"lossPer\":0}";

    [Fact]
    public void First_launch_makes_a_guest_with_defaults_queues_signup_and_writes_both_pictures()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();

        Assert.Matches(new Regex("^guest-[0-9]{4}$"), gs.myProfile.UserName);
        Assert.Equal(30000, gs.myProfile.userChip);
        // With nothing stored, all three settings start as on.
        Assert.True(gs.isMusicOn && gs.isSoundOn && gs.isVibrateOn);
        // The order counts here, as the log line below lists the counters in the same order.
        Assert.Equal(new[] { "no_of_first_time_users", "signup" }, gs.liststr);
        Assert.True(f.Host.Log.Contains("tracking counters queued: no_of_first_time_users, signup"));

        Assert.True(f.Host.Log.Contains(">>>>> tempProfilePath >>> " + f.ProfilePicPath));
        // The guest's picture is a byte-for-byte copy of the default one, and both the sprite and
        // the profile then point at the copy.
        Assert.Equal(File.ReadAllBytes(gs.defaultPic!.FilePath), File.ReadAllBytes(f.ProfilePicPath));
        Assert.Equal(f.ProfilePicPath, gs.profilePic!.FilePath);
        Assert.Equal(f.ProfilePicPath, gs.myProfile.profileUrl);
        Assert.Equal(File.ReadAllBytes(gs.gameIcon!.FilePath), File.ReadAllBytes(gs.GameIconPath));

        // The new profile is stored at once, in the stored field order.
        Assert.Equal("{\"UserName\":\"" + gs.myProfile.UserName + "\",\"userChip\":30000,\"profileUrl\":" +
            System.Text.Json.JsonSerializer.Serialize(f.ProfilePicPath) + ",\"totalplayed\":0,\"win\":0,\"loss\":0,\"lossPer\":0}",
            f.Prefs.GetString(GS.ProfileKey));
    }

    [Theory]
    [InlineData(1111)]
    [InlineData(9998)]
    public void Guest_numbers_span_1111_to_9998(int draw)
    {
        using var f = new ShellFixture();
        // Queueing the draw makes the guest name predictable, so both ends of the range can be
        // checked exactly.
        f.Host.Rng.QueueInts(draw);
        Assert.Equal("guest-" + draw, f.Launch().myProfile.UserName);
        Assert.False(f.Host.Log.ContainsPrefix("scripted draw"));
    }

    [Fact]
    public void Repeat_launch_loads_the_profile_keeps_the_picture_rewrites_the_icon_and_queues_a_repeat_user()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(GS.ProfileKey, StoredProfile);
        using var f = new ShellFixture(prefs);
        // A picture already in place must be kept, so the log line that goes with writing it may
        // not appear. The icon file gets junk text instead, because that one is rewritten at
        // launch.
        File.WriteAllBytes(f.ProfilePicPath, File.ReadAllBytes(Path.Combine(Resources.FindRoot(), "sprites", "Avatar", "U_3.png")));
        var iconPath = Path.Combine(f.DataFolder, GS.IconFileName);
        File.WriteAllText(iconPath, "left over from an older version");

        var gs = f.Launch();

        Assert.Equal("Alice", gs.myProfile.UserName);
        Assert.Equal(1234, gs.myProfile.userChip);
        Assert.Equal((7, 3, 4), (gs.myProfile.totalplayed, gs.myProfile.win, gs.myProfile.loss));
        Assert.Equal(new[] { "no_of_repeat_users" }, gs.liststr);
        Assert.False(f.Host.Log.ContainsPrefix(">>>>> tempProfilePath"));
        Assert.Equal(f.ProfilePicPath, gs.profilePic!.FilePath);
        Assert.Contains("\"UserName\":\"Alice\"", f.Prefs.GetString(GS.ProfileKey));
        Assert.Equal(File.ReadAllBytes(gs.gameIcon!.FilePath), File.ReadAllBytes(iconPath));
    }

    /// <summary>
    /// The texts are cut off before a value, JSON null, an array, and an object whose fields have
    /// the wrong types. None yields a single usable field, which separates them from the partly
    /// damaged profiles below.
    /// </summary>
    [Theory]
    [InlineData("{\"UserName\":")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"UserName\":{\"first\":\"Bob\"},\"userChip\":\"lots\"}")]
    public void Unreadable_profile_gives_a_fresh_guest_queues_nothing_and_keeps_a_backup(string text)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(GS.ProfileKey, text);
        using var f = new ShellFixture(prefs);

        var gs = f.Launch();

        Assert.StartsWith("guest-", gs.myProfile.UserName);
        Assert.Equal(30000, gs.myProfile.userChip);
        // The player is neither clearly new nor clearly returning, so counting either way would
        // distort the figures.
        Assert.Empty(gs.liststr);
        Assert.False(f.Host.Log.ContainsPrefix("tracking counters queued"));
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("stored profile"));
        var backup = Assert.Single(Directory.GetFiles(f.DataFolder, "myProfile.backup-*.json"));
        // The backup must equal the bad text exactly, since the store itself is overwritten by the
        // fresh profile.
        Assert.Equal(text, File.ReadAllText(backup));
        // The fresh profile has replaced the bad text in the store.
        Assert.Contains("\"UserName\":\"" + gs.myProfile.UserName + "\"", f.Prefs.GetString(GS.ProfileKey));
    }

    /// <summary>
    /// Fields are recovered one by one. Bob's chips are not a number and fall back to 30000, Cat's
    /// text breaks off inside a field name but the fields before it survive, and Dan's quoted
    /// "4000" and "3" are read as numbers while his object for win becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"UserName\":\"Bob\",\"userChip\":\"lots\",\"totalplayed\":7}", "Bob", 30000, 7, 0)]
    [InlineData("{\"UserName\":\"Cat\",\"userChip\":12345,\"totalplayed\":9,\"win\":4,\"lo", "Cat", 12345, 9, 4)]
    [InlineData("{\"UserName\":\"Dan\",\"userChip\":\"4000\",\"win\":{\"x\":1},\"totalplayed\":\"3\",\"loss\":true}", "Dan", 4000, 3, 0)]
    public void A_partly_damaged_profile_gives_back_every_field_that_reads_and_keeps_a_backup(string text, string name, double chips, int played, int won)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(GS.ProfileKey, text);
        using var f = new ShellFixture(prefs);

        var gs = f.Launch();

        Assert.Equal((name, chips, played, won), (gs.myProfile.UserName, gs.myProfile.userChip, gs.myProfile.totalplayed, gs.myProfile.win));
        // One readable profile field is enough to count as a returning player, unlike the
        // unreadable texts above.
        Assert.Equal(new[] { "no_of_repeat_users" }, gs.liststr);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(f.DataFolder, "myProfile.backup-*.json"))));
        f.Host.Frame();
        Assert.Contains("\"UserName\":\"" + name + "\"", f.Prefs.GetString(GS.ProfileKey));
    }

    /// <summary>
    /// A null means the keys are absent, which must read as on and not as 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Settings_flags_read_1_as_on_and_default_to_on(int? stored, bool on)
    {
        var prefs = new MemoryPreferences();
        if (stored is int v)
            foreach (var key in new[] { GS.MusicKey, GS.SoundKey, GS.VibrateKey }) prefs.SetInt(key, v);
        using var f = new ShellFixture(prefs);
        // Recording has to start before Launch, because the music begins during it.
        f.Host.Audio.Record();

        var gs = f.Launch();

        Assert.Equal((on, on, on), (gs.isMusicOn, gs.isSoundOn, gs.isVibrateOn));
        // Music turned off is muted, not stopped: the clip must be played and looping in all three
        // cases.
        Assert.Equal(!on, gs.BG.Mute);
        Assert.True(gs.BG.Loop);
        Assert.Contains(f.Host.Audio.Played, p => p.Source == gs.BG && p.Clip.Name == "music");
    }

    // The clock reads 00:01 on 2 June at launch.
    [Theory]
    [InlineData("2026-06-01T23:59:00", true)]
    [InlineData("2026-06-02T00:00:00", false)]
    [InlineData("2026-05-20T10:00:00", true)]
    [InlineData("2026-06-03T09:00:00", false)]
    [InlineData("01.06.2026 23:59:00", true)]
    [InlineData("not a date", false)]
    [InlineData("", false)]
    public void Daily_active_counter_compares_calendar_dates_only(string launchDate, bool dau)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(GS.ProfileKey, StoredProfile);
        // A launch at 23:59 on 1 June is two minutes old and still counts as an earlier day, while
        // 00:00 on 2 June does not. A stored date in the future, an unreadable one and an empty
        // one add no dau, and the day-first form with dots is understood.
        prefs.SetString(GS.LaunchDateKey, launchDate);
        using var f = new ShellFixture(prefs, new DateTime(2026, 6, 2, 0, 1, 0));

        var gs = f.Launch();

        Assert.Equal(dau ? new[] { "no_of_repeat_users", "dau" } : new[] { "no_of_repeat_users" }, gs.liststr);
    }

    [Fact]
    public void Start_reads_the_roster_the_numbered_avatars_in_order_and_each_tables_checkers()
    {
        using var f = new ShellFixture();
        var gs = f.Launch();

        Assert.NotEmpty(gs.RoboPlayerDetails);

        // The order is numeric, so U_2 comes before U_10, which sorting the names as text would
        // reverse.
        Assert.Equal(Enumerable.Range(1, 45).Select(n => "U_" + n), gs.avatarList.Select(s => s.Name));
        // Both indexes start at 0 while the file names start at 1, so piece 1 of table 5 is
        // royal/2.
        Assert.Equal("_playboardPins/classic/1", gs.boardPieces[0, 0]!.Path);
        Assert.Equal("_playboardPins/royal/2", gs.boardPieces[5, 1]!.Path);
    }
}
