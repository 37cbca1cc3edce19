namespace Backgammon.Platform.UI;

/// <summary>One line of a wrapped text: a range of the string and its width in the caller's advance units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines: always at '\n', and with a width limit greedily at spaces (the spaces at a break
/// belong to neither line), inside a word only when the word alone is wider than the limit. An address
/// ("https://...", "www....") is never cut: a broken link cannot be followed, so it runs past the limit instead.
/// </summary>
public static class TextWrap
{
    /// <param name="maxWidth">Width limit; 0 or less (or infinity) breaks only at '\n'.</param>
    /// <param name="advance">Width of one codepoint.</param>
    public static void Wrap(string text, float maxWidth, Func<int, float> advance, List<TextLine> lines)
    {
        lines.Clear();
        bool wrap = maxWidth > 0 && !float.IsPositiveInfinity(maxWidth);
        int start = 0;
        float width = 0;
        int breakAt = -1, wordStart = 0;
        float widthAtBreak = 0, widthAtWord = 0;
        int keepWholeUntil = -1;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                lines.Add(new TextLine(start, i - start, width));
                start = ++i;
                width = 0;
                breakAt = -1;
                continue;
            }
            int length = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            float a = advance(length == 2 ? char.ConvertToUtf32(ch, text[i + 1]) : ch);
            if (wrap && ch != ' ' && i > start && i >= keepWholeUntil && width + a > maxWidth)
            {
                if (breakAt > start)
                {
                    lines.Add(new TextLine(start, breakAt - start, widthAtBreak));
                    start = wordStart;
                    width -= widthAtWord;
                }
                else if (IsAddress(text, start, i, out int end))
                {
                    keepWholeUntil = end;
                }
                else
                {
                    lines.Add(new TextLine(start, i - start, width));
                    start = i;
                    width = 0;
                }
                breakAt = -1;
            }
            if (ch == ' ')
            {
                if (i == start || text[i - 1] != ' ')
                {
                    breakAt = i;
                    widthAtBreak = width;
                }
                wordStart = i + 1;
                widthAtWord = width + a;
            }
            width += a;
            i += length;
        }
        lines.Add(new TextLine(start, text.Length - start, width));
    }

    /// <summary>Whether the word around <paramref name="at"/> (it began at <paramref name="from"/>) is an address; <paramref name="end"/> is where it ends.</summary>
    static bool IsAddress(string text, int from, int at, out int end)
    {
        end = text.AsSpan(at).IndexOfAny(' ', '\n');
        end = end < 0 ? text.Length : at + end;
        var word = text.AsSpan(from, end - from).TrimStart(' ');
        return word.Contains("://", StringComparison.Ordinal) || word.StartsWith("www.", StringComparison.OrdinalIgnoreCase);
    }
}
