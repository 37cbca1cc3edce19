using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Backgammon.Server;

/// <summary>Reads a request's JSON body within a size cap into its wire record, and checks the record's fields.</summary>
public static class JsonBody
{
    /// <summary>The body as <typeparamref name="T"/>; 413 above <paramref name="cap"/> bytes, 400 when it is not JSON of that shape.</summary>
    public static async Task<T> ReadAsync<T>(HttpRequest request, int cap, JsonTypeInfo<T> type) => Parse(await ReadBytesAsync(request, cap), type);

    /// <summary>The body's bytes; 413 above <paramref name="cap"/> bytes, with or without a length up front.</summary>
    public static async Task<byte[]> ReadBytesAsync(HttpRequest request, int cap)
    {
        if (request.ContentLength > cap) throw new BadRequest(413, "body too large");
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > cap) throw new BadRequest(413, "body too large");
            }
        }
        catch (BadHttpRequestException ex)
        {
            throw new BadRequest(ex.StatusCode, "body unreadable");
        }
        return buffer.ToArray();
    }

    public static T Parse<T>(byte[] body, JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(body, type) ?? throw new BadRequest(400, "body is not a JSON object");
        }
        catch (JsonException ex)
        {
            // A lone surrogate escaped in a string: no text can be made of it.
            throw new BadRequest(400, ex.InnerException is InvalidOperationException ? "body holds text that does not read" : "body is not JSON of the expected form");
        }
    }

    /// <summary><paramref name="value"/> as the text field <paramref name="name"/>, at most <paramref name="maxLength"/> characters.</summary>
    public static string Text(string? value, string name, int maxLength)
    {
        if (value == null) throw new BadRequest(400, $"\"{name}\" must be text");
        if (value.Length > maxLength) throw new BadRequest(400, $"\"{name}\" is longer than {maxLength} characters");
        return value;
    }

    /// <summary><paramref name="value"/> as the whole-number field <paramref name="name"/>.</summary>
    public static int Whole(int? value, string name) => value ?? throw new BadRequest(400, $"\"{name}\" must be a whole number");
}
