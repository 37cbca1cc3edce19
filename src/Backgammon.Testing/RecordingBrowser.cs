namespace Backgammon.Testing;

/// <summary>The headless host's browser: keeps every address it would have opened; <see cref="Fails"/> makes every start fail.</summary>
public sealed class RecordingBrowser : IBrowser
{
    readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Fails { get; set; }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Error("browser: refused to open " + WebAddress.ForLog(url) + " (not an http or https address)");
            return false;
        }
        if (Fails)
        {
            Log.Error("browser: could not be started for " + WebAddress.ForLog(uri.AbsoluteUri));
            return false;
        }
        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
