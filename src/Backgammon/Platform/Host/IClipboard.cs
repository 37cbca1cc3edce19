namespace Backgammon.Platform.Host;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>The text on the clipboard; empty when there is none.</summary>
    string GetText();
}
