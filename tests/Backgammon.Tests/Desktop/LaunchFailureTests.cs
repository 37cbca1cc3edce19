/*
 * Starts the built game as a separate process and checks its exit code and the first words of its
 * error output. The cases cover a missing display, an unusable data folder, a refused argument and
 * a scripted click that finds no button. Run does the starting, reading and time limit for the
 * game; the last test also starts a virtual display server first and stops it afterwards. Code 1
 * marks a run that failed, and 2 a command line that was refused.
 */
using System.Diagnostics;

namespace Backgammon.Tests.Desktop;

/// <summary>The desktop game started as a player or a script starts it, where it cannot run as asked.</summary>
public sealed class LaunchFailureTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("bg-launch-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// The game's assembly lies beside the tests' own and is started through the dotnet command.
    /// </summary>
    static readonly string Game = Path.Combine(AppContext.BaseDirectory, "Backgammon.Desktop.dll");

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> to its end; null in the environment removes a variable.</summary>
    static (int Code, string Errors) Run(string program, string[] args, Dictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new())
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        // Standard output is read and thrown away, because a child whose pipe fills up would block
        // and never end.
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        // Reading without waiting here lets the time limit below take effect; a plain ReadToEnd
        // would hang as long as the game does.
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // A hung run must not leave its virtual display or game behind for later runs.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        return (process.ExitCode, errors.Result);
    }

    /// <summary>
    /// A null removes DISPLAY from the child's environment, while ":4242" names a display that no
    /// server is expected to offer. The message differs between the two.
    /// </summary>
    public static TheoryData<string?, string> NoDisplays => new()
    {
        { null, "ERROR no display: DISPLAY is not set; " },
        { ":4242", "ERROR no display: DISPLAY=:4242 cannot be opened; " },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_game_says_what_to_do_and_exits_with_1(string? display, string line)
    {
        // WAYLAND_DISPLAY is removed as well, so that the desktop session running the tests cannot
        // supply a display.
        var (code, errors) = Run("dotnet", [Game, "--data-dir", Path.Combine(root, "data")], new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, code);
        Assert.StartsWith(line, errors);
        Assert.Contains("xvfb", errors);
    }

    /// <summary>
    /// The data folder is either the file itself or a path below it; in the second case the message
    /// names the parent that is in the way, with {0} standing for the temporary root.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/sub", "{0}/file is a file")]
    public void A_data_folder_that_cannot_be_a_folder_is_an_error_and_exit_1(string under, string reason)
    {
        File.WriteAllText(Path.Combine(root, "file"), "");

        var (code, errors) = Run("dotnet", [Game, "--data-dir", Path.Combine(root, under)]);

        Assert.Equal(1, code);
        Assert.StartsWith($"ERROR data folder {Path.Combine(root, under)} cannot be used ({string.Format(reason, root)})", errors);
    }

    [Fact]
    public void A_number_out_of_range_on_the_command_line_is_one_line_and_exit_2()
    {
        var (code, errors) = Run("dotnet", [Game, "--data-dir", Path.Combine(root, "data"), "--click", "press:1e400,0@1"]);

        Assert.Equal(2, code);
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("--click input 'press:1e400,0' does not read", errors);
    }

    [Fact]
    public void A_scripted_click_on_no_button_makes_the_run_fail_at_its_end()
    {
        // Without the server the test returns early and counts as passed.
        if (!File.Exists("/usr/bin/Xvfb")) return; // no virtual display to open the window on
        // The display server picks a free display and names it: xvfb-run -a may pick one another run is starting.
        var server = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // "-displayfd 1" makes the server write the number of the display it chose to its standard
        // output, which is read below before the game starts.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "640x360x24", "-nolisten", "tcp" }) server.ArgumentList.Add(arg);
        using var display = Process.Start(server)!;
        display.ErrorDataReceived += static (_, _) => { };
        display.BeginErrorReadLine();
        try
        {
            var number = display.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the virtual display did not start");
            // The click falls at 0.5 s, before the run ends at 1 s, so it is tried and its failure
            // can decide the exit code.
            var (code, errors) = Run("dotnet", [Game, "--data-dir", Path.Combine(root, "data"), "--size", "640x360", "--click", "nosuch@0.5", "--after", "1"],
                new() { ["DISPLAY"] = ":" + number.Trim(), ["WAYLAND_DISPLAY"] = null });

            Assert.Equal(1, code);
            Assert.Contains("ERROR scripted click: no button 'nosuch' to press", errors);
        }
        finally
        {
            // Runs even when an assertion fails, and waits so that the server is gone before the
            // test ends.
            display.Kill();
            display.WaitForExit();
        }
    }
}
