using System.Text;

namespace Backgammon.Server;

/// <summary>The game's rules, from the same file the game's rules screen reads, as an HTML body.</summary>
public sealed class RulesBook
{
    public string Title { get; }
    public string? BodyHtml { get; }

    RulesBook(string title, string? bodyHtml)
    {
        Title = title;
        BodyHtml = bodyHtml;
    }

    /// <summary>The pages of <paramref name="file"/>; a missing or bad file leaves <see cref="BodyHtml"/> null.</summary>
    public static RulesBook Load(string file) => ContentFile.Read(file, "rules", root =>
    {
        var html = new StringBuilder();
        foreach (var page in root.GetProperty("pages").EnumerateArray())
        {
            html.Append("<h2>").Append(Html.Encode(page.GetProperty("title").GetString()!)).Append("</h2>\n");
            foreach (var p in page.GetProperty("paragraphs").EnumerateArray())
                html.Append("<p>").Append(Html.Encode(p.GetString()!)).Append("</p>\n");
        }
        return new RulesBook(root.GetProperty("title").GetString()!, html.ToString());
    }, new RulesBook("Rules", null), "the rules page is unavailable");
}
