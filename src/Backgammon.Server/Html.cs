using System.Text.Encodings.Web;

namespace Backgammon.Server;

/// <summary>The pages' shell. Every text that goes into a page passes <see cref="Encode"/>.</summary>
public static class Html
{
    public static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>A whole page: <paramref name="title"/> is encoded here, <paramref name="body"/> is markup built from encoded texts.</summary>
    public static IResult Page(string title, string body, int status = 200) => Results.Content($$"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{Encode(title)}}</title>
        <style>
        body { font-family: sans-serif; max-width: 60em; margin: 1em auto; padding: 0 1em; line-height: 1.45; color: #222; }
        h1 { color: #5a2d0c; } table { border-collapse: collapse; margin-bottom: 1.5em; }
        th, td { border: 1px solid #ccc; padding: 0.25em 0.6em; text-align: left; vertical-align: top; }
        th { background: #f3e7d8; } ul.games { list-style: none; padding: 0; } ul.games li { margin: 0.5em 0; }
        ul.games img { vertical-align: middle; border-radius: 8px; } td.text { white-space: pre-wrap; }
        </style></head>
        <body><h1>{{Encode(title)}}</h1>
        {{body}}
        </body></html>
        """, "text/html; charset=utf-8", null, status);
}
