using Backgammon.Platform;

namespace Backgammon.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error + "; --help lists the options");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Verify != null) return VerifyRecord(options.Verify);
        return new DesktopHost(options).Run();
    }

    /// <summary>Proves a match record (see <see cref="Backgammon.Rules.RecordCheck"/>): 0 when whole and consistent, 1 when it fails, 2 for a file that is no record.</summary>
    static int VerifyRecord(string path)
    {
        var verdict = VerifyFile(path);
        (verdict.Code == Backgammon.Rules.RecordCheck.Whole ? Console.Out : Console.Error).WriteLine($"{path}: {verdict.Message}");
        return verdict.Code;
    }

    internal static Backgammon.Rules.RecordCheck.Verdict VerifyFile(string path) =>
        ReadRecord(path, out var text) is { } problem
            ? new(Backgammon.Rules.RecordCheck.NotARecord, problem)
            : Backgammon.Rules.RecordCheck.Check(text);

    const long MaxRecordBytes = 16 << 20;

    /// <summary>Why the file cannot hold a record, or null with its text.</summary>
    static string? ReadRecord(string path, out string text)
    {
        text = "";
        if (Directory.Exists(path)) return "not a match record: it is a folder";
        try
        {
            // A record of the longest match is some kilobytes; a file far larger is not read into memory.
            long length = new FileInfo(path).Length;
            if (length > MaxRecordBytes) return $"not a match record: it has {length} bytes, more than any record";
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
        catch (System.Text.DecoderFallbackException)
        {
            return "not a match record: it is not text";
        }
        return text.Length == 0 ? "not a match record: it is empty" : null;
    }
}
