namespace Backgammon.Platform.Host;

/// <summary>
/// Replaces a file whole: the new content goes to a temporary file beside it, is flushed to the disk and
/// renamed over the old one, so a kill or a full disk leaves the old file or the new one, never a torn one.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>; on failure the old file stays and the exception is the caller's.</summary>
    public static void Write(string path, byte[] bytes, bool ownerOnly = false) => Write(path, stream => stream.Write(bytes), ownerOnly);

    /// <summary>Writes what <paramref name="write"/> puts in the stream as <paramref name="path"/>, as <see cref="Write(string, byte[])"/> does.</summary>
    /// <param name="ownerOnly">The file may be read and written by its owner only (a secret).</param>
    public static void Write(string path, Action<Stream> write, bool ownerOnly = false)
    {
        using var stream = Begin(path, ownerOnly, out var temp);
        try
        {
            write(stream);
            Commit(stream, temp, path);
        }
        catch
        {
            Abandon(stream, temp);
            throw;
        }
    }

    static FileStream Begin(string path, bool ownerOnly, out string temp)
    {
        temp = path + TempSuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // A temporary file left by a kill may have other rights; a fresh one gets those asked for.
        if (ownerOnly) File.Delete(temp);
        return new FileStream(temp, options);
    }

    static void Commit(FileStream stream, string temp, string path)
    {
        stream.Flush(true);
        stream.Dispose();
        File.Move(temp, path, true);
    }

    static void Abandon(FileStream stream, string temp)
    {
        // Closing may fail again on a full disk; the temporary file goes either way.
        try { stream.Dispose(); } catch (IOException) { }
        try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the temporary files that writes cut short by a kill left in <paramref name="folder"/> and the folders
    /// in it, where the file they were to replace is there: a write renames only a whole file, so that one is good and
    /// the temporary one is what the kill interrupted. Run before anything writes. Returns the names removed.
    /// </summary>
    public static List<string> RemoveLeftovers(string folder)
    {
        var removed = new List<string>();
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1, IgnoreInaccessible = true };
            foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix, options))
            {
                if (!File.Exists(temp[..^TempSuffix.Length])) continue;
                try
                {
                    File.Delete(temp);
                    removed.Add(Path.GetRelativePath(folder, temp));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>The system's reason for a failed write, without the path it names (callers say which file).</summary>
    public static string Reason(Exception e)
    {
        var message = e.Message;
        int at = message.IndexOf(" : '", StringComparison.Ordinal);
        if (at > 0) message = message[..at];
        return e is UnauthorizedAccessException ? "permission denied" : message.TrimEnd('.');
    }
}
