/*
 * Checks the log that writes to the console and a file at once, using a StringWriter as the
 * console. Line endings are evened out before comparing, so the tests hold on any platform.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Desktop;

public class FileLogTests
{
    [Fact]
    public void Lines_reach_the_console_and_are_appended_to_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("bg-log-").FullName;
        try
        {
            var file = Path.Combine(dir, "backgammon.log");
            // Text from an earlier run has to stay as the first line, which shows that the file is
            // appended to and not replaced.
            File.WriteAllText(file, "older run\n");
            var console = new StringWriter();
            // The log is disposed before the file is read, so its lines are written out and the
            // file is released.
            using (var log = new FileLog(file, console))
            {
                log.Write(LogLevel.Log, "window up");
                log.Write(LogLevel.Error, "sprite 'x' not found");
            }
            Assert.Equal("window up\nERROR sprite 'x' not found\n", console.ToString().ReplaceLineEndings("\n"));
            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.Equal("older run", lines[0]);
            // File lines carry something before the text that console lines lack, so only their
            // endings are compared.
            Assert.EndsWith(" window up", lines[1]);
            Assert.EndsWith(" ERROR sprite 'x' not found", lines[2]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_unwritable_file_leaves_the_console_and_lines_after_close_still_print()
    {
        var console = new StringWriter();
        // The folder does not exist, so the file cannot be opened. The constructor must not throw:
        // it reports the problem on the console, and FilePath is null.
        var log = new FileLog("/nonexistent-dir/backgammon.log", console);
        log.Write(LogLevel.Log, "a");
        log.Dispose();
        log.Write(LogLevel.Log, "b");
        var text = console.ToString().ReplaceLineEndings("\n");
        Assert.StartsWith("ERROR log file /nonexistent-dir/backgammon.log unavailable", text);
        Assert.EndsWith("a\nb\n", text);
        Assert.Null(log.FilePath);
    }
}
