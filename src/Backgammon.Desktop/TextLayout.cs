using System.Text;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Desktop;

/// <summary>
/// A text's lines as null-terminated UTF-8 for Raylib's pointer calls, with their widths in the node's
/// units; a line with a character the atlas lacks is kept as a string for the system's faces instead.
/// Rebuilt only when the text's value, size, face or wrap width changes.
/// </summary>
sealed class TextLayout
{
    /// <summary>One per thread: layouts are made on the frame, and in tests side by side.</summary>
    [ThreadStatic] static List<TextLine>? scratch;

    static List<TextLine> Scratch => scratch ??= new();

    int version = -1;
    float fontSize, wrapWidth, fitWidth;
    bool bold, wrap;

    public byte[] Bytes { get; private set; } = [];

    /// <summary>Where each line starts in <see cref="Bytes"/>.</summary>
    public int[] Offsets { get; private set; } = [];

    /// <summary>Each line's width in the node's local units.</summary>
    public float[] Widths { get; private set; } = [];

    /// <summary>Per line: its text when the system's faces draw it, else null.</summary>
    public string?[] Scripts { get; private set; } = [];

    public int LineCount => Offsets.Length;

    public void Update(Text text, float width, FontSet fonts)
    {
        float limit = text.Wrap ? width : 0, fit = text.Ellipsis ? width : 0;
        if (version == text.Version && fontSize == text.FontSize && bold == text.Bold && wrap == text.Wrap && wrapWidth == limit
            && fitWidth == fit) return;
        version = text.Version;
        fontSize = text.FontSize;
        bold = text.Bold;
        wrap = text.Wrap;
        wrapWidth = limit;
        fitWidth = fit;
        Rebuild(fit > 0 ? Fitted(text.Value, fonts) : text.Value, fonts);
    }

    /// <summary>The value cut at the end to the fitting width, each line, as wide as the face draws it.</summary>
    string Fitted(string value, FontSet fonts)
    {
        float scale = fontSize / FontSet.BaseSize;
        bool face = bold;
        return TextFit.End(value, fitWidth, cp => fonts.Advance(face, cp) * scale);
    }

    // Apart from Update, so the check above allocates nothing: the measuring closure exists only when rebuilding.
    void Rebuild(string value, FontSet fonts)
    {
        float scale = fontSize / FontSet.BaseSize;
        bool face = bold;
        TextWrap.Wrap(value, wrapWidth, cp => fonts.Advance(face, cp) * scale, Scratch);
        int total = 0;
        foreach (var line in Scratch) total += Encoding.UTF8.GetByteCount(value.AsSpan(line.Start, line.Length)) + 1;
        Bytes = new byte[total];
        Offsets = new int[Scratch.Count];
        Widths = new float[Scratch.Count];
        Scripts = new string?[Scratch.Count];
        int at = 0;
        for (int i = 0; i < Scratch.Count; i++)
        {
            Offsets[i] = at;
            Widths[i] = Scratch[i].Width;
            var line = value.AsSpan(Scratch[i].Start, Scratch[i].Length);
            foreach (var rune in line.EnumerateRunes())
            {
                if (fonts.Has(bold, rune.Value)) continue;
                Scripts[i] = line.ToString();
                break;
            }
            at += Encoding.UTF8.GetBytes(value.AsSpan(Scratch[i].Start, Scratch[i].Length), Bytes.AsSpan(at)) + 1;
        }
    }
}
