/*
 * Passes text to and from Raylib's clipboard, reading a null as an empty string.
 */
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>The window system's clipboard.</summary>
sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
