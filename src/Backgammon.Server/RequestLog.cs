using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Backgammon.Server;

/// <summary>
/// One line per request on the console and in "requests.log" of the data folder. Secrets in the address
/// (token, key, secret) are written as ***; endpoints add a summary of the body with secrets left out.
/// </summary>
public sealed partial class RequestLog : IDisposable
{
    public const string FileName = "requests.log";
    const string SummaryItem = "log-summary";

    readonly StreamWriter file;
    readonly bool toConsole;
    readonly Lock gate = new();

    public RequestLog(string dataDir, bool toConsole)
    {
        this.toConsole = toConsole;
        file = new StreamWriter(new FileStream(Path.Combine(dataDir, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>What the log line says about the request's body.</summary>
    public static void Summarise(HttpContext context, string summary) => context.Items[SummaryItem] = summary;

    public async Task Middleware(HttpContext context, RequestDelegate next)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next(context);
        }
        finally
        {
            var summary = context.Items.TryGetValue(SummaryItem, out var s) ? " " + s : "";
            Write($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {context.Request.Method} {Redact(context.Request.Path + context.Request.QueryString.ToString())} {context.Response.StatusCode} {watch.Elapsed.TotalMilliseconds:0.0}ms{summary}");
        }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            if (toConsole) Console.WriteLine(line);
            file.WriteLine(line);
        }
    }

    /// <summary>The address with the value of every secret query key replaced by ***.</summary>
    public static string Redact(string address) => SecretInQuery().Replace(address, "$1=***");

    [GeneratedRegex("((?:^|[?&])(?:token|key|secret))=[^&]*", RegexOptions.IgnoreCase)]
    private static partial Regex SecretInQuery();

    public void Dispose() => file.Dispose();
}
