/*
 * Turns the argument list into one settings object that the desktop host reads while opening the
 * window, building the game and running its frames. The parser walks the arguments once, sets
 * valueless flags itself and hands each name with its value to Apply, which stores the value or
 * returns an error text. Parsing stops at the first error. A repeated option overwrites the
 * earlier value, except --click, which adds to a list. Rules that depend on several options are
 * settled after the walk or in a computed property, so the order of options does not matter.
 */
using System.Globalization;
using Backgammon.Platform.Engine;

namespace Backgammon.Desktop;

/// <summary>The desktop program's options. <see cref="TryParse"/> never throws; a bad option is an error message.</summary>
public sealed class CommandLine
{
    /// <summary>Press the button <paramref name="Id"/> once <paramref name="Seconds"/> of running have passed.</summary>
    public readonly record struct ScriptedClick(string Id, double Seconds);

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Inclusive upper bound for both width and height in --size; its error message prints this
    /// constant.
    /// </summary>
    const int MaxSide = 16384;
    /// <summary>A day: later times of a scripted run are a typing slip.</summary>
    const double MaxSeconds = 86_400;
    public const int DefaultMaxFps = 60;

    /// <summary>
    /// The defaults in this text (1280x720, 60) are typed out, so a change to the constants above
    /// must be repeated here.
    /// </summary>
    public const string Usage =
        "usage: Backgammon.Desktop [--data-dir DIR] [--size WxH] [--seed N]\n" +
        "                          [--screenshot FILE [--after SECONDS]] [--click ID@SECONDS]...\n" +
        "                          [--max-fps N] [--draw-every-frame] [--no-layer-cache] [--no-partial]\n" +
        "                          [--check-layers] [--stats] [--record-draw FILE]\n" +
        "  --data-dir DIR      private data folder (default $BACKGAMMON_DATA_DIR, $XDG_DATA_HOME/backgammon,\n" +
        "                      ~/.local/share/backgammon)\n" +
        "  --size WxH          window size in pixels (default 1280x720)\n" +
        "  --seed N            seed of the random source (default: the time)\n" +
        "  --screenshot FILE   save the window as PNG after --after seconds, then quit\n" +
        "  --after SECONDS     when to take the screenshot (or quit, without one); default 0\n" +
        "  --click ID@SECONDS  press the button with this id at that time; repeatable; also scripted input:\n" +
        "                      press:X,Y move:X,Y release:X,Y (canvas units, centre 0,0, y up), wheel:STEPS,\n" +
        "                      type:TEXT, key:NAME, drop:FILE\n" +
        "  --max-fps N         frames per second at most (default 60; 0: as fast as it draws)\n" +
        "  --draw-every-frame  draw frames that change nothing too (for measuring drawing)\n" +
        "  --no-layer-cache    draw the still back layers every frame too, instead of keeping their picture\n" +
        "                      (and every frame whole, as --no-partial)\n" +
        "  --no-partial        draw every frame whole, instead of only where it changed over the last one kept\n" +
        "  --check-layers      with --screenshot FILE: draw that frame again with nothing kept (FILE-direct.png)\n" +
        "                      and whole with the layers drawn anew (FILE-redrawn.png); all three must be the same picture\n" +
        "  --stats             frame counts, processor time and allocations on stdout once a second\n" +
        "  --record-draw FILE  write the draw calls of the frame at --after seconds (for bench/Anchor's replay), then quit\n" +
        "  --verify FILE       prove a match record from its seed: dice, moves, end (exit 0 whole, 1 fails, 2 no record), then quit";

    /// <summary>
    /// Kept in command-line order. The host sorts by time with a stable sort, so clicks given for
    /// the same second run in the order they were typed.
    /// </summary>
    readonly List<ScriptedClick> clicks = new();

    /// <summary>
    /// Null when not given, which lets DataFolder.Resolve go on to the environment variables and
    /// then the home folder.
    /// </summary>
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>
    /// Null means no --seed was given, which stays distinct from an explicit seed of 0.
    /// </summary>
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>Where the draw calls of the last frame go.</summary>
    public string? RecordDraw { get; private set; }

    /// <summary>Seconds of running after which the screenshot is taken and the program quits; null runs until closed.</summary>
    public double? QuitAfter { get; private set; }

    /// <summary>In the order given on the command line.</summary>
    public IReadOnlyList<ScriptedClick> Clicks => clicks;

    /// <summary>
    /// Set by -h or --help without ending the parse, so a bad option elsewhere still makes TryParse
    /// return false.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// 0 means uncapped; the host then also opens the window without the vertical sync hint.
    /// </summary>
    public int MaxFps { get; private set; } = DefaultMaxFps;
    public bool Stats { get; private set; }
    public bool DrawEveryFrame { get; private set; }

    /// <summary>The back layers that do not change are drawn once and their picture shown again (off: drawn every frame).</summary>
    public bool LayerCache { get; private set; } = true;

    /// <summary>The last frame is kept and a frame is drawn again only where it changed (off, or without kept layers: drawn whole).</summary>
    public bool PartialRedraw => partialRedraw && LayerCache;

