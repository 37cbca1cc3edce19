using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Threading.Channels;

namespace Backgammon.Server;

/// <summary>
/// One line per request, through the logger at Information and into "requests.log" of the data folder: the
/// request id, method, address, status and duration. Secrets in the address (token, key, secret) are written as
/// ***; endpoints add a summary of the body with secrets and e-mail left out. The file is written by a
/// background writer, never on the request's thread, and rotated to "requests.log.1" at its size cap. Instances
/// that share a database keep no file: their lines go to the logger (stdout) only, for the host to gather.
/// </summary>
public sealed partial class RequestLog : IAsyncDisposable
{
    public const string FileName = "requests.log";
    const string SummaryItem = "log-summary";

    readonly ILogger logger;
    readonly string? path;
    readonly long maxBytes;
    readonly Channel<string> lines = Channel.CreateBounded<string>(new BoundedChannelOptions(10_000) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    readonly Task writer;
    long queued, written, answering;

    /// <param name="dataDir">the folder of the file; null for none</param>
    public RequestLog(string? dataDir, long maxBytes, ILogger logger)
    {
        this.logger = logger;
        this.maxBytes = maxBytes;
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        writer = path == null ? Task.CompletedTask : Task.Run(WriteAsync);
    }

    /// <summary>What the log line says about the request's body.</summary>
    public static void Summarise(HttpContext context, string summary) => context.Items[SummaryItem] = summary;

    public async Task Middleware(HttpContext context, RequestDelegate next)
    {
        var start = Stopwatch.GetTimestamp();
        Interlocked.Increment(ref answering);
        try
        {
            await next(context);
        }
        finally
        {
            var summary = context.Items.TryGetValue(SummaryItem, out var s) ? " " + s : "";
            var query = context.Request.QueryString;
            var address = query.HasValue ? Redact(context.Request.Path + query.ToString()) : context.Request.Path.ToString();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var status = context.Response.StatusCode;
            Answered(logger, context.TraceIdentifier, context.Request.Method, address, status, ms, summary);
            Write($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {context.TraceIdentifier} {context.Request.Method} {address} {status} {ms:0.0}ms{summary}");
            Interlocked.Decrement(ref answering);
        }
    }

    // Generated: checks the level before it formats or boxes anything.
    [LoggerMessage(Level = LogLevel.Information, Message = "{RequestId} {Method} {Address} {Status} {Duration:0.0}ms{Summary}")]
    static partial void Answered(ILogger logger, string requestId, string method, string address, int status, double duration, string summary);

    /// <summary>Queues <paramref name="line"/> for the file; when the writer is far behind the line is dropped.</summary>
    public void Write(string line)
    {
        if (path == null) return;
        if (lines.Writer.TryWrite(line)) Interlocked.Increment(ref queued);
    }

    /// <summary>
    /// Waits until the line of every request being answered is queued and every queued line is in the file, at
    /// most <paramref name="timeout"/>. A caller may have its answer before its line is queued.
    /// </summary>
    public void WaitWritten(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while ((Interlocked.Read(ref answering) > 0 || Interlocked.Read(ref written) < Interlocked.Read(ref queued)) && Stopwatch.GetTimestamp() < until)
            Thread.Sleep(2);
    }

    async Task WriteAsync()
    {
        var file = Open();
        // Counted here rather than read from the stream, whose length leaves out what the writer still buffers:
        // a batch of lines would pass the cap by that much.
        long size = file.BaseStream.Length;
        try
        {
            while (await lines.Reader.WaitToReadAsync())
            {
                long batch = 0;
                while (lines.Reader.TryRead(out var line))
                {
                    try
                    {
                        if (size > maxBytes)
                        {
                            file = Rotate(file);
                            size = 0;
                        }
                        file.WriteLine(line);
                        size += file.Encoding.GetByteCount(line) + file.Encoding.GetByteCount(file.NewLine);
                    }
                    catch (IOException ex)
                    {
                        logger.LogError(ex, "request log {File} not written", path);
                    }
                    batch++;
                }
                try { file.Flush(); }
                catch (IOException ex) { logger.LogError(ex, "request log {File} not written", path); }
                Interlocked.Add(ref written, batch);
            }
        }
        finally
        {
            file.Dispose();
        }
    }

    StreamWriter Open() => new(new FileStream(path!, ServerOptions.OwnerOnly(FileMode.Append)));

    StreamWriter Rotate(StreamWriter file)
    {
        file.Dispose();
        File.Move(path!, path + ".1", overwrite: true);
        return Open();
    }

    /// <summary>The address with the value of every secret query key replaced by ***.</summary>
    public static string Redact(string address) => SecretInQuery().Replace(address, "$1=***");

    [GeneratedRegex("((?:^|[?&])(?:token|key|secret))=[^&]*", RegexOptions.IgnoreCase)]
    private static partial Regex SecretInQuery();

    public async ValueTask DisposeAsync()
    {
        lines.Writer.TryComplete();
        await writer;
    }
}
