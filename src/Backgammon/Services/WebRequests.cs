using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Backgammon.Services;

/// <summary>
/// Sends the game's requests through the host's web client off the frame; each reply comes back on the
/// main thread through the engine's queue. Addresses are written to the log with the token left out.
/// </summary>
public static partial class WebRequests
{
    // Per engine, so games running side by side count only their own requests.
    static readonly ConditionalWeakTable<Engine, StrongBox<int>> inFlight = new();

    /// <summary>Requests of <paramref name="engine"/> sent and not yet handed back to its main thread.</summary>
    public static int InFlight(Engine engine) => Volatile.Read(ref inFlight.GetOrCreateValue(engine).Value);

    /// <summary>Sends <paramref name="call"/>; <paramref name="done"/> runs on the main thread with the reply, failed ones included.</summary>
    public static void Send(Engine engine, WebCall call, Action<WebReply> done)
    {
        var web = engine.Services.Web;
        if (web == null)
        {
            // A host without a web client (a bare test host) sends nothing and expects no answer.
            Log.Info($"{call.Method} {Redact(call.Url)} not sent: this host has no web client");
            return;
        }
        var main = engine.MainThread;
        var count = inFlight.GetOrCreateValue(engine);
        Interlocked.Increment(ref count.Value);
        Task.Run(() => web.Send(call)).ContinueWith(t =>
        {
            var reply = t.IsCompletedSuccessfully ? t.Result : WebReply.Failed("the request failed: " + t.Exception?.GetBaseException().GetType().Name);
            main.Post(() =>
            {
                Interlocked.Decrement(ref count.Value);
                // The service is there again: what waits in the outbox goes now.
                if (reply.Ok) engine.Services.Outbox.ServiceAnswered();
                done(reply);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>A value made safe for an address's query.</summary>
    public static string Escape(string value) => Uri.EscapeDataString(value);

    /// <summary><paramref name="url"/> as the log may show it: the token's value written as ***.</summary>
    public static string Redact(string url) => TokenInQuery().Replace(url, "$1***");

    [GeneratedRegex("((?:^|[?&])token=)[^&]*", RegexOptions.IgnoreCase)]
    private static partial Regex TokenInQuery();
}
