using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The two pictures kept in the data folder: the game icon, written at every start, and the player's picture,
/// written from the default one when it is missing or does not decode. Both are replaced whole, never in place,
/// so a kill during a write leaves the old picture. Called off the frame; lines go back through the main thread.
/// </summary>
public static class StoredPictures
{
    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/>; a failure is logged and start-up goes on.</summary>
    public static void WriteIcon(string source, string target, SaveMonitor saving, MainThreadQueue mainThread)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(source); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            mainThread.Post(() => Log.Error("writing the game icon failed: " + AtomicFile.Reason(ex)));
            return;
        }
        saving.TryWrite(target, bytes);
    }

    /// <summary>
    /// The player's picture at <paramref name="target"/>, first rewritten from <paramref name="defaultSource"/>
    /// when it is missing or torn; null (logged) when no readable picture could be put there.
    /// </summary>
    public static Sprite? PrepareProfilePicture(string target, string? defaultSource, SaveMonitor saving, MainThreadQueue mainThread)
    {
        if (!File.Exists(target)) mainThread.Post(() => Log.Info(">>>>> tempProfilePath >>> " + target));
        else if (ImageFile.IsDecodable(target)) return Resources.FromFile("profilepic", target);
        else mainThread.Post(() => Log.Error(target + " is not a readable picture; the default picture is written over it"));
        if (defaultSource == null)
        {
            mainThread.Post(() => Log.Error("the default picture is missing; " + target + " is not written"));
            return null;
        }
        try
        {
            if (!saving.TryWrite(target, File.ReadAllBytes(defaultSource))) return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            mainThread.Post(() => Log.Error("reading the default picture failed: " + AtomicFile.Reason(ex)));
            return null;
        }
        return Resources.FromFile("profilepic", target);
    }
}
