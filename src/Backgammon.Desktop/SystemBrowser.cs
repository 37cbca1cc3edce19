using System.ComponentModel;
using System.Diagnostics;
using Backgammon.Platform;
using Backgammon.Platform.Host;

namespace Backgammon.Desktop;

/// <summary>
/// Opens http and https addresses in the player's browser through the system's opener (xdg-open on Linux,
/// open on macOS, explorer on Windows). The address is passed as one argument, never through a shell, so no
/// character in it can run a command. Starting the opener happens off the frame; a failure is logged.
/// </summary>
sealed class SystemBrowser : IBrowser
{
    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Error("browser: refused to open " + WebAddress.ForLog(url) + " (not an http or https address)");
            return false;
        }
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        var shown = WebAddress.ForLog(uri.AbsoluteUri);
        Task.Run(() => Start(start, shown));
        return true;
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    static async Task Start(ProcessStartInfo start, string shown)
    {
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                Log.Error($"browser: {start.FileName} did not start for {shown}");
                return;
            }
            // Read the opener's chatter so a full pipe never stalls it.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            await Task.WhenAll(output, errors);
            // explorer.exe answers 1 even when it opened the page.
            if (process.ExitCode != 0 && !OperatingSystem.IsWindows())
                Log.Error($"browser: {start.FileName} ended with {process.ExitCode} for {shown}: {errors.Result.Trim()}");
            else Log.Info($"browser: opened {shown}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"browser: {start.FileName} could not be started for {shown}: {e.Message}");
        }
    }
}
