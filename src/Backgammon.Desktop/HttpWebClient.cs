using System.Net.Http.Headers;
using System.Text;

namespace Backgammon.Desktop;

/// <summary>
/// The web service's requests over HttpClient: a short time limit on each, answers read up to a size cap,
/// no redirects followed. Failures come back as replies; nothing here throws to the game.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const int MaxReplyBytes = 1024 * 1024;

    /// <summary>Made at the first request: making one costs milliseconds the game's start would otherwise spend.</summary>
    readonly Lazy<HttpClient> client;
    readonly TimeSpan timeout;
    readonly TimeProvider time;

    /// <summary><paramref name="time"/> measures each request's time limit; the system clock unless a test drives it.</summary>
    public HttpWebClient(TimeSpan? timeout = null, TimeProvider? time = null)
    {
        this.timeout = timeout ?? DefaultTimeout;
        this.time = time ?? TimeProvider.System;
        client = new(() => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = this.timeout })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        });
    }

    public async Task<WebReply> Send(WebCall call)
    {
        using var limit = new CancellationTokenSource(timeout, time);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(call.Method), call.Url);
            if (call.JsonBody != null)
            {
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(call.JsonBody));
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            using var response = await client.Value.SendAsync(request, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return new WebReply(status, body, response.IsSuccessStatusCode ? null : $"HTTP {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            return WebReply.Failed($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return WebReply.Failed(ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException or ArgumentException)
        {
            return WebReply.Failed("the address is not usable: " + ex.GetType().Name);
        }
    }

    public void Dispose()
    {
        if (client.IsValueCreated) client.Value.Dispose();
    }
}
