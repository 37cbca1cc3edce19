namespace Backgammon.Testing;

/// <summary>The headless host's font: every character half as wide as the font is high, bold ones a little wider.</summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public float Advance(int codepoint, bool bold) => bold ? 0.55f : 0.5f;

    public float LineGap => 0.15f;
}
