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

    /// <param name="settings">more settings as "Key=value"</param>
    public static async Task<LoopbackService> StartAsync(string dataDir, string accessToken, params string[] settings)
    {
        var args = new List<string> { "--urls=http://127.0.0.1:0", "--DataDir=" + dataDir, "--AccessToken=" + accessToken };
        args.AddRange(settings.Select(s => "--" + s));
        var app = ServerApp.Build([.. args]);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackService(app, address.TrimEnd('/'), dataDir);
    }

    /// <summary>The lines the service logged so far.</summary>
    public string[] LogLines() => ReadShared(Path.Combine(DataDir, RequestLog.FileName));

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
