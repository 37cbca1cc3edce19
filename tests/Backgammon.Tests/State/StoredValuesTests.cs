/*
 * Checks the limits put on values read from the store or changed later: chips through Wallet,
 * counters through StoredValues and names through PlayerName. The first tests call these helpers
 * directly. The last one sends a profile with several bad fields through a whole launch and then
 * through SaveData, to show that the limits hold on both paths.
 */
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Tests.State;

public class StoredValuesTests
{
    [Theory]
    [InlineData(30000, 30000, false)]
    [InlineData(0, 0, false)]
    [InlineData(Wallet.MaxChips, Wallet.MaxChips, false)]
    [InlineData(-50000, 0, true)]
    [InlineData(0.5, 0, true)]
    [InlineData(1234.9, 1234, true)]
    [InlineData(1e308, Wallet.MaxChips, true)]
    [InlineData(double.PositiveInfinity, Wallet.MaxChips, true)]
    [InlineData(double.NegativeInfinity, 0, true)]
    [InlineData(double.NaN, 0, true)]
    public void Chips_are_whole_not_negative_and_at_most_the_ceiling(double stored, double used, bool reported)
    {
        // Fractions are cut, not rounded, so 1234.9 becomes 1234. A problem is reported exactly
        // when the value had to change, and NaN counts as 0.
        Assert.Equal(used, Wallet.CheckChips(stored, out var problem));
        Assert.Equal(reported, problem != null);
    }

    [Fact]
    public void Counters_stop_at_their_largest_value_and_chips_at_the_ceiling()
    {
        Assert.Equal(int.MaxValue, StoredValues.Increment(int.MaxValue));
        Assert.Equal(8, StoredValues.Increment(7));
        // The plain sum would overflow long and turn negative; the result stops at the maximum
        // instead. Below, 3 - 10 stops at 0.
        Assert.Equal(long.MaxValue, StoredValues.Add(long.MaxValue - 1, 5));
        Assert.Equal(0, StoredValues.Add(3, -10));
        Assert.Equal(Wallet.MaxChips, Wallet.AddChips(Wallet.MaxChips - 10, 100_000));
        Assert.Equal(0, Wallet.AddChips(50, -100));
    }

    /// <summary>
    /// Runs of white space, line breaks included, become one space, and spaces at the ends go.
    /// Other control characters and zero-width ones vanish without leaving a space. Fourteen
    /// letters fit; of fifteen, thirteen are kept and the ellipsis takes the last place.
    /// </summary>
    [Theory]
    [InlineData("Alice", "Alice")]
    [InlineData("  Al   ice  ", "Al ice")]
    [InlineData("Line\nbreak\ttab", "Line break tab")]
    [InlineData("Nul\0cut", "Nulcut")]
    [InlineData("\u200Bzero\u200Bwidth", "zerowidth")]
    [InlineData("ABCDEFGHIJKLMN", "ABCDEFGHIJKLMN")]
    [InlineData("ABCDEFGHIJKLMNO", "ABCDEFGHIJKLM…")]
    [InlineData("ABCDEFGHIJKLM NOPQ", "ABCDEFGHIJKLM…")]
    [InlineData("", "")]
    [InlineData("\0\n\t ", "")]
    public void Names_are_one_short_line_without_control_characters_and_show_the_cut(string raw, string shown)
    {
        var name = PlayerName.Clean(raw);
        Assert.Equal(shown, name);
        Assert.True(name.Length <= PlayerName.MaxLength);
    }

    [Fact]
    public void A_stored_profile_out_of_range_is_logged_clamped_backed_up_and_saved_corrected()
    {
        var hugeName = new string('W', 1_000_000);
        // 1e400 is beyond the range of a double, yet it must end at the chip ceiling and not make
        // the whole profile unreadable.
        var text = "{\"UserName\":\"" + hugeName + "\",\"userChip\":1e400,\"profileUrl\":\"\",\"totalplayed\":-3,\"win\":2147483647,\"loss\":-1,\"lossPer\":0}";
        var prefs = new MemoryPreferences();
        prefs.SetString(GS.ProfileKey, text);
        using var f = new ShellFixture(prefs);

        var gs = f.Launch();

        var p = gs.myProfile;
        Assert.Equal(Wallet.MaxChips, p.userChip);
        Assert.Equal((0, int.MaxValue, 0), (p.totalplayed, p.win, p.loss));
        Assert.Equal("WWWWWWWWWWWWW…", p.UserName);
        // win is missing from this list because int.MaxValue is within its range and is not
        // reported.
        foreach (var field in new[] { "chips", "totalplayed", "loss", "name" })
            Assert.Single(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("stored profile " + field + " "));
        var backup = Assert.Single(Directory.GetFiles(f.DataFolder, "myProfile.backup-*.json"));
        Assert.Equal(text, File.ReadAllText(backup));
        // The corrected profile is what the store holds now, and it can be written again and again.
        Assert.Contains("\"userChip\":" + Wallet.MaxChips, f.Prefs.GetString(GS.ProfileKey));
        // A plain ++ would wrap to a negative number here; the stored value has to stay
        // 2147483647.
        p.win = StoredValues.Increment(p.win);
        gs.SaveData();
        Assert.Contains("\"win\":2147483647", f.Prefs.GetString(GS.ProfileKey));

        // A name set later, by whatever screen, is kept in the same form; the player may empty it.
        p.UserName = "Zoë\nthe\0 great player of them all";
        gs.SaveData();
        // SaveData also puts the cleaned name back into the profile. "Zoë the great" is thirteen
        // characters, and the ellipsis makes fourteen.
        Assert.Equal("Zoë the great…", p.UserName);
        p.UserName = "\t";
        gs.SaveData();
        // A name left empty by cleaning stays empty; no guest name is put in its place.
        Assert.Equal("", p.UserName);
    }
}
