using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Backgammon.Server;

/// <summary>The service on a free loopback port with its data in a given folder: for tests and benchmarks.</summary>
public sealed class LoopbackService : IAsyncDisposable
{
    readonly WebApplication app;

    /// <summary>Scheme, host and port, without a closing slash.</summary>
    public string BaseAddress { get; }
    public string DataDir { get; }

    LoopbackService(WebApplication app, string baseAddress, string dataDir)
    {
        this.app = app;
        BaseAddress = baseAddress;
        DataDir = dataDir;
    }

    /// <param name="accessToken">the token, or "" to let the service make and keep one</param>
    /// <param name="settings">more settings as "Key=value"</param>
    public static Task<LoopbackService> StartAsync(string dataDir, string accessToken, params string[] settings) =>
        StartAsync(dataDir, accessToken, TimeProvider.System, settings);

    /// <param name="time">the service's clock, for a test whose game lives on a fixed day</param>
    /// <param name="settings">more settings as "Key=value"</param>
    public static async Task<LoopbackService> StartAsync(string dataDir, string accessToken, TimeProvider time, params string[] settings)
    {
        var args = new List<string> { "--urls=http://127.0.0.1:0", "--DataDir=" + dataDir };
        // Without one the service makes its own, as in a real first start.
        if (accessToken.Length > 0) args.Add("--AccessToken=" + accessToken);
        args.AddRange(settings.Select(s => "--" + s));
        var app = ServerApp.Build([.. args], time);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackService(app, address.TrimEnd('/'), dataDir);
    }

    /// <summary>The lines the service logged so far.</summary>
    public string[] LogLines()
    {
        // Room for a busy machine: it ends as soon as the lines are in.
        app.Services.GetRequiredService<RequestLog>().WaitWritten(TimeSpan.FromMinutes(1));
        var file = Path.Combine(DataDir, RequestLog.FileName);
        // The log is made with its first line.
        return File.Exists(file) ? ReadShared(file) : [];
    }

    static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
