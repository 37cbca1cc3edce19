using System.Text;

namespace Backgammon.Platform.UI;

/// <summary>Shortens a one-line text to a width, marking the cut with "…".</summary>
public static class TextFit
{
    public const string Cut = "…";

    /// <param name="advance">Width of one codepoint.</param>
    public static float Width(string text, Func<int, float> advance)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += advance(rune.Value);
        return width;
    }

    /// <summary>Cuts the middle, so both the start and the end (a file's extension) stay readable.</summary>
    /// <param name="maxWidth">Width limit, in the units of <paramref name="advance"/>.</param>
    public static string Middle(string text, float maxWidth, Func<int, float> advance)
    {
        if (Width(text, advance) <= maxWidth) return text;
        // Whole runes from each end in turn, while they fit beside the cut.
        float room = maxWidth - advance(Cut[0]);
        int head = 0, tail = text.Length;
        bool fromHead = true;
        while (head < tail)
        {
            int at = fromHead ? head : tail - 1;
            if (!fromHead && char.IsLowSurrogate(text[at]) && at > head) at--;
            var rune = Rune.GetRuneAt(text, at);
            float a = advance(rune.Value);
            if (a > room) break;
            room -= a;
            if (fromHead) head += rune.Utf16SequenceLength;
            else tail -= rune.Utf16SequenceLength;
            fromHead = !fromHead;
        }
        return string.Concat(text.AsSpan(0, head), Cut, text.AsSpan(tail));
    }

    /// <summary>Cuts the end: the start of a name reads best.</summary>
    public static string End(string text, float maxWidth, Func<int, float> advance)
    {
        if (Width(text, advance) <= maxWidth) return text;
        float room = maxWidth - advance(Cut[0]);
        int head = 0;
        while (head < text.Length)
        {
            var rune = Rune.GetRuneAt(text, head);
            float a = advance(rune.Value);
            if (a > room) break;
            room -= a;
            head += rune.Utf16SequenceLength;
        }
        return text[..head].TrimEnd() + Cut;
    }
}
