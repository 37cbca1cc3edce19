namespace Backgammon.Platform.Host;

/// <summary>Widths of the game's font, for screens that flow text themselves (the web view's pages).</summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one codepoint at font size 1.</summary>
    float Advance(int codepoint, bool bold);

    /// <summary>Extra space between lines of a text, as a share of its font size.</summary>
    float LineGap { get; }
}
