using SkiaSharp;

namespace Backgammon.Tests.Desktop;

/// <summary>
/// Lines in other scripts than the atlases': the faces found for them, their order on the line and what is drawn.
/// The system's faces are those .ci/run installs (Noto core, CJK and colour emoji).
/// </summary>
public sealed class ScriptFontsTests
{
    static readonly string Fonts = Path.Combine(Resources.FindRoot(), "fonts");
    static readonly ScriptFonts System = ScriptFonts.Load(Fonts);

    /// <summary>The game's faces alone: a machine without fonts of its own.</summary>
    static readonly ScriptFonts Bare = new(SKTypeface.FromFile(Path.Combine(Fonts, "regular.ttf")),
        SKTypeface.FromFile(Path.Combine(Fonts, "bold.ttf")), (_, _) => null);

    [Theory]
    [InlineData("محمد", true)]
    [InlineData("דוד", true)]
    [InlineData("王小明", false)]
    [InlineData("さくら", false)]
    [InlineData("김민준", false)]
    [InlineData("अर्जुन", false)]
    [InlineData("🎲👍🏽", false)]
    public void Every_script_finds_a_face_and_reads_in_its_direction(string name, bool rightToLeft)
    {
        foreach (var rune in name.EnumerateRunes())
            if (rune.Value is not (>= 0x1F3FB and <= 0x1F3FF)) Assert.NotNull(System.FaceFor(rune.Value, bold: true));
        Assert.Equal(rightToLeft, ScriptFonts.RightToLeft(name));
        var drawn = System.Draw(name, bold: true, 32, SKColors.White);
        Assert.True(Coverage(drawn) > 0.02, $"{name}: too little drawn");
        Assert.True(drawn.TextWidth > 32 * 0.5f * new global::System.Globalization.StringInfo(name).LengthInTextElements * 0.5f);
    }

    [Fact]
    public void Right_to_left_letters_run_from_the_right_and_digits_stay_left_to_right()
    {
        // "Dan 42" in Hebrew letters: the word starts at the right, the number sits left of it and reads 4 then 2.
        const string line = "דן 42";
        var placed = System.Place(line, bold: false, 40);
        var x = Positions(line, placed);
        Assert.True(x[0] > x[1], "the first letter is right of the second");
        Assert.True(x[3] < x[4], "4 is left of 2");
        Assert.True(x[4] < x[1], "the number is left of the word");

        // In a left-to-right line the Hebrew word still reads from its right.
        const string mixed = "Hi דן";
        var inLatin = Positions(mixed, System.Place(mixed, bold: false, 40));
        Assert.True(inLatin[0] < inLatin[3] && inLatin[3] > inLatin[4]);
    }

    [Fact]
    public void A_combining_mark_stays_with_its_letter()
    {
        const string line = "Ze\u0301\u0323";
        var runs = System.Runs(line, bold: false);
        Assert.Single(runs);
        var x = Positions(line, System.Place(line, bold: false, 40));
        // The marks add no width of their own.
        float width = System.Place(line, bold: false, 40)[^1].Width;
        float plain = System.Place("Ze", bold: false, 40)[^1].Width;
        Assert.Equal(plain, width, 1f);
        Assert.True(x.Count >= 2);
    }

    [Fact]
    public void Emoji_draw_in_colour_where_the_machine_has_a_colour_face()
    {
        var drawn = System.Draw("😀", bold: true, 48, SKColors.White);
        bool coloured = false;
        for (int i = 0; i < drawn.Pixels.Length; i += 4)
            coloured |= drawn.Pixels[i + 3] > 128 && Math.Abs(drawn.Pixels[i] - drawn.Pixels[i + 2]) > 60;
        Assert.True(coloured);
    }

    [Fact]
    public void A_character_no_face_has_is_a_box_and_the_rest_still_draws()
    {
        const string line = "Ann \uE000 عل";
        Assert.Null(Bare.FaceFor(0xE000, bold: false));
        var placed = Bare.Place(line, bold: false, 40);
        Assert.Contains(placed, p => p.Shaped == null);
        Assert.Contains(placed, p => p.Shaped != null && line.Substring(p.Run.Start, p.Run.Length).Contains("Ann"));
        Assert.True(Bare.Advance(0xE000, bold: false, 40) > 10);
        var drawn = Bare.Draw(line, bold: false, 40, SKColors.White);
        Assert.True(Coverage(drawn) > 0.02);
        // A question mark is drawn nowhere: the boxed line and the same line with '?' differ.
        var asked = Bare.Draw("Ann ? عل", bold: false, 40, SKColors.White);
        Assert.NotEqual(asked.Pixels, drawn.Pixels);
    }

    /// <summary>Where each character of the line starts on it, by the cluster its glyphs came from.</summary>
    static Dictionary<int, float> Positions(string line, List<ScriptFonts.Placed> placed)
    {
        var at = new Dictionary<int, float>();
        foreach (var p in placed)
        {
            if (p.Shaped is not { } shaped) continue;
            for (int g = 0; g < shaped.Clusters.Length; g++)
            {
                int index = p.Run.Start + (int)shaped.Clusters[g];
                float x = shaped.Points[g].X;
                at[index] = at.TryGetValue(index, out var seen) ? MathF.Min(seen, x) : x;
            }
        }
        Assert.NotEmpty(at);
        return at;
    }

    static double Coverage(ScriptFonts.Drawn drawn)
    {
        int inked = 0;
        for (int i = 3; i < drawn.Pixels.Length; i += 4)
            if (drawn.Pixels[i] > 64) inked++;
        return (double)inked / (drawn.Width * drawn.Height);
    }
}
