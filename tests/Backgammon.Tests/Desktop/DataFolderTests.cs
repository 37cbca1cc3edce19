using Backgammon.Platform;

namespace Backgammon.Tests.Desktop;

public class DataFolderTests
{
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
    public void Prepare_creates_the_folder_or_falls_back_to_a_temporary_one()
    {
        var previous = DataFolder.Path;
        var log = new RecordingLog();
        Log.Sink = log;
        var root = Directory.CreateTempSubdirectory("bg-data-").FullName;
        try
        {
            var wanted = Path.Combine(root, "a", "b");
            Assert.Equal(wanted, DataFolder.Prepare(wanted));
            Assert.True(Directory.Exists(wanted));
            Assert.Equal(wanted, DataFolder.Path);

            var blocked = Path.Combine(root, "file");
            File.WriteAllText(blocked, "");
            var used = DataFolder.Prepare(Path.Combine(blocked, "sub"));
            Assert.True(Directory.Exists(used));
            Assert.StartsWith(Path.GetTempPath(), used);
            Assert.True(log.ContainsPrefix($"data folder {Path.Combine(blocked, "sub")} unusable"));
            Directory.Delete(used);
        }
        finally
        {
            Directory.Delete(root, true);
            DataFolder.Path = previous;
            Log.Sink = null;
        }
    }
}
