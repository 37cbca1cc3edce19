/*
 * Serves one fixed HTTP answer on a loopback port, so that tests can meet a chosen status, body or
 * delay. The constructor starts listening and runs an accept loop in the background, which records
 * each request and answers it on a separate task until Dispose stops both.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Backgammon.Tests.Services;

/// <summary>A loopback HTTP server that gives every request the same answer, after an optional delay.</summary>
sealed class CannedService : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();

    public string BaseAddress { get; }
    public List<string> Requests { get; } = new();

    public CannedService(int status, string contentType, string body, TimeSpan delay = default)
    {
        BaseAddress = $"http://127.0.0.1:{FreePort()}";
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext ctx;
                // Closing the listener makes the pending wait throw, and that is how the loop ends
                // on Dispose.
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                // Requests arrive on pool threads, so the list is changed under a lock on itself.
                lock (Requests) Requests.Add(ctx.Request.HttpMethod + " " + ctx.Request.RawUrl);
                // Answering on its own task keeps a delayed reply from holding up the next
                // request.
                _ = Task.Run(async () =>
                {
                    try
                    {
                        // Dispose cancels this wait; the exception leads to Abort, so the client's
                        // connection is dropped without an answer.
                        if (delay > TimeSpan.Zero) await Task.Delay(delay, stop.Token);
                        ctx.Response.StatusCode = status;
                        ctx.Response.ContentType = contentType;
                        var bytes = Encoding.UTF8.GetBytes(body);
                        await ctx.Response.OutputStream.WriteAsync(bytes);
                        ctx.Response.Close();
                    }
                    catch (Exception) { ctx.Response.Abort(); }
                });
            }
        });
    }

    /// <summary>A loopback port nothing listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port. It is released again before the return, so the
        // caller should bind it promptly.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }
}
