using System.Globalization;

namespace Backgammon.Server;

/// <summary>
/// How many requests of each kind one caller may make in one window (settings "Limits:Kind", "Limits:WindowSeconds";
/// "Limits:Enabled=false" turns the limiter off where a proxy in front does the limiting). A caller is its address;
/// score reports and sign-ins with an account are limited per account as well.
/// </summary>
public sealed record RateLimits
{
    public bool Enabled { get; init; } = true;
    public int WindowSeconds { get; init; } = 60;
    public int Counters { get; init; } = 120;
    public int SignIns { get; init; } = 30;
    public int SignUps { get; init; } = 10;
    public int Scores { get; init; } = 60;
    public int Feedback { get; init; } = 10;
    public int Clicks { get; init; } = 60;
    public int ScoresPerAccount { get; init; } = 6;
    public int SignInsPerAccount { get; init; } = 10;

    public TimeSpan Window => TimeSpan.FromSeconds(WindowSeconds);

    public static RateLimits From(IConfiguration config)
    {
        var section = config.GetSection("Limits");
        var d = new RateLimits();
        int Read(string key, int fallback) =>
            int.TryParse(section[key], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
        return new RateLimits
        {
            Enabled = !string.Equals(section["Enabled"], "false", StringComparison.OrdinalIgnoreCase),
            WindowSeconds = Read(nameof(WindowSeconds), d.WindowSeconds),
            Counters = Read(nameof(Counters), d.Counters),
            SignIns = Read(nameof(SignIns), d.SignIns),
            SignUps = Read(nameof(SignUps), d.SignUps),
            Scores = Read(nameof(Scores), d.Scores),
            Feedback = Read(nameof(Feedback), d.Feedback),
            Clicks = Read(nameof(Clicks), d.Clicks),
            ScoresPerAccount = Read(nameof(ScoresPerAccount), d.ScoresPerAccount),
            SignInsPerAccount = Read(nameof(SignInsPerAccount), d.SignInsPerAccount),
        };
    }
}
