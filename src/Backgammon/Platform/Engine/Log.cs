namespace Backgammon.Platform.Engine;

public enum LogLevel { Log, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The game's debug log with its two levels. Hosts install the sink; without one, lines go to stderr.</summary>
public static class Log
{
    // Each flow of work (the game, a test) keeps its own sink, and the work it starts writes there too.
    static readonly AsyncLocal<ILogSink?> sink = new();

    public static ILogSink? Sink
    {
        get => sink.Value;
        set => sink.Value = value;
    }

    public static void Info(string line) => Write(LogLevel.Log, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    static void Write(LogLevel level, string line)
    {
        if (sink.Value is { } installed) installed.Write(level, line);
        else Console.Error.WriteLine(level == LogLevel.Error ? "ERROR " + line : line);
    }
}

/// <summary>Keeps every line, for tests and for a host that wants to show the log. Work on other threads may write while it is read.</summary>
public sealed class RecordingLog : ILogSink
{
    readonly List<(LogLevel Level, string Line)> lines = new();

    /// <summary>The lines so far, as they stood when asked.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string line)
    {
        lock (lines) lines.Add((level, line));
    }

    public bool Contains(string line)
    {
        lock (lines) return lines.Exists(l => l.Line == line);
    }

    public bool ContainsPrefix(string prefix)
    {
        lock (lines) return lines.Exists(l => l.Line.StartsWith(prefix, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
