/*
 * Checks the clean-up of temporary files that an interrupted AtomicFile.Write can leave, using
 * real files in a temporary folder that Dispose deletes with its contents.
 */
namespace Backgammon.Tests.Platform.Host;

public sealed class AtomicFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Temporary_files_left_by_a_kill_go_where_their_file_is_whole_and_stay_where_it_is_not()
    {
        Directory.CreateDirectory(Path.Combine(folder, "matches"));
        AtomicFile.Write(Path.Combine(folder, "prefs.json"), "{}"u8.ToArray());
        AtomicFile.Write(Path.Combine(folder, "matches", "m1.txt"), "record"u8.ToArray());
        File.WriteAllText(Path.Combine(folder, "prefs.json.tmp"), "{\"torn");
        File.WriteAllText(Path.Combine(folder, "matches", "m1.txt.tmp"), "rec");
        // Killed before its first rename: the temporary file is all there is, so it stays to be looked at.
        File.WriteAllText(Path.Combine(folder, "ratings.json.tmp"), "[");
        // The name begins its extension with the same letters as .tmp, so a loose match on the
        // extension would wrongly remove it.
        File.WriteAllText(Path.Combine(folder, "notes.tmpl"), "not ours");

        var removed = AtomicFile.RemoveLeftovers(folder);

        // Removed paths are reported relative to the folder, with forward slashes, and subfolders
        // are searched too. Both sides are compared sorted, so the search order does not matter.
        Assert.Equal(["matches/m1.txt.tmp", "prefs.json.tmp"], removed.Order());
        Assert.Equal(["matches", "notes.tmpl", "prefs.json", "ratings.json.tmp"], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order());
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }
}
