using System.Diagnostics;

namespace Backgammon.Tests.State;

/// <summary>
/// A data folder on a tiny tmpfs of its own, which a test can fill up or make read-only, as a player's disk
/// would be. Where the test host may not mount (not root), the folder is an ordinary one and "full" puts a
/// folder where each of the game's files would be written first, so the writes fail in the same place.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    static readonly string[] GameFiles = ["prefs.json", "icon.png", "profilepic.png"];

    public string Folder { get; } = Directory.CreateTempSubdirectory("backgammon-disk-").FullName;
    public bool Mounted { get; }

    string Filler => Path.Combine(Folder, "filler");

    public SmallDisk()
    {
        Mounted = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", Folder);
    }

    /// <summary>The reason the game will report for a full disk on this host.</summary>
    public string FullReason => Mounted ? "No space left on device" : "Is a directory";

    public void Fill()
    {
        if (!Mounted)
        {
            foreach (var name in GameFiles) Directory.CreateDirectory(Path.Combine(Folder, name + ".tmp"));
            return;
        }
        using var stream = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
    }

    public void Free()
    {
        if (Mounted) File.Delete(Filler);
        else
            foreach (var name in GameFiles)
                if (Directory.Exists(Path.Combine(Folder, name + ".tmp"))) Directory.Delete(Path.Combine(Folder, name + ".tmp"));
    }

    /// <summary>Makes the file system read-only; false where the host cannot.</summary>
    public bool MakeReadOnly(bool readOnly) => Mounted && Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Folder);

    public void Dispose()
    {
        if (Mounted) Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    static bool Run(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (process == null) return false;
            process.WaitForExit(10_000);
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
