using System.Globalization;
using System.Text;

namespace Backgammon.Server;

/// <summary>
/// Display names on the leaderboard. A name is kept as typed (trimmed, composed); two names that read alike
/// share one <see cref="Key"/>: compatibility forms folded (NFKC), case folded, accents dropped, and the Cyrillic
/// and Greek letters that look like Latin ones taken as those. Invisible and direction characters are refused,
/// and so is a name that mixes the Latin, Cyrillic and Greek alphabets.
/// </summary>
public static class DisplayName
{
    public const int MaxLength = 24;

    public const string EmptyMessage = "Please enter a name.";
    public static readonly string TooLongMessage = $"A name has at most {MaxLength} characters.";
    public const string ControlMessage = "A name cannot hold control characters.";
    public const string InvisibleMessage = "A name cannot hold invisible or text-direction characters.";
    public const string MixedMessage = "A name is written in one alphabet: Latin, Cyrillic or Greek letters, not a mix.";

    /// <summary>The name as it is kept and shown; a <see cref="BadRequest"/> with the reason when it cannot be one.</summary>
    public static string Check(string text)
    {
        var name = text.Normalize(NormalizationForm.FormC).Trim();
        if (name.Length == 0) throw new BadRequest(400, EmptyMessage);
        if (new StringInfo(name).LengthInTextElements > MaxLength || name.Length > 4 * MaxLength) throw new BadRequest(400, TooLongMessage);
        Script seen = Script.None;
        for (int i = 0; i < name.Length; i += char.IsSurrogatePair(name, i) ? 2 : 1)
        {
            int c = char.ConvertToUtf32(name, i);
            if (IsInvisible(c)) throw new BadRequest(400, InvisibleMessage);
            if (char.IsControl(name, i)) throw new BadRequest(400, ControlMessage);
            var script = ScriptOf(c);
            if (script == Script.None) continue;
            if (seen != Script.None && seen != script) throw new BadRequest(400, MixedMessage);
            seen = script;
        }
        return name;
    }

    /// <summary>What two names that look alike have in common; the store keeps one account per key.</summary>
    public static string Key(string name)
    {
        var decomposed = name.Normalize(NormalizationForm.FormKC).Normalize(NormalizationForm.FormD);
        var key = new StringBuilder(decomposed.Length);
        foreach (var ch in decomposed)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(ch);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark) continue;
            if (char.IsWhiteSpace(ch))
            {
                if (key.Length > 0 && key[^1] != ' ') key.Append(' ');
                continue;
            }
            // A capital I, the digit one and a bar pass for a small L (and so a small i goes with them); a zero for an O.
            var folded = char.ToLowerInvariant(ch) switch { 'i' or '1' or '|' => 'l', '0' => 'o', var c => c };
            key.Append(LookAlike.TryGetValue(folded, out var latin) ? latin : folded);
        }
        return key.ToString().TrimEnd();
    }

    enum Script { None, Latin, Greek, Cyrillic }

    static Script ScriptOf(int c)
    {
        if (!Rune.IsLetter(new Rune(c))) return Script.None;
        return c switch
        {
            <= 0x024F or (>= 0x1E00 and <= 0x1EFF) or (>= 0x2C60 and <= 0x2C7F) or (>= 0xA720 and <= 0xA7FF) or (>= 0xFF21 and <= 0xFF5A) => Script.Latin,
            (>= 0x0370 and <= 0x03FF) or (>= 0x1F00 and <= 0x1FFF) => Script.Greek,
            (>= 0x0400 and <= 0x052F) or (>= 0x1C80 and <= 0x1C8F) or (>= 0x2DE0 and <= 0x2DFF) or (>= 0xA640 and <= 0xA69F) => Script.Cyrillic,
            _ => Script.None,
        };
    }

    /// <summary>Unicode's default-ignorable code points (shown as nothing) and the bidirectional controls.</summary>
    static bool IsInvisible(int c) => c is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFEFF or 0xFFA0
        or (>= 0x180B and <= 0x180F) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
        or (>= 0xFE00 and <= 0xFE0F) or (>= 0xFFF0 and <= 0xFFF8) or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A)
        or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>Small Cyrillic and Greek letters (after case folding) that look like a Latin letter, with that letter.</summary>
    static readonly Dictionary<char, char> LookAlike = new()
    {
        // Cyrillic
        ['а'] = 'a', ['в'] = 'b', ['с'] = 'c', ['ԁ'] = 'd', ['е'] = 'e', ['һ'] = 'h', ['н'] = 'h',
        ['і'] = 'l', ['ј'] = 'j', ['к'] = 'k', ['ӏ'] = 'l', ['м'] = 'm', ['о'] = 'o', ['р'] = 'p',
        ['ԛ'] = 'q', ['ѕ'] = 's', ['т'] = 't', ['ѵ'] = 'v', ['ԝ'] = 'w', ['х'] = 'x', ['у'] = 'y', ['ү'] = 'y',
        // Greek
        ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'l', ['κ'] = 'k', ['μ'] = 'm', ['ν'] = 'v', ['ο'] = 'o',
        ['ρ'] = 'p', ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['γ'] = 'y', ['ζ'] = 'z', ['ω'] = 'w', ['ς'] = 'c', ['σ'] = 'o',
    };
}
