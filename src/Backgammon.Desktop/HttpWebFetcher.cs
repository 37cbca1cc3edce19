/*
 * Fetches pages and pictures through one shared path: GetPage and GetPicture both call Fetch,
 * which walks the redirects, reads the body under a cap and hands back either an Answer or an
 * error text. A page is then checked for being HTML and decoded to a string. A picture goes on to
 * SavePicture on a pool thread, which decodes it, writes a PNG, prunes the folder and registers
 * the file as a sprite. HTTP errors, network failures and timeouts come back as Failed results,
 * while the caller's own cancellation surfaces as an exception. Concurrent calls share the lazily
 * made client, the picture semaphore and the cache folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Backgammon.Platform;
using Backgammon.Platform.Host;
using SkiaSharp;

namespace Backgammon.Desktop;

/// <summary>
/// Pages and pictures over HTTP for the web view and the image loaders. Every request has a short time limit
/// and a size cap, follows at most a few redirects and only to http or https addresses, and sends the game's
/// user agent. Pictures are decoded here, refused above a bounded size, decoded straight to the size they are
/// drawn at (at most <see cref="MaxShownSide"/> pixels), a few at a time, and kept as PNG files in a cache folder
/// the sprites point at; the folder keeps the <see cref="MaxCachedPictures"/> pictures fetched last and at most
/// <see cref="MaxCacheBytes"/>.
/// </summary>
sealed class HttpWebFetcher : IWebFetcher, IDisposable
{
    public const int MaxPageBytes = 2 * 1024 * 1024;
    public const int MaxPictureBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Longest side accepted in the source picture, 4096 itself included; at four bytes a pixel a
    /// full 4096x4096 would take 64 MiB.
    /// </summary>
    public const int MaxPictureSide = 4096;
    public const int MaxShownSide = 1024;
    public const int MaxRedirects = 5;
    public const int MaxCachedPictures = 300;
    public const long MaxCacheBytes = 64L << 20;
    /// <summary>Pictures fetched and decoded at once: a page of many large ones holds only a few in memory.</summary>
    const int PicturesAtOnce = 4;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Made at the first request: making one costs milliseconds the game's start would otherwise spend.</summary>
    readonly Lazy<HttpClient> client;
    /// <summary>
    /// Budget for a whole fetch, redirects and body included; also the connect timeout of the
    /// handler.
    /// </summary>
    readonly TimeSpan timeout;
    readonly TimeProvider time;
    readonly string cacheFolder;
    readonly SemaphoreSlim pictureTurns = new(PicturesAtOnce);
    readonly Lock pruning = new();

    /// <summary><paramref name="time"/> measures each request's time limit; the system clock unless a test drives it.</summary>
    public HttpWebFetcher(string cacheFolder, TimeSpan? timeout = null, TimeProvider? time = null)
    {
        this.cacheFolder = cacheFolder;
        this.timeout = timeout ?? DefaultTimeout;
        this.time = time ?? TimeProvider.System;
        client = new(MakeClient);
    }

    HttpClient MakeClient()
    {
        // The client lives as long as the fetcher, so pooled connections are replaced after two
        // minutes; otherwise a changed DNS entry could go unnoticed.
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand, so none can lead to another scheme.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The limit comes from the token in Fetch instead: it follows the injected clock and also
        // covers reading the body, which the client's own timeout does not once only the headers
        // are awaited.
        var made = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // Added without validation because the OS description is free text that strict header
        // parsing could reject.
        made.DefaultRequestHeaders.TryAddWithoutValidation("User-Agent", UserAgent);
        return made;
    }

    public string UserAgent => field ??= $"Mozilla/5.0 ({RuntimeInformation.OSDescription}; {RuntimeInformation.OSArchitecture}) " +
        $"{AppInfo.ProductName}/{AppInfo.Version} (desktop)";

    public async Task<WebPage> GetPage(Uri address, CancellationToken cancel)
    {
        var (answer, error) = await Fetch(address, MaxPageBytes, "text/html,application/xhtml+xml", cancel);
        if (answer == null) return WebPage.Failed(error!);
        var type = answer.MediaType;
        // A declared type decides alone: text/plain is refused even if the body starts with a tag.
        // The body is looked at only when no type was sent. Fetch has lower-cased the type, so
        // exact matching is enough.
        bool html = type is "text/html" or "application/xhtml+xml" || (type == null && LooksLikeHtml(answer.Body));
        if (!html) return WebPage.Failed("not an HTML page (" + (type ?? "no type") + ")");
        // The page carries the address reached after redirects, not the one asked for.
        return new WebPage(answer.Address, Decode(answer.Body, answer.Charset), null);
    }

    public async Task<WebPicture> GetPicture(Uri address, int maxSide, CancellationToken cancel)
    {
        // Waits outside the try: a cancelled wait took no turn, so it must not reach the Release.
        // Time spent queueing here does not count against the request's limit, which starts in
        // Fetch.
        await pictureTurns.WaitAsync(cancel);
        try
        {
            var (answer, error) = await Fetch(address, MaxPictureBytes, "image/png,image/jpeg,image/webp,image/gif,image/*;q=0.8", cancel);
            if (answer == null) return WebPicture.Failed(error!);
            // Decoding and disk work leave the caller's thread. Cancelling only prevents the
            // start; a save already running finishes. The side is clamped, so 0 becomes 1 and 5000
            // becomes 1024.
            return await Task.Run(() => SavePicture(address, answer.Body, Math.Clamp(maxSide, 1, MaxShownSide)), cancel);
        }
        finally { pictureTurns.Release(); }
    }

    sealed record Answer(Uri Address, byte[] Body, string? MediaType, string? Charset);

    /// <summary>
    /// In the returned pair exactly one half is non-null, which is what lets callers write error!
    /// after testing the answer.
    /// </summary>
    async Task<(Answer?, string?)> Fetch(Uri address, int maxBytes, string accept, CancellationToken cancel)
    {
        // One timer spans every hop and the body, so a chain of redirects cannot stretch the
        // limit.
        using var expiry = new CancellationTokenSource(timeout, time);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel, expiry.Token);
        var at = address;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, at);
                request.Headers.TryAddWithoutValidation("Accept", accept);
                // Returns once the headers are in, so an oversized body can be dropped while
                // streaming instead of being buffered first.
                using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
                int status = (int)response.StatusCode;
                // A 3xx without a Location is not followed; it falls through to the status check
                // and is reported as an error.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    // Hop counts from 0, so five redirects are followed, six requests in all, and
                    // a sixth redirect fails.
                    if (hop >= MaxRedirects) return (null, "too many redirects");
                    // A relative Location is resolved against the current hop: "../b" met at
                    // "/x/y/z" leads to "/x/b".
                    var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (!WebAddress.TryParse(next.OriginalString, out var checkedNext))
                        return (null, "redirected to an address that is not http or https");
                    at = checkedNext;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return (null, $"{status} {response.ReasonPhrase}".TrimEnd());
                // Early refusal by the announced length. A missing length compares as false, as
                // with chunked or decompressed bodies, and ReadCapped then does the counting.
                if (response.Content.Headers.ContentLength > maxBytes) return (null, $"larger than {maxBytes / 1024} KB");
                var body = await ReadCapped(response.Content, maxBytes, limit.Token);
                if (body == null) return (null, $"larger than {maxBytes / 1024} KB");
                MediaTypeHeaderValue? type = response.Content.Headers.ContentType;
                return (new Answer(at, body, type?.MediaType?.ToLowerInvariant(), type?.CharSet), null);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only when the caller did not cancel, so the timer was what ended the
            // request.
            return (null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return (null, "network error: " + e.Message);
        }
        catch (IOException e)
        {
            return (null, "network error: " + e.Message);
        }
    }

    /// <summary>The body, or null once it passes <paramref name="maxBytes"/>.</summary>
    static async Task<byte[]?> ReadCapped(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            // Tested before writing, so the buffer never holds more than the cap; a body of
            // exactly maxBytes passes. Bytes are counted after decompression.
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static bool LooksLikeHtml(byte[] body)
    {
        // The cut at 512 bytes may split a character, which is harmless since only the first one
        // after the byte order mark and blanks matters.
        var start = Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, 512)).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        return start.StartsWith('<');
    }

    static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // Servers may quote the name; an unknown one throws and leaves UTF-8 in place.
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(body);
    }

    WebPicture SavePicture(Uri address, byte[] bytes, int maxSide)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(bytes));
        if (codec == null) return WebPicture.Failed("not a picture");
        var info = codec.Info;
        // Size as the codec reports it, checked before any pixels are decoded: a small file can
        // declare a huge picture.
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxPictureSide || info.Height > MaxPictureSide)
            return WebPicture.Failed($"picture of {info.Width}x{info.Height} pixels is too large");
        using var shown = FittedPicture.Decode(codec, () => new MemoryStream(bytes, writable: false), maxSide, out _);
        if (shown == null) return WebPicture.Failed("picture could not be decoded");
        try
        {
            using var png = shown.Encode(SKEncodedImageFormat.Png, 100);
            if (png == null) return WebPicture.Failed("picture could not be encoded");
            // Named by the requested address and the size, so one picture at 64 and at 256 pixels
            // gets two files, and a repeated request replaces its own.
            var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri + "#" + maxSide)))[..32].ToLowerInvariant();
            var file = Path.Combine(cacheFolder, name + ".png");
            Directory.CreateDirectory(cacheFolder);
            // Written aside and then moved, so the final name never holds half a picture. The
            // thread id keeps simultaneous saves of the same name apart, and the suffix keeps the
            // temporary file out of Prune's "*.png" search.
            var temp = file + ".tmp" + Environment.CurrentManagedThreadId;
            File.WriteAllBytes(temp, png.ToArray());
            File.Move(temp, file, overwrite: true);
            Prune();
            var sprite = Resources.FromFile("web/" + name, file);
            return sprite == null ? WebPicture.Failed("picture could not be stored") : new WebPicture(sprite, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebPicture.Failed("picture could not be stored: " + e.Message);
        }
    }

    /// <summary>Removes the pictures fetched longest ago until the cache is within its count and size, the newest always kept.</summary>
    void Prune()
    {
        // Several saves may finish together; without the lock they would count and delete the same
        // files.
        lock (pruning)
        {
            var files = new DirectoryInfo(cacheFolder).GetFiles("*.png");
            long bytes = files.Sum(f => f.Length);
            if (files.Length <= MaxCachedPictures && bytes <= MaxCacheBytes) return;
            // Oldest write first. Every fetch writes its file anew, so the write time is the time
            // of the last fetch.
            Array.Sort(files, static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            int count = files.Length;
            // Stops one short of the end, which is what spares the newest file.
            for (int i = 0; i < files.Length - 1 && (count > MaxCachedPictures || bytes > MaxCacheBytes); i++)
            {
                // A file that cannot be deleted stays in the totals, and the next oldest is tried.
                try { files[i].Delete(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                count--;
                bytes -= files[i].Length;
            }
        }
    }

    public void Dispose()
    {
        // Reading Value would build a client just to dispose of it. Picture calls must have ended
        // by now, since their Release throws on a disposed semaphore.
        if (client.IsValueCreated) client.Value.Dispose();
        pictureTurns.Dispose();
    }
}
