using System.Globalization;
using System.Text;

namespace Backgammon.State;

/// <summary>
/// The form a player's name takes wherever it is kept or shown: one line, no control characters, at most
/// <see cref="MaxLength"/> characters so it fits the lobby header; a longer name ends in "…" to show the cut.
/// </summary>
public static class PlayerName
{
    /// <summary>Characters (as the reader counts them) that fit the name field of the lobby header in bold, widest letters included.</summary>
    public const int MaxLength = 14;

    const string Cut = "…";

    /// <summary>
    /// <paramref name="raw"/> in that form: line breaks and tabs become spaces, other control and format
    /// characters go, and runs of spaces shrink to one. The player may leave the name empty.
    /// A list with more room than the header passes its own <paramref name="maxLength"/>.
    /// </summary>
    public static string Clean(string? raw, int maxLength = MaxLength)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var text = new StringBuilder(Math.Min(raw.Length, 4 * maxLength));
        int characters = 0;
        bool cut = false;
        var elements = StringInfo.GetTextElementEnumerator(raw);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            char first = element[0];
            if (char.IsWhiteSpace(first))
            {
                // A run of blanks, or blanks at the start, add nothing.
                if (text.Length == 0 || text[^1] == ' ') continue;
                element = " ";
            }
            else if (IsHidden(element))
            {
                continue;
            }
            if (characters == maxLength)
            {
                cut = true;
                break;
            }
            text.Append(element);
            characters++;
        }
        if (cut)
        {
            // Room for the mark: the last kept character gives way to it.
            var kept = new StringInfo(text.ToString().TrimEnd());
            return kept.SubstringByTextElements(0, Math.Min(kept.LengthInTextElements, maxLength - 1)).TrimEnd() + Cut;
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>A control or format character, or half of a broken pair: nothing a reader could see.</summary>
    static bool IsHidden(string element)
    {
        if (element.Length == 1 && char.IsSurrogate(element[0])) return true;
        var category = Rune.GetUnicodeCategory(Rune.GetRuneAt(element, 0));
        return category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned;
    }
}
