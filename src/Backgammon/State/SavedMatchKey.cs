using Backgammon.Platform;
using Backgammon.Rules;

namespace Backgammon.State;

/// <summary>
/// The install's key that seals the dice seed of the saved match (<see cref="SeedSeal"/>): 32 random bytes in
/// <see cref="FileName"/> in the data folder, readable by its owner only, made the first time a match is saved.
/// Used on the saved match's writer thread only.
/// </summary>
public sealed class SavedMatchKey(Engine engine)
{
    public const string FileName = "match-key";

    string keyPath = "";
    byte[]? key;

    public string FilePath => Path.Combine(engine.Services.Settings.DataFolder, FileName);

    /// <summary>The install's key, or null when it has none or the file holds no key.</summary>
    public byte[]? Read()
    {
        var path = FilePath;
        if (key != null && keyPath == path) return key;
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != SeedSeal.KeyBytes) return null;
            (keyPath, key) = (path, bytes);
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.MainThread.Post(() => Log.Error($"the key file {path} cannot be read ({e.Message})"));
            return null;
        }
    }

    /// <summary>The install's key, made and written first when it has none; null (logged) when it cannot be written.</summary>
    public byte[]? ReadOrMake()
    {
        if (Read() is { } existing) return existing;
        var path = FilePath;
        bool replaced = File.Exists(path);
        var fresh = SeedSeal.NewKey();
        if (!engine.Services.Saving.TryWrite(path, fresh, ownerOnly: true))
        {
            engine.MainThread.Post(() => Log.Error($"the key file {path} cannot be written; the match in progress is not saved"));
            return null;
        }
        engine.MainThread.Post(() => Log.Info(replaced ? $"the key file {path} held no key; a new one is made" : $"the key that seals saved matches is made: {path}"));
        (keyPath, key) = (path, fresh);
        return key;
    }
}
