namespace Backgammon.Platform.UI;

/// <summary>Shortens a one-line text to a width by cutting its middle, so both its start and its end stay readable.</summary>
public static class TextFit
{
    public const string Cut = "…";

    /// <param name="maxWidth">Width limit, in the units of <paramref name="advance"/>.</param>
    /// <param name="advance">Width of one codepoint.</param>
    public static string Middle(string text, float maxWidth, Func<int, float> advance)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += advance(rune.Value);
        if (width <= maxWidth) return text;

        // Whole runes from each end in turn, while they fit beside the cut.
        float room = maxWidth - advance(Cut[0]);
        int head = 0, tail = text.Length;
        bool fromHead = true;
        while (head < tail)
        {
            int at = fromHead ? head : tail - 1;
            if (!fromHead && char.IsLowSurrogate(text[at]) && at > head) at--;
            var rune = System.Text.Rune.GetRuneAt(text, at);
            float a = advance(rune.Value);
            if (a > room) break;
            room -= a;
            if (fromHead) head += rune.Utf16SequenceLength;
            else tail -= rune.Utf16SequenceLength;
            fromHead = !fromHead;
        }
        return string.Concat(text.AsSpan(0, head), Cut, text.AsSpan(tail));
    }
}
