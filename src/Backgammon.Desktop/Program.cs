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

    /// <summary>Prints whether every throw of a match record comes from its seed and phrase: 0 when all do.</summary>
    static int VerifyRecord(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{path}: cannot be read: {e.Message}");
            return 2;
        }
        bool ok = Backgammon.Rules.MatchRecord.Verify(text, out var report);
        (ok ? Console.Out : Console.Error).WriteLine($"{path}: {(ok ? "verified" : "MISMATCH")}: {report}");
        return ok ? 0 : 1;
    }
}
