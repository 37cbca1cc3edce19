using System.Text.Json;

namespace Backgammon.Server;

/// <summary>The service's JSON content files, read once at start.</summary>
static class ContentFile
{
    /// <summary>
    /// <paramref name="read"/> over the file's root; a missing or malformed file gives <paramref name="fallback"/>,
    /// written to the console with what the service does without it.
    /// </summary>
    public static T Read<T>(string file, string kind, Func<JsonElement, T> read, T fallback, string without)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return read(doc.RootElement);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"{kind} file {file} unreadable ({ex.Message}); {without}");
            return fallback;
        }
    }
}
