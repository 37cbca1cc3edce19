using System.Security.Cryptography;

namespace Backgammon.Desktop;

/// <summary>A value made once and kept in a file of the data folder that only its owner may read.</summary>
static class KeptFile
{
    static readonly Lock Gate = new();

    /// <summary>
    /// The file's text; when it is missing or empty, 32 random hex digits written there first. A file that cannot be
    /// kept is reported through <paramref name="main"/>, the main thread of the engine served.
    /// </summary>
    public static string ReadOrCreate(string path, MainThreadQueue? main)
    {
        lock (Gate)
        {
            try
            {
                if (File.Exists(path))
                {
                    var text = File.ReadAllText(path).Trim();
                    if (text.Length > 0) return text;
                }
                var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written whole: a kill mid-write must not leave a shorter value to be read back.
                AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(made), ownerOnly: true);
                return made;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Unkept, the value still serves this run.
                main?.Post(() => Log.Error($"{Path.GetFileName(path)} could not be kept: {ex.Message}"));
                return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            }
        }
    }
}
