/*
 * Exercises the preferences file of the desktop game against a real temporary folder: saving and
 * reloading, failed writes, and stores that are damaged or hold unexpected kinds of values.
 * Reading happens in the FilePreferences constructor, so tests prepare the file first or open a
 * second instance to see what reached the disk. Save may leave the writing to finish later; Flush
 * or Dispose has to come before the file is examined. Log messages go to a recording sink that the
 * tests search for errors.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Desktop;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty folder and an empty log.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-prefs-").FullName;
    readonly RecordingLog log = new();

    /// <summary>
    /// Set before the test body runs, because loading a store already logs what it finds wrong.
    /// </summary>
    public FilePreferencesTests() => Log.Sink = log;

    string StoreFile => Path.Combine(folder, FilePreferences.FileName);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Values_survive_a_reload_with_ints_and_strings_kept_apart()
    {
        // There is no Flush here: leaving the block disposes the store, and that must have put the
        // save on disk before the second instance reads it.
        using (var prefs = new FilePreferences(folder))
        {
            prefs.SetInt("music", 0);
            prefs.SetString("count", "7");
            prefs.SetString("myProfile", "{\"UserName\":\"Zoë \\\"Z\\\"\"}\n");
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
            prefs.Save();
        }

        var again = new FilePreferences(folder);
        // The default passed, 1, differs from the stored 0, so a lost key cannot look like a kept
        // one.
        Assert.Equal(0, again.GetInt("music", 1));
        Assert.Equal("7", again.GetString("count"));
        // A text of digits is not converted: "7" was stored as a string, so asking for an int
        // gives the default -1.
        Assert.Equal(-1, again.GetInt("count", -1));
        Assert.Equal("", again.GetString("music"));
        Assert.Equal("{\"UserName\":\"Zoë \\\"Z\\\"\"}\n", again.GetString("myProfile"));
        Assert.False(again.HasKey("gone"));
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    [Fact]
    public void A_burst_of_saves_ends_with_the_newest_state_on_disk()
    {
        var prefs = new FilePreferences(folder);
        for (int i = 0; i < 200; i++)
        {
            prefs.SetInt("n", i);
            prefs.Save();
        }
        prefs.Flush();

        // Saves that arrive while a write is under way may be merged, so the number of writes
        // depends on timing. What is fixed is that the last value, 199, is on disk after Flush.
        Assert.InRange(prefs.WriteCount, 1, 200);
        Assert.Equal(199, new FilePreferences(folder).GetInt("n"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_is_reported()
    {
        var saving = new SaveMonitor();
        var prefs = new FilePreferences(folder, saving);
        prefs.SetString("a", "old");
        prefs.Save();
        prefs.Flush();
        // Compared byte by byte after the failed save, which shows the store was not even partly
        // rewritten.
        var before = File.ReadAllBytes(StoreFile);

        // A folder where the temporary file goes makes the write fail half way, as a full disk would.
        Directory.CreateDirectory(StoreFile + ".tmp");
        prefs.SetString("a", "new");
        prefs.Save();
        prefs.Flush();

        Assert.Equal(before, File.ReadAllBytes(StoreFile));
        Assert.True(saving.IsFailing);
        Assert.Equal("old", new FilePreferences(folder).GetString("a"));

        // Once the obstacle is gone the next save goes through.
        Directory.Delete(StoreFile + ".tmp");
        // No value is set again: "new" stayed in memory through the failed write, so saving once
        // more is enough to store it and clear the failing state.
        prefs.Save();
        prefs.Flush();
        Assert.Equal("new", new FilePreferences(folder).GetString("a"));
        Assert.False(saving.IsFailing);
    }

    /// <summary>
    /// The rows are JSON cut off in the middle, valid JSON that is not an object, an empty file,
    /// and bytes that are no JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"music\": 1, \"myProfile\": \"{\\\"UserName")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_store_is_moved_aside_and_the_game_starts_with_defaults(string content)
    {
        File.WriteAllText(StoreFile, content);

        // The constructor itself moves the bad file away, so the store's name is free before any
        // save.
        var prefs = new FilePreferences(folder);

        Assert.False(prefs.HasKey("music"));
        Assert.False(File.Exists(StoreFile));
        var aside = Assert.Single(Directory.GetFiles(folder, FilePreferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("moved to " + aside));

        // The next save makes a fresh store, and a second bad file does not clobber the first one kept aside.
        prefs.SetInt("music", 0);
        prefs.Save();
        prefs.Flush();
        Assert.Equal(0, new FilePreferences(folder).GetInt("music", 1));
        File.WriteAllText(StoreFile, content);
        _ = new FilePreferences(folder);
        Assert.Equal(2, Directory.GetFiles(folder, FilePreferences.FileName + ".corrupt-*").Length);
    }

    [Fact]
    public void Values_of_other_kinds_are_dropped_one_by_one()
    {
        // An int and a text are kept. 1e12 is beyond the int range, 0.5 is not whole and true is
        // neither number nor text, so three keys are dropped with one error each.
        File.WriteAllText(StoreFile, "{\"music\": 1, \"big\": 1e12, \"half\": 0.5, \"flag\": true, \"name\": \"x\"}");

        var prefs = new FilePreferences(folder);

        Assert.Equal(1, prefs.GetInt("music"));
        Assert.Equal("x", prefs.GetString("name"));
        Assert.False(prefs.HasKey("big") || prefs.HasKey("half") || prefs.HasKey("flag"));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("preference '")));
        Assert.True(File.Exists(StoreFile));
        // What was dropped is kept beside the store before any save replaces it.
        var kept = Assert.Single(Directory.GetFiles(folder, FilePreferences.FileName + ".dropped-*"));
        // The dropped values keep their written form: 1e12 is not expanded into digits.
        Assert.Equal("""{"big":1e12,"half":0.5,"flag":true}""", File.ReadAllText(kept));
    }

    [Fact]
    public void A_profile_stored_as_an_object_instead_of_text_is_read_as_its_text_and_kept_beside_the_store()
    {
        File.WriteAllText(StoreFile, """{"music": 0, "myProfile": {"UserName": "Ann", "userChip": 900}}""");

        var prefs = new FilePreferences(folder);

        // The profile's reader takes the player back from it: same name, same chips.
        using var host = new HeadlessHost(preferences: prefs);
        var profile = new Backgammon.State.ProfileStore(host.Engine);
        // The guest name passed in is what a new player would start with, so finding "Ann" and 900
        // afterwards shows the stored profile was really read.
        profile.Load(new Backgammon.State.PlayerDetail { UserName = "guest-1234" });
        Assert.Equal(("Ann", 900.0), (profile.Current.UserName, profile.Current.userChip));
        var kept = Assert.Single(Directory.GetFiles(folder, FilePreferences.FileName + ".dropped-*"));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(kept));
        Assert.Equal("Ann", doc.RootElement.GetProperty("myProfile").GetProperty("UserName").GetString());
    }

    [Fact]
    public void A_store_that_starts_with_a_byte_order_mark_reads_as_written()
    {
        File.WriteAllBytes(StoreFile, [0xEF, 0xBB, 0xBF, .. "{\"music\": 0, \"myProfile\": \"{}\"}"u8]);

        var prefs = new FilePreferences(folder);

        // Had the mark made the file unreadable, the store would be moved aside and this would
        // return the default 1.
        Assert.Equal(0, prefs.GetInt("music", 1));
        Assert.Equal("{}", prefs.GetString("myProfile"));
        Assert.Empty(Directory.GetFiles(folder, FilePreferences.FileName + ".corrupt-*"));
    }
}
