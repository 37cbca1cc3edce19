namespace Backgammon.Bench;

/// <summary>
/// Where the desktop benchmarks find their programs (built next to this one: the game, the game with a player at the
/// table, the anchor) and how they script the game: the first launch's consent, the daily bonus closed, then the
/// lobby; a match at the first table after it. Runs with a player hide adverts and count the game as rated, so no
/// popup of chance stands between its presses; scripted runs show what a new player sees, adverts included.
/// </summary>
static class Desktop
{
    public const int Pairs = 5;

    public static string Game => Path.Combine(AppContext.BaseDirectory, "Backgammon.Desktop");
    public static string Player => Path.Combine(AppContext.BaseDirectory, "Player");
    public static string Anchor => Path.Combine(AppContext.BaseDirectory, "Anchor");

    /// <summary>From this moment the lobby stands alone, its opening animations over.</summary>
    public const double LobbyFrom = 7;

    /// <summary>The match opens; its first roll is pressed at <see cref="RollAt"/>.</summary>
    public const double MatchFrom = 9.5;
    public const double RollAt = 10;

    public static readonly string[] ToLobby = ["--click", "consent_accept@3.5", "--click", "gcancel@5"];
    public static readonly string[] ToTable = [.. ToLobby, "--click", "table0@6.5"];
    public static readonly string[] ToMatch = [.. ToTable, "--click", "firstuserroll@" + Seconds(RollAt)];

    static readonly (string Name, string Text)[] Quiet = [("settings.json", """{ "ads_hide_mode": "1" }"""), ("prefs.json", """{ "rate": 1 }""")];

    /// <summary>A moment of the game whose frame is recorded for the replay: the program, its script and when.</summary>
    public sealed record Moment(string Name, bool Played, string[] Args, double At);

    public static readonly Moment LobbyAtRest = new("lobby at rest", false, ToLobby, 12);
    /// <summary>Halfway through the banner's turn from one page to the next (they turn every 3 s for 0.5 s).</summary>
    public static readonly Moment LobbyBanner = new("lobby, banner moving", false, ToLobby, 10.6);
    public static readonly Moment MatchRolling = new("match, dice rolling", false, ToMatch, RollAt + 0.4);
    /// <summary>The player's first checker held halfway along its drag, from about 13 s on.</summary>
    public static readonly Moment MatchDrag = new("match, checker dragged", true, ["--hold-drag", .. ToTable], 16);

    public static string Seconds(double seconds) => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The game over a data folder of its own (with these files written into it first), deleted after the run.</summary>
    public static WindowRun RunGame(string[] args, params (string Name, string Text)[] files) => Run([Game], args, files);

    /// <summary>The game with a player at the table (see bench/Player), adverts hidden and the game already rated.</summary>
    public static WindowRun RunPlayed(string[] args) => Run([Player], args, Quiet);

    /// <summary>The game at a moment, <paramref name="extra"/> options added (the stop time is the caller's).</summary>
    public static WindowRun RunAt(Moment moment, params string[] extra) =>
        moment.Played ? RunPlayed([.. moment.Args, .. extra]) : RunGame([.. moment.Args, .. extra]);

    /// <summary>The game started by <paramref name="command"/>, a program and its first arguments (an installed copy, or dotnet run).</summary>
    public static WindowRun Run(string[] command, string[] args, params (string Name, string Text)[] files)
    {
        var folder = Directory.CreateTempSubdirectory("backgammon-desktop-bench-").FullName;
        try
        {
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
            string[] own = ["--data-dir", folder, "--seed", "5", "--stats"];
            return WindowRun.Start(command[0], [.. command[1..], .. own, .. args]);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The moment's frame recorded as draw calls, in a folder of its own (with copies of the pictures from the data folder) that <see cref="Forget"/> deletes.</summary>
    public static string Record(Moment moment)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("backgammon-frame-").FullName, "frame.draw");
        RunAt(moment, "--record-draw", file, "--after", Seconds(moment.At));
        return file;
    }

    public static void Forget(string recording) => Directory.Delete(Path.GetDirectoryName(recording)!, true);

    public static WindowRun RunAnchor(params string[] args) => WindowRun.Start(Anchor, [.. args, "--stats"]);

    /// <summary>False (with the way to run it written out) when there is no display to open windows on.</summary>
    public static bool Ready(TextWriter output)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        output.WriteLine("no display: run under a virtual one, for example");
        output.WriteLine("  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Backgammon.Bench -- desktop-start");
        return false;
    }

    /// <summary>Runs the pairs alternating which goes first, so drift in the machine's load hits both alike.</summary>
    public static void Alternate(int pairs, Action first, Action second)
    {
        for (int i = 0; i < pairs; i++)
        {
            if (i % 2 == 0) { first(); second(); }
            else { second(); first(); }
        }
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The machine's load over the last minute, as /proc/loadavg gives it.</summary>
    public static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
