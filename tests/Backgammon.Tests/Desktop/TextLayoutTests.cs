using System.Text;

namespace Backgammon.Tests.Desktop;

public sealed class TextLayoutTests
{
    [Theory]
    [InlineData("Ann", 200, "Ann")]
    [InlineData("Maximilian Alexander of the Long Name", 200, null)]
    [InlineData("王小明王小明王小明王小明王小明", 120, null)]
    public void A_name_wider_than_its_box_is_cut_with_an_ellipsis_inside_it(string name, float box, string? shown)
    {
        using var fonts = new FontSet(Path.Combine(Resources.FindRoot(), "fonts"));
        using var host = new HeadlessHost();
        var text = new Node("Name", host.Engine.SceneRoot).AddComponent<Text>(t =>
        {
            t.Value = name;
            t.FontSize = 24;
            t.Bold = true;
            t.Ellipsis = true;
        });
        var layout = new TextLayout();
        layout.Update(text, box, fonts);
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Widths[0] <= box, $"{layout.Widths[0]} past {box}");
        string line = layout.Scripts[0] ?? Encoding.UTF8.GetString(layout.Bytes, 0, layout.Bytes.Length - 1);
        if (shown != null) Assert.Equal(shown, line);
        else Assert.EndsWith(TextFit.Cut, line);
        // The name itself stays whole.
        Assert.Equal(name, text.Value);
    }
}
