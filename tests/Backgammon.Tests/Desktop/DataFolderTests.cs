/*
 * Checks how the folder for saved data is chosen and made ready. Resolve is given its environment
 * lookup and home folder as arguments, so its tests touch neither the real variables nor the disk.
 * Prepare does touch both the disk and the static DataFolder.Path, so its test works under a
 * temporary root and puts the old path back.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Desktop;

public class DataFolderTests
{
    /// <summary>
    /// Empty text counts as not set, and a relative XDG_DATA_HOME is passed over in favour of the
    /// home folder. "backgammon" is appended to the XDG and home folders but not to a folder named
    /// by the option or by BACKGAMMON_DATA_DIR.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/opt/xdg", "/opt/cli")]
    [InlineData(null, "/opt/env", "/opt/xdg", "/opt/env")]
    [InlineData("", "", "/opt/xdg", "/opt/xdg/backgammon")]
    [InlineData(null, null, null, "/home/p/.local/share/backgammon")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/share/backgammon")]
    public void Option_then_environment_then_xdg_then_home(string? option, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { ["BACKGAMMON_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k), "/home/p"));
    }

    [Fact]
    public void A_relative_option_becomes_absolute()
    {
        Assert.Equal(Path.GetFullPath("data"), DataFolder.Resolve("data", _ => null, "/home/p"));
    }

    [Fact]
    public void Prepare_creates_the_folder_and_refuses_a_path_that_is_or_lies_under_a_file()
    {
        var previous = DataFolder.Path;
        var root = Directory.CreateTempSubdirectory("bg-data-").FullName;
        try
        {
            var wanted = Path.Combine(root, "a", "b");
            Assert.Equal(wanted, DataFolder.Prepare(wanted, out _));
            Assert.True(Directory.Exists(wanted));
            Assert.Equal(wanted, DataFolder.Path);

            var file = Path.Combine(root, "file");
            File.WriteAllText(file, "");
            // The second path has a file as its parent, so no folder can be made there. After
            // either refusal Path must still hold the last folder that worked.
            foreach (var blocked in new[] { file, Path.Combine(file, "sub") })
            {
                Assert.Null(DataFolder.Prepare(blocked, out var error));
                Assert.StartsWith($"data folder {blocked} cannot be used (", error);
                Assert.Contains("--data-dir", error);
                Assert.Equal(wanted, DataFolder.Path);
            }
            // The two entries are "a" and "file": the refused paths left nothing behind.
            Assert.Equal(2, Directory.GetFileSystemEntries(root).Length);
        }
        finally
        {
            Directory.Delete(root, true);
            DataFolder.Path = previous;
        }
    }
}
