using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Backgammon.Server;

/// <summary>The service as a process of its own on a free loopback port, as an operator runs it: for tests and benchmarks.</summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();

    public string BaseAddress { get; }

    ServiceProcess(Process process, string baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    /// <summary>What the process wrote to stdout and stderr so far.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Starts the service with the settings ("Key=value") and waits until /health answers.</summary>
    public static async Task<ServiceProcess> StartAsync(params string[] settings)
    {
        var service = Launch(settings);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A busy machine starts a process slowly: a question that is not answered in time is asked again.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline && !service.process.HasExited)
        {
            try
            {
                if ((await http.GetAsync(service.BaseAddress + "/health")).StatusCode == HttpStatusCode.OK) return service;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        var reason = service.process.HasExited ? $"exited with {service.process.ExitCode}" : "did not answer /health in time";
        await service.DisposeAsync();
        throw new InvalidOperationException($"the service {reason}:\n{service.Output}");
    }

    /// <summary>Runs the service to its end, for a start that must be refused; its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> RunToEndAsync(params string[] settings)
    {
        await using var service = Launch(settings);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await service.process.WaitForExitAsync(timeout.Token);
        return (service.process.ExitCode, service.Output);
    }

    static ServiceProcess Launch(string[] settings)
    {
        var address = $"http://127.0.0.1:{FreePort()}";
        var start = new ProcessStartInfo("dotnet", [typeof(ServiceProcess).Assembly.Location, "--urls=" + address, .. settings.Select(s => "--" + s)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = new Process { StartInfo = start };
        var service = new ServiceProcess(process, address);
        process.OutputDataReceived += (_, e) => service.Append(e.Data);
        process.ErrorDataReceived += (_, e) => service.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return service;
    }

    void Append(string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
    }
}
