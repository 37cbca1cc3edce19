namespace Backgammon.Testing;

/// <summary>Keeps what was copied; the headless host's clipboard.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;

    public string GetText() => Text ?? "";
}
