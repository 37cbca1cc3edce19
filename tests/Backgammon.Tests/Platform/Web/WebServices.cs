/*
 * Runs two web servers in the test process for tests that fetch pages and pictures.
 * InitializeAsync must finish before Service and Odd are used, since both get their real values
 * there. The second server's routes are added by MapOddPages before it starts, and DisposeAsync
 * stops both servers before deleting their data folder.
 */
using Backgammon.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using SkiaSharp;

namespace Backgammon.Tests.Platform.Web;

/// <summary>
/// The game's web service on loopback, and beside it a small service of awkward answers: a slow page, an
/// oversize one, plain text, redirects, pictures too large or not pictures at all. One pair per test class.
/// </summary>
public sealed class WebServices : IAsyncLifetime
{
    public const string Token = "TestToken0123456789abcdefABCDEF01";
    // Far beyond the one second the impatient fetchers wait, however late a busy machine fires their timer.
    public static readonly TimeSpan SlowAnswer = TimeSpan.FromSeconds(60);

    public LoopbackService Service { get; private set; } = null!;
    public string Odd { get; private set; } = "";
    public string DataDir { get; } = Directory.CreateTempSubdirectory("bg-web-").FullName;
    WebApplication odd = null!;

    public async Task InitializeAsync()
    {
        Service = await LoopbackService.StartAsync(Path.Combine(DataDir, "service"), Token, "LogToConsole=false");
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so test classes running side by side do not
        // collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        odd = builder.Build();
        MapOddPages(odd);
        await odd.StartAsync();
        // The chosen port is known only after the start, so the address is read back from the
        // server. The trailing slash is removed so that a path beginning with one can be appended.
        Odd = odd.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        await odd.StopAsync();
        await odd.DisposeAsync();
        await Service.DisposeAsync();
        // The folder goes last, because the game service keeps its data below it while running.
        Directory.Delete(DataDir, true);
    }

    static void MapOddPages(WebApplication app)
    {
        static IResult Html(string body) => Results.Content("<!DOCTYPE html><html><head><title>Odd</title></head><body>" + body + "</body></html>", "text/html; charset=utf-8");
        app.MapGet("/slow", async (HttpContext ctx) =>
        {
            // Ends when the fetcher gives up, so the service stops at once.
            await Task.Delay(SlowAnswer, ctx.RequestAborted);
            return Html("<p>late</p>");
        });
        // Three MiB of text sent as one string, so the size can be declared ahead of the body.
        app.MapGet("/big", () => Html("<p>" + new string('x', 3 * 1024 * 1024) + "</p>"));
        app.MapGet("/bigchunked", async (HttpContext ctx) =>
        {
            ctx.Response.ContentType = "text/html";
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'y');
            // 48 pieces of 64 KiB also make 3 MiB, but no length is set, so a fetcher learns the
            // size only by counting what arrives.
            for (int i = 0; i < 48; i++) await ctx.Response.Body.WriteAsync(chunk);
        });
        app.MapGet("/text", () => Results.Text("just text", "text/plain"));
        // Down the first time each name is asked for, up after that.
        var asked = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        // AddOrUpdate returns 1 when a name is first seen and a higher count later, so the first
        // request gets 503 and the following ones get the page. Tests using different names do not
        // disturb each other.
        app.MapGet("/flaky/{name}", (string name) =>
            asked.AddOrUpdate(name, 1, (_, n) => n + 1) == 1 ? Results.StatusCode(503) : Html("<h1>Back again</h1>"));
        app.MapGet("/missing", () => Results.NotFound());
        // This redirect leaves http for another scheme, while the next one stays on the server
        // with a relative address.
        app.MapGet("/tofile", () => Results.Redirect("file:///etc/passwd"));
        app.MapGet("/toweb", () => Results.Redirect("/links"));
        app.MapGet("/spaced page", () => Html("<h1>Spaced</h1><p>found with a space</p>"));
        // Three links use schemes other than http, and the fourth has an unescaped space in its
        // path that leads to the page mapped above.
        app.MapGet("/links", () => Html("""
            <h1>Links</h1>
            <p><a href="file:///etc/passwd">a file</a> <a href="javascript:alert(1)">a script</a>
            <a href="market://details?id=x">a store</a> <a href="/spaced page">a page</a></p>
            <p><img src="/pic.png" alt="dot"> <img src="/wide.png"></p>
            """));
        app.MapGet("/pic.png", () => Results.Bytes(Png(40, 30), "image/png"));
        app.MapGet("/wide.png", () => Results.Bytes(Png(2000, 1000), "image/png"));
        app.MapGet("/huge.png", () => Results.Bytes(Png(5000, 10), "image/png"));
        // The content type claims a PNG but the body is HTML, so only decoding reveals the
        // mismatch.
        app.MapGet("/notpic.png", () => Results.Bytes("<html>not a picture</html>"u8.ToArray(), "image/png"));
    }

    /// <summary>
    /// Encodes a picture of one solid colour, which keeps even the 2000 by 1000 one small to send.
    /// </summary>
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(30, 120, 200));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
