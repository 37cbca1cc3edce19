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

    /// <summary>
    /// The asking connection, held until the window has its own (<see cref="Release"/>): a bare X server whose only
    /// client leaves resets itself, and the window would wait for that.
    /// </summary>
    static nint connection;

    /// <summary>Null when a display is there; else the line for the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? "no display: DISPLAY is not set; " + Advice : null;
        try
        {
            connection = XOpenDisplay(display);
            return connection == 0 ? $"no display: DISPLAY={display} cannot be opened; " + Advice : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6, package libx11-6) is missing; " + Advice;
        }
    }

    /// <summary>Closes the asking connection, if one is open.</summary>
    public static void Release()
    {
        if (connection == 0) return;
        XCloseDisplay(connection);
        connection = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
