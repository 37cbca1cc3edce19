using System.Net;
using SkiaSharp;

namespace Backgammon.Bench;

/// <summary>
/// Peak resident memory of the game showing large pictures, each beside its yardstick, the same run with small ones:
/// the more-games page (served on loopback) with 40 pictures of 4096x4096 against the same page without pictures, and
/// a picture of 80 megapixels (10000x8000 PNG) dropped on the profile screen against one of 1 megapixel.
/// </summary>
public sealed class DesktopPicturesBenchmark : IBenchmark
{
    const int PagePictures = 40;
    const double End = 25;

    public string Name => "desktop-pictures";
    public string Description => "peak memory: a page of 40 pictures of 4096x4096 and an 80-megapixel profile picture, each beside its small-picture run";

    public void Run(TextWriter output)
    {
        if (!Desktop.Ready(output)) return;
        var folder = Directory.CreateTempSubdirectory("backgammon-pictures-bench-").FullName;
        try
        {
            var big = Path.Combine(folder, "big.png");
            Picture(big, 4096, 4096);
            var huge = Path.Combine(folder, "huge.png");
            Picture(huge, 10_000, 8_000);
            var small = Path.Combine(folder, "small.png");
            Picture(small, 1_200, 850);
            using var site = new PageSite(File.ReadAllBytes(big));
            site.Pictures = PagePictures;
            double page = PagePeak(site);
            site.Pictures = 0;
            double plain = PagePeak(site);
            output.WriteLine($"page, {PagePictures} pictures of 4096x4096   peak {page,7:F1} MiB   same page without pictures {plain,7:F1} MiB   ratio {page / plain:F2}   (load {Desktop.Load()})");
            double hugePeak = DropPeak(huge), smallPeak = DropPeak(small);
            output.WriteLine($"profile picture, 80 megapixels   peak {hugePeak,7:F1} MiB   one of 1 megapixel {smallPeak,7:F1} MiB   ratio {hugePeak / smallPeak:F2}   (load {Desktop.Load()})");
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The lobby's more-games button opens the page (the feed is refused, so the page stands in for the list).</summary>
    static double PagePeak(PageSite site) =>
        Desktop.RunGame([.. Desktop.ToLobby, "--click", "moregame@7", "--after", Desktop.Seconds(End)],
            ("settings.json", $$"""{ "cross_promotion_host": "{{site.Address}}", "web_service_host": "{{site.Address}}", "server_url_local": "{{site.Address}}/" }""")).PeakMib;

    /// <summary>The picture dropped on the profile screen, with the picture change unlocked: it is read and offered for cropping.</summary>
    static double DropPeak(string file) =>
        Desktop.RunGame([.. Desktop.ToLobby, "--click", "profile@7", "--click", "drop:" + file + "@9", "--after", Desktop.Seconds(End)],
            ("prefs.json", """{ "profile_update": 1 }""")).PeakMib;

    /// <summary>A smooth gradient, so even a large one is a small file.</summary>
    static void Picture(string file, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [SKColors.Red, SKColors.Blue, SKColors.Green], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, width, height, paint);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>A page of pictures on loopback, each picture its own address; every POST (the feed, the counters) is refused.</summary>
    sealed class PageSite : IDisposable
    {
        readonly HttpListener listener = new();
        readonly byte[] picture;

        public int Pictures;

        public string Address { get; }

        public PageSite(byte[] picture)
        {
            this.picture = picture;
            int port = Random.Shared.Next(20_000, 60_000);
            Address = $"http://127.0.0.1:{port}";
            listener.Prefixes.Add(Address + "/");
            listener.Start();
            Task.Run(Serve);
        }

        async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                var response = context.Response;
                byte[] body;
                if (context.Request.HttpMethod != "GET")
                {
                    response.StatusCode = 500;
                    body = [];
                }
                else if (context.Request.Url!.AbsolutePath.EndsWith(".png", StringComparison.Ordinal))
                {
                    response.ContentType = "image/png";
                    body = picture;
                }
                else
                {
                    response.ContentType = "text/html";
                    body = System.Text.Encoding.UTF8.GetBytes("<html><body><h1>Pictures</h1>" +
                        string.Concat(Enumerable.Range(0, Pictures).Select(i => $"<p><img src=\"/picture{i}.png\"></p>")) + "<p>The end.</p></body></html>");
                }
                try
                {
                    await response.OutputStream.WriteAsync(body);
                    response.Close();
                }
                catch (HttpListenerException) { }
            }
        }

        public void Dispose() => listener.Close();
    }
}
