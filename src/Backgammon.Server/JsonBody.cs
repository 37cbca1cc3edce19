using System.Text.Json;

namespace Backgammon.Server;

/// <summary>Reads a request's JSON object body within a size cap, and its typed fields.</summary>
public static class JsonBody
{
    /// <summary>The body's object; 413 above <paramref name="cap"/> bytes, 400 when it is not a JSON object.</summary>
    public static async Task<JsonElement> ReadObjectAsync(HttpRequest request, int cap)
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
        try
        {
            using var doc = JsonDocument.Parse(buffer.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new BadRequest(400, "body is not a JSON object");
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new BadRequest(400, "body is not JSON");
        }
    }

    /// <summary>The string field <paramref name="name"/>, at most <paramref name="maxLength"/> characters.</summary>
    public static string Text(JsonElement body, string name, int maxLength)
    {
        if (!body.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
            throw new BadRequest(400, $"\"{name}\" must be text");
        string s;
        try
        {
            s = v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escaped in the JSON: no text can be made of it.
            throw new BadRequest(400, $"\"{name}\" is not readable text");
        }
        if (s.Length > maxLength) throw new BadRequest(400, $"\"{name}\" is longer than {maxLength} characters");
        return s;
    }

    /// <summary>The whole-number field <paramref name="name"/>; a number in quotes is read too.</summary>
    public static int Whole(JsonElement body, string name)
    {
        if (body.TryGetProperty(name, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
            if (v.ValueKind == JsonValueKind.String && int.TryParse(Text(body, name, 16), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out n)) return n;
        }
        throw new BadRequest(400, $"\"{name}\" must be a whole number");
    }
}
