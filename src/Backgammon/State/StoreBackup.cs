using System.Globalization;
using System.Text;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// Keeps a stored text that the game cannot use as it stands in a file beside the store, before the next save
/// replaces it, so a damaged or hand-edited value can still be looked at and put back.
/// </summary>
public static class StoreBackup
{
    /// <summary>Writes <paramref name="text"/> to "key.backup-time.json" in the data folder; logs where it went.</summary>
    public static void Keep(Engine engine, string key, string text, string what)
    {
        var folder = engine.Services.Settings.DataFolder;
        var stamp = engine.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var file = Path.Combine(folder, $"{key}.backup-{stamp}.json");
        for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{key}.backup-{stamp}-{n}.json");
        if (engine.Services.Saving.TryWrite(file, Encoding.UTF8.GetBytes(text))) Log.Error(what + " was copied to " + file);
        else Log.Error("copying " + what + " to " + file + " failed");
    }
}
