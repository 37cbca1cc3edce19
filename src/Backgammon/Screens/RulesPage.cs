using System.Text.Json;
using Backgammon.Platform.Engine;

namespace Backgammon.Screens;

/// <summary>
/// One page of the game's rules: a title, its paragraphs and the sprite path of its picture. The same
/// text asset feeds the rules screen and the web service's rules page.
/// </summary>
public sealed record RulesPage(string Title, IReadOnlyList<string> Paragraphs, string Picture)
{
    /// <summary>The pages of the rules text; an unreadable text gives none (logged).</summary>
    public static List<RulesPage> Parse(string? json)
    {
        var pages = new List<RulesPage>();
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("rules text is missing; the rules screen shows empty pages");
            return pages;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var page in doc.RootElement.GetProperty("pages").EnumerateArray())
            {
                var paragraphs = new List<string>();
                foreach (var p in page.GetProperty("paragraphs").EnumerateArray()) paragraphs.Add(p.GetString() ?? "");
                pages.Add(new RulesPage(page.GetProperty("title").GetString() ?? "", paragraphs, SpritePath(page.GetProperty("picture").GetString())));
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("rules text unreadable: " + ex.Message);
            pages.Clear();
        }
        return pages;
    }

    /// <summary>"sprites/Rules/page1.png" as the sprite path "Rules/page1".</summary>
    static string SpritePath(string? file)
    {
        var path = file ?? "";
        if (path.StartsWith("sprites/", StringComparison.Ordinal)) path = path["sprites/".Length..];
        return path.EndsWith(".png", StringComparison.Ordinal) ? path[..^4] : path;
    }
}
