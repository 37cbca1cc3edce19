using System.Text;
using System.Text.Json;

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
    public static RulesBook Load(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var html = new StringBuilder();
            foreach (var page in root.GetProperty("pages").EnumerateArray())
            {
                html.Append("<h2>").Append(Html.Encode(page.GetProperty("title").GetString()!)).Append("</h2>\n");
                foreach (var p in page.GetProperty("paragraphs").EnumerateArray())
                    html.Append("<p>").Append(Html.Encode(p.GetString()!)).Append("</p>\n");
            }
            return new RulesBook(root.GetProperty("title").GetString()!, html.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"rules file {file} unreadable ({ex.Message}); the rules page is unavailable");
            return new RulesBook("Rules", null);
        }
    }
}
