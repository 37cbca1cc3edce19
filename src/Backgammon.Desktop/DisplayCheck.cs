using System.Runtime.InteropServices;

namespace Backgammon.Desktop;

/// <summary>
/// Whether a window can open here. Without a display the window library crashes the process instead of
/// failing, so the host asks first and ends with a line that says what to do.
/// </summary>
static partial class DisplayCheck
{
    const string Advice = "run the game in a desktop session, or on a machine without a screen under a virtual display: " +
        "xvfb-run -a dotnet run --project src/Backgammon.Desktop (Debian and Ubuntu package: xvfb)";

    /// <summary>Null when a display is there; else the line for the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? "no display: DISPLAY is not set; " + Advice : null;
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0) return $"no display: DISPLAY={display} cannot be opened; " + Advice;
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6, package libx11-6) is missing; " + Advice;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
