/*
 * Checks how the desktop game's command line is read: which options are accepted, what they
 * become, and the exact message a bad one gets. Most tests hand an argument array to
 * CommandLine.TryParse and compare the resulting options or the error, without opening a window.
 * Two tests go further: one feeds parsed options to DesktopHost.RandomSource to see when dice
 * seeds repeat, the other compares the usage text with the man page in the repository. The tests
 * share no state, so their order does not matter.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// For arguments that must be accepted: the parser's own error is passed as the assertion
    /// message, so an unexpected refusal shows its reason. Tests of refusals call TryParse
    /// themselves.
    /// </summary>
    static CommandLine Parse(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        return options;
    }

    [Fact]
    public void No_options_give_the_defaults()
    {
        var o = Parse();
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Screenshot);
        Assert.Null(o.QuitAfter);
        Assert.Empty(o.Clicks);
        Assert.Equal((60, false, false, true, true), (o.MaxFps, o.Stats, o.DrawEveryFrame, o.LayerCache, o.PartialRedraw));
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The values are picked to catch shortcuts in parsing: "-7" starts with a dash yet is the
        // seed's value, --click comes twice with another option between, and 0 is the lowest frame
        // rate accepted.
        var o = Parse("--data-dir", "/tmp/bg", "--size", "1000x800", "--seed", "-7", "--screenshot", "out/a.png",
            "--after", "6.5", "--click", "userroll@2", "--stats", "--click", "play@table@3.25", "--max-fps", "0", "--draw-every-frame",
            "--no-layer-cache");
        Assert.Equal("/tmp/bg", o.DataDir);
        Assert.Equal((1000, 800), (o.Width, o.Height));
        Assert.Equal(-7, o.Seed);
        Assert.Equal("out/a.png", o.Screenshot);
        Assert.Equal(6.5, o.QuitAfter);
        // Ids may contain '@': the time is after the last one.
        Assert.Equal([new("userroll", 2), new("play@table", 3.25)], o.Clicks);
        // PartialRedraw is false although --no-partial was not given, because --no-layer-cache
        // switches both off.
        Assert.Equal((0, true, true, false, false), (o.MaxFps, o.Stats, o.DrawEveryFrame, o.LayerCache, o.PartialRedraw));
    }

    [Theory]
    [InlineData(true, false, "--no-partial")]
    [InlineData(false, false, "--no-layer-cache")]
    [InlineData(false, false, "--no-partial", "--no-layer-cache")]
    public void Without_kept_layers_no_frame_is_kept_either(bool layers, bool partial, params string[] args) =>
        Assert.Equal((layers, partial), (Parse(args).LayerCache, Parse(args).PartialRedraw));

    [Fact]
    public void A_screenshot_without_a_time_is_taken_on_the_first_frame()
    {
        // A picture needs an end to the run, so --screenshot alone turns the null QuitAfter into
        // 0, while an explicit --after is kept as given.
        Assert.Equal(0, Parse("--screenshot", "a.png").QuitAfter);
        Assert.Equal(3, Parse("--after", "3").QuitAfter);
    }

    [Fact]
    public void Recorded_draw_calls_are_of_the_last_frame_like_the_screenshot()
    {
        var o = Parse("--record-draw", "lobby.draw");
        Assert.Equal(("lobby.draw", 0.0), (o.RecordDraw, o.QuitAfter));
        Assert.Equal(9.5, Parse("--record-draw", "lobby.draw", "--after", "9.5").QuitAfter);
    }

    /// <summary>
    /// Messages are compared whole, so rewording one means changing its row. An empty value counts
    /// as a missing one. 1e400 is too large for a double and reads as infinity, which the range
    /// check has to refuse along with NaN.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--size wants WIDTHxHEIGHT in pixels (1 to 16384), not '1280'", "--size", "1280")]
    [InlineData("--size wants WIDTHxHEIGHT in pixels (1 to 16384), not '0x720'", "--size", "0x720")]
    [InlineData("--size wants WIDTHxHEIGHT in pixels (1 to 16384), not '99999x720'", "--size", "99999x720")]
    [InlineData("--seed wants an integer, not '1.5'", "--seed", "1.5")]
    [InlineData("--after wants seconds (0 to 86400), not '-1'", "--after", "-1")]
    [InlineData("--after wants seconds (0 to 86400), not 'NaN'", "--after", "NaN")]
    [InlineData("--after wants seconds (0 to 86400), not '1e400'", "--after", "1e400")]
    [InlineData("--after wants seconds (0 to 86400), not '100000'", "--after", "100000")]
    [InlineData("--click wants ID@SECONDS, not 'play@Infinity'", "--click", "play@Infinity")]
    [InlineData("--click wants ID@SECONDS, not 'userroll'", "--click", "userroll")]
    [InlineData("--click wants ID@SECONDS, not '@2'", "--click", "@2")]
    [InlineData("--click wants ID@SECONDS, not 'userroll@soon'", "--click", "userroll@soon")]
    [InlineData("--max-fps wants frames per second (0 to 1000), not '-5'", "--max-fps", "-5")]
    public void Bad_options_are_refused_with_a_message(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// The window has its default 1280x720 here, so 1281 and -721 are one pixel past what the next
    /// test accepts. 1e39 fits a double but overflows a float.
    /// </summary>
    [Theory]
    [InlineData("press:1e400,0")]
    [InlineData("move:0,NaN")]
    [InlineData("release:-Infinity,0")]
    [InlineData("press:1281,0")]
    [InlineData("press:0,-721")]
    [InlineData("wheel:1e39")]
    [InlineData("wheel:101")]
    [InlineData("key:9999")]
    [InlineData("key:NoSuchKey")]
    [InlineData("drop:")]
    [InlineData("fly:1,2")]
    public void Scripted_input_with_numbers_out_of_range_is_refused_before_the_run(string input)
    {
        Assert.False(CommandLine.TryParse(["--click", input + "@1"], out _, out var error));
        Assert.StartsWith($"--click input '{input}' does not read", error);
    }

    [Fact]
    public void Scripted_input_in_range_is_taken()
    {
        // The text after "type:" is typed as it stands, so 1e400 passes here though it is refused
        // as a coordinate.
        var o = Parse("--click", "press:-1280,720@1", "--click", "wheel:-3.5@2", "--click", "key:escape@3", "--click", "type:1e400@4");
        Assert.Equal(4, o.Clicks.Count);
    }

    [Fact]
    public void Help_is_recognised()
    {
        Assert.True(Parse("--help").ShowHelp);
        Assert.True(Parse("-h").ShowHelp);
    }

    [Fact]
    public void Without_a_seed_every_match_draws_its_dice_seed_from_the_system_and_with_one_a_run_repeats()
    {
        // Two games started in the same millisecond: a source seeded from a clock would give both the same dice.
        var options = Parse();
        Rng one = DesktopHost.RandomSource(options), two = DesktopHost.RandomSource(options);
        Assert.NotEqual(Backgammon.Rules.FairDice.Draw(one).SeedHex, Backgammon.Rules.FairDice.Draw(two).SeedHex);

        var seeded = Parse("--seed", "5");
        // A new source is made for each draw, since a second draw from the same source would
        // already have moved on. Equal seeds therefore show that the run's seed alone decides the
        // dice.
        Assert.Equal(Backgammon.Rules.FairDice.Draw(DesktopHost.RandomSource(seeded)).SeedHex, Backgammon.Rules.FairDice.Draw(DesktopHost.RandomSource(seeded)).SeedHex);
    }

    /// <summary>The installed game's man page names exactly the options the program takes.</summary>
    [Fact]
    public void The_man_page_lists_every_option()
    {
        // The man page is found through the parent of the resource folder, so this test needs the
        // repository around it. The page writes its hyphens as "\-", which the pattern below would
        // not match until they are turned back.
        var repository = Path.GetDirectoryName(Resources.FindRoot())!;
        var page = File.ReadAllText(Path.Combine(repository, "tools", "packaging", "backgammon.6")).Replace("\\-", "-");
        // A sorted set drops repeats and order, so an option may be mentioned several times on
        // either side. Short forms such as -h do not match the pattern and are not compared.
        static SortedSet<string> Options(string text) =>
            new(System.Text.RegularExpressions.Regex.Matches(text, @"--[a-z][a-z-]*").Select(m => m.Value));
        // The usage is what --help prints, so it does not name --help itself.
        Assert.Equal(Options(CommandLine.Usage + " --help"), Options(page));
    }
}