    /// <summary>
    /// Holds only the --no-partial choice. PartialRedraw combines it with LayerCache, so
    /// --no-layer-cache turns partial drawing off as well.
    /// </summary>
    bool partialRedraw = true;

    /// <summary>The screenshot's frame is saved twice more: drawn without kept layers, and with them drawn anew.</summary>
    public bool CheckLayers { get; private set; }

    /// <summary>A match record to verify instead of starting the game.</summary>
    public string? Verify { get; private set; }

    /// <summary>
    /// On false, error holds the message and options keeps whatever was read before the bad
    /// argument.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help")
            {
                options.ShowHelp = true;
                continue;
            }
            if (name is "--stats" or "--draw-every-frame" or "--no-layer-cache" or "--no-partial" or "--check-layers")
            {
                // The last branch stands for --no-layer-cache: a flag added to the list above
                // without its own branch here would switch the layer cache off.
                if (name == "--stats") options.Stats = true;
                else if (name == "--draw-every-frame") options.DrawEveryFrame = true;
                else if (name == "--check-layers") options.CheckLayers = true;
                else if (name == "--no-partial") options.partialRedraw = false;
                else options.LayerCache = false;
                continue;
            }
            // Unknown names are refused before a value is looked for. Each name listed here needs
            // a case in Apply, otherwise it falls to the default there and is read as a click.
            if (name is not ("--data-dir" or "--size" or "--seed" or "--screenshot" or "--after" or "--click" or "--max-fps" or "--verify" or "--record-draw"))
            {
                error = $"unknown option '{name}'";
                return false;
            }
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }
            // Steps past the value so the loop does not read it as an option. The value may start
            // with a dash, as in "--seed -5".
            string value = args[++i];
            error = options.Apply(name, value);
            if (error.Length > 0) return false;
        }
        // Runs after the loop so that --after may stand on either side of --screenshot.
        // "--screenshot a.png" alone quits at 0 seconds; with "--after 5" the 5 stays.
        if (options.Screenshot != null || options.RecordDraw != null) options.QuitAfter ??= 0;
        return true;
    }

    /// <summary>
    /// Returns an empty string on success and the error message otherwise; TryParse tests only its
    /// length.
    /// </summary>
    string Apply(string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                DataDir = value;
                return "";
            case "--size":
                var parts = value.Split('x', 'X');
                // "800X600" gives two parts and passes; "800x600x2" gives three and "0x600" is out
                // of range, so both are refused with Width and Height untouched.
                if (parts.Length == 2 && TryInt(parts[0], out int w) && TryInt(parts[1], out int h)
                    && w is > 0 and <= MaxSide && h is > 0 and <= MaxSide)
                {
                    Width = w;
                    Height = h;
                    return "";
                }
                return $"--size wants WIDTHxHEIGHT in pixels (1 to {MaxSide}), not '{value}'";
            case "--seed":
                if (TryInt(value, out int seed)) { Seed = seed; return ""; }
                return $"--seed wants an integer, not '{value}'";
            case "--screenshot":
                Screenshot = value;
                return "";
            case "--record-draw":
                RecordDraw = value;
                return "";
            case "--verify":
                Verify = value;
                return "";
            case "--after":
                if (TrySeconds(value, out double after)) { QuitAfter = after; return ""; }
                // The 86400 is typed out here and must follow MaxSeconds.
                return $"--after wants seconds (0 to 86400), not '{value}'";
            case "--max-fps":
                if (TryInt(value, out int fps) && fps is >= 0 and <= 1000) { MaxFps = fps; return ""; }
                return $"--max-fps wants frames per second (0 to 1000), not '{value}'";
            default: // --click
                int at = value.LastIndexOf('@');
                if (at > 0 && TrySeconds(value[(at + 1)..], out double when))
                {
                    var id = value[..at];
                    // Malformed scripted input fails at launch rather than in mid-run. Any other
                    // id is taken as a button's and can only be checked when the click is due,
                    // once the game's buttons exist.
                    if (ScriptedInput.IsInput(id) && !ScriptedInput.IsValid(id))
                        return $"--click input '{id}' does not read: points within {Engine.CanvasSize.X:0},{Engine.CanvasSize.Y:0} of the centre, " +
                            $"wheel steps within {ScriptedInput.MaxWheelSteps:0}, a known key";
                    clicks.Add(new ScriptedClick(id, when));
                    return "";
                }
                return $"--click wants ID@SECONDS, not '{value}'";
        }
    }

    /// <summary>
    /// Accepts a leading sign but no spaces or digit separators, whatever the system's language; a
    /// number too large for int returns false.
    /// </summary>
    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The point is the decimal mark in every locale. Signs and exponents are not accepted, so
    /// "1.5" passes while "-1" and "1e3" fail; the finite check turns away NaN and infinity.
    /// </summary>
    static bool TrySeconds(string s, out double value) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value) && value is >= 0 and <= MaxSeconds;
}
