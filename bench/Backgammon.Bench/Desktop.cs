namespace Backgammon.Bench;

/// <summary>
/// Where the desktop benchmarks find the two programs (built next to this one) and how they script the game:
/// the first launch's consent, the daily bonus closed, then the lobby; a match at the first table after it.
/// </summary>
static class Desktop
{
    public const int Pairs = 5;

    public static string Game => Path.Combine(AppContext.BaseDirectory, "Backgammon.Desktop");
    public static string Anchor => Path.Combine(AppContext.BaseDirectory, "Anchor");

    /// <summary>From this moment the lobby stands alone, its opening animations over.</summary>
    public const double LobbyFrom = 7;

    /// <summary>The match opens; its first roll is pressed at <see cref="RollAt"/>.</summary>
    public const double MatchFrom = 9.5;
    public const double RollAt = 10;

    public static readonly string[] ToLobby = ["--click", "consent_accept@3.5", "--click", "gcancel@5"];
    public static readonly string[] ToMatch = [.. ToLobby, "--click", "table0@6.5", "--click", "firstuserroll@" + Seconds(RollAt)];

    public static string Seconds(double seconds) => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The game over a data folder of its own (with these files written into it first), deleted after the run.</summary>
    public static WindowRun RunGame(string[] args, params (string Name, string Text)[] files) => RunGameAs(Game, [], args, files);

    /// <summary><see cref="RunGame"/> started as <paramref name="program"/> <paramref name="programArgs"/> (an installed copy, or dotnet run).</summary>
    public static WindowRun RunGameAs(string program, string[] programArgs, string[] args, params (string Name, string Text)[] files)
    {
        var folder = Directory.CreateTempSubdirectory("backgammon-desktop-bench-").FullName;
        try
        {
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
            return WindowRun.Start(program, [.. programArgs, "--data-dir", folder, "--seed", "5", "--stats", .. args]);
        }
        finally { Directory.Delete(folder, true); }
    }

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
}
