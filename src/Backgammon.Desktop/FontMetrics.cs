using Backgammon.Platform.Host;

namespace Backgammon.Desktop;

/// <summary>The widths of the fonts the renderer draws with, so text the game flows itself lines up with what is drawn.</summary>
sealed class FontMetrics(FontSet fonts) : ITextMetrics
{
    public float Advance(int codepoint, bool bold) => fonts.Advance(bold, codepoint) / FontSet.BaseSize;

    public float LineGap => Renderer.LineGap;
}
