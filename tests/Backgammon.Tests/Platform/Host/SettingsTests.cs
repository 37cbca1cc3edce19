/*
 * Checks where each setting comes from and what happens to a bad file or value. Load writes the
 * given JSON to a temporary folder made for the test and reads it back with a lookup that stands
 * for the environment, so real variables have no effect. The recording log shows what was
 * reported.
 */
using Backgammon.Platform;

namespace Backgammon.Tests.Platform.Host;

using Backgammon.Platform.Engine;

public sealed class SettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-settings-").FullName;
    readonly RecordingLog log = new();

    /// <summary>
    /// The sink is set before any test calls Load, so that the errors it logs can be checked.
    /// </summary>
    public SettingsTests() => Log.Sink = log;

    public void Dispose() => Directory.Delete(folder, true);

    Settings Load(string json, Dictionary<string, string>? env = null)
    {
        File.WriteAllText(Path.Combine(folder, Settings.FileName), json);
        return Settings.Load(folder, k => env != null && env.TryGetValue(k, out var v) ? v : null);
    }

    [Fact]
    public void Environment_beats_the_file_which_beats_the_defaults()
    {
        var s = Load("{\"token\": \"from-file-secret\", \"server\": \"Live\", \"version\": 1.5, \"cross_promotion_host\": \"http://promo\"}",
            new() { ["BACKGAMMON_TOKEN"] = "from-env-secret" });

        Assert.Equal("from-env-secret", s.Token);
        // The server is given by name and kept as a number: "Live" becomes 1, and the default is
        // 0.
        Assert.Equal(1, s.Server);
        Assert.Equal(1.5f, s.Version);
        Assert.Equal("http://promo", s.CrossPromotionHost);
        Assert.Equal(2, s.ServerUrls.Length);
        Assert.All(s.ServerUrls, u => Assert.EndsWith("/", u));
        // The file with its token is still in the folder, but the constructor alone does not read
        // it, so the default remains.
        Assert.Equal("", new Settings(folder, environment: static _ => null).Token);
    }

    /// <summary>
    /// The first text is cut off and does not parse; the second is valid JSON but an array, not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"token\": \"hidden-secret\", ")]
    [InlineData("[\"hidden-secret\"]")]
    public void A_bad_file_gives_defaults_and_its_content_is_never_logged(string json)
    {
        var s = Load(json);

        Assert.Equal("", s.Token);
        Assert.Equal(0, s.Server);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("hidden-secret"));
    }

    [Fact]
    public void Bad_values_fall_back_to_their_defaults_with_the_key_named()
    {
        // Each value fails in its own way: an unknown name, text for a number and an object for a
        // string.
        var s = Load("{\"server\": \"Staging\", \"version\": \"one\", \"token\": {\"x\": 1}}");

        Assert.Equal(0, s.Server);
        Assert.Equal(0, s.Version);
        Assert.Equal("", s.Token);
        Assert.Contains(log.Lines, l => l.Line.StartsWith("setting 'server'"));
        Assert.Contains(log.Lines, l => l.Line.StartsWith("setting 'version'"));
        Assert.Contains(log.Lines, l => l.Line.StartsWith("setting 'token'"));
    }
}
