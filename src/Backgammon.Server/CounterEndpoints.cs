using System.Globalization;
using System.Text.Json;

namespace Backgammon.Server;

/// <summary>
/// The usage counters: the query of a day's group, its creation with the first counters, and the patch
/// that adds 1 to each named counter. Only the game's counter names are taken, for a day within one of the
/// service's today; the refusals are tallied in one log line a minute.
/// </summary>
public static class CounterEndpoints
{

    public static void Map(WebApplication app, IStore store, ServerOptions options)
    {
        var time = app.Services.GetRequiredService<TimeProvider>();
        var refused = new RefusalTally(app.Logger, app.Services.GetRequiredService<RequestLog>(), "counter requests", time);
        app.Lifetime.ApplicationStopped.Register(refused.Dispose);

        app.MapGet("/backgammon/count", Task<IResult> (HttpContext ctx) => Tallied(refused, () =>
        {
            var asked = KeyFromQuery(ctx.Request, time);
            var key = asked with { Location = CallerLocation(ctx.Request, options, asked.Location) };
            return Task.FromResult(Results.Json(new { count = store.CountCounters(key), location = key.Location }));
        })).Limited(options, CallerLimits.Counters);

        app.MapPost("/backgammon", Task<IResult> (HttpContext ctx) => Tallied(refused, async () =>
        {
            var body = await JsonBody.ReadObjectAsync(ctx.Request, options.MaxBodyBytes);
            var patch = string.Equals(ctx.Request.Query["type"], "patch", StringComparison.Ordinal);
            CounterKey key;
            HashSet<string> fields = [];
            if (patch)
                key = KeyFromQuery(ctx.Request, time);
            else
            {
                key = new CounterKey(Date(JsonBody.Text(body, "sdate", 10), time), Field(JsonBody.Text(body, "version", 32), "version"),
                    Field(JsonBody.Text(body, "os", 32), "os"), Field(JsonBody.Text(body, "location", 64), "location"));
                fields = ["version", "os", "location", "sdate"];
            }
            var names = CounterNames(body, fields);
            store.AddCounters(key, names);
            RequestLog.Summarise(ctx, body.GetRawText());
            return Results.Json(new { error = false });
        })).Limited(options, CallerLimits.Counters);
    }

    static async Task<IResult> Tallied(RefusalTally refused, Func<Task<IResult>> handle)
    {
        try
        {
            return await handle();
        }
        catch (BadRequest ex) when (ex.Status == 400)
        {
            refused.Count(ex.Message);
            throw;
        }
    }

    static CounterKey KeyFromQuery(HttpRequest request, TimeProvider time) => new(
        Date(Query(request, "where[sdate]", 10), time),
        Field(Query(request, "where[version]", 32), "version"),
        Field(Query(request, "where[os]", 32), "os"),
        Field(Query(request, "where[location]", 64), "location"));

    static string Query(HttpRequest request, string name, int maxLength)
    {
        var values = request.Query[name];
        if (values.Count != 1) throw new BadRequest(400, $"query needs one {name}");
        var s = values[0]!;
        if (s.Length > maxLength) throw new BadRequest(400, $"{name} is longer than {maxLength} characters");
        return s;
    }

    static string Field(string value, string name) =>
        value.Length > 0 ? value : throw new BadRequest(400, $"{name} is empty");

    /// <summary>A yyyy-MM-dd day at most one day from the service's today (the game counts in its own time zone).</summary>
    static string Date(string text, TimeProvider time)
    {
        if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            throw new BadRequest(400, "sdate is not a yyyy-MM-dd date");
        var today = DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);
        if (Math.Abs(day.DayNumber - today.DayNumber) > 1) throw new BadRequest(400, "sdate is not within a day of today");
        return text;
    }

    /// <summary>The body's counter names, each of which must hold the number 1.</summary>
    static List<string> CounterNames(JsonElement body, HashSet<string> keyFields)
    {
        var names = new List<string>();
        foreach (var p in body.EnumerateObject())
        {
            if (keyFields.Contains(p.Name)) continue;
            if (!GameCounters.Names.Contains(p.Name)) throw new BadRequest(400, "unknown counter name");
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var one) || one != 1)
                throw new BadRequest(400, "each counter must hold the number 1");
            if (!names.Contains(p.Name)) names.Add(p.Name);
        }
        if (names.Count == 0) throw new BadRequest(400, "no counter named");
        return names;
    }

    /// <summary>The fixed location setting, else a fronting proxy's country header, else what the game sent.</summary>
    static string CallerLocation(HttpRequest request, ServerOptions options, string asked)
    {
        if (options.Location.Length > 0) return options.Location;
        if (options.LocationHeader.Length > 0)
        {
            var country = request.Headers[options.LocationHeader].ToString();
            if (country.Length == 2 && char.IsAsciiLetter(country[0]) && char.IsAsciiLetter(country[1]))
                return country.ToUpperInvariant();
        }
        return asked;
    }
}
