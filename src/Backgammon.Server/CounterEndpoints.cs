/*
 * Serves the usage counters over two routes, a GET that returns the count for one key and a POST
 * that adds counters to a key. Both build a CounterKey from checked text, and the POST also
 * reduces its counters to distinct names before its single store call, so a refused request adds
 * nothing. Both handlers run inside Tallied, which counts a 400 and passes it on. The location
 * setting and proxy header affect the GET alone, whose answer carries the location it used.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Backgammon.Contracts;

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
        // The tally is created here rather than by the container, so its disposal is tied to the
        // application's stop.
        app.Lifetime.ApplicationStopped.Register(refused.Dispose);

        app.MapGet("/backgammon/count", Task<IResult> (HttpContext ctx) => Tallied(refused, () =>
        {
            var asked = KeyFromQuery(ctx.Request, time);
            // The query must still carry a non-empty location, even when the setting or header
            // then replaces it.
            var key = asked with { Location = CallerLocation(ctx.Request, options, asked.Location) };
            return Task.FromResult(Results.Json(new CounterCountAnswer(store.CountCounters(key), key.Location), WireJson.Default.CounterCountAnswer));
        })).Limited(options, CallerLimits.Counters);

        app.MapPost("/backgammon", Task<IResult> (HttpContext ctx) => Tallied(refused, async () =>
        {
            // Kept as bytes because the body is used twice: parsed below, then written to the
            // request summary.
            var raw = await JsonBody.ReadBytesAsync(ctx.Request, options.MaxBodyBytes);
            CounterKey key;
            List<string> names;
            // Exact, case-sensitive match; a missing or different type is handled as a create,
            // with its key in the body instead of the query.
            if (string.Equals(ctx.Request.Query["type"], "patch", StringComparison.Ordinal))
            {
                key = KeyFromQuery(ctx.Request, time);
                names = CounterNames(JsonBody.Parse(raw, WireJson.Default.DictionaryStringInt32).Select(c => (c.Key, c.Value == 1)));
            }
            else
            {
                var body = JsonBody.Parse(raw, WireJson.Default.CounterCreate);
                key = new CounterKey(Date(JsonBody.Text(body.Sdate, "sdate", 10), time), Field(JsonBody.Text(body.Version, "version", 32), "version"),
                    Field(JsonBody.Text(body.Os, "os", 32), "os"), Field(JsonBody.Text(body.Location, "location", 64), "location"));
                // A missing list becomes empty and is refused in CounterNames. The kind is tested
                // first because TryGetInt32 throws on a non-number; a quoted "1" thus ends as a
                // 400.
                names = CounterNames((body.Counters ?? []).Select(c => (c.Key, c.Value.ValueKind == JsonValueKind.Number && c.Value.TryGetInt32(out var n) && n == 1)));
            }
            store.AddCounters(key, names);
            RequestLog.Summarise(ctx, Encoding.UTF8.GetString(raw).Trim());
            return Results.Json(new ServiceAnswer(false), WireJson.Default.ServiceAnswer);
        })).Limited(options, CallerLimits.Counters);
    }

    static async Task<IResult> Tallied(RefusalTally refused, Func<Task<IResult>> handle)
    {
        try
        {
            // Awaited inside the try, so that a refusal thrown after the handler's first await is
            // caught here too.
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
        // An absent parameter has zero values and a repeated one has two or more; both are
        // refused, so the index below is in range.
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
        // Day numbers run on across month ends: the last of a month against the first of the next
        // gives 1 and passes, two days apart is refused.
        if (Math.Abs(day.DayNumber - today.DayNumber) > 1) throw new BadRequest(400, "sdate is not within a day of today");
        return text;
    }

    /// <summary>The counters named, each of which must be one the game sends and hold the number 1.</summary>
    static List<string> CounterNames(IEnumerable<(string Name, bool One)> counters)
    {
        var names = new List<string>();
        foreach (var (name, one) in counters)
        {
            if (!GameCounters.Names.Contains(name)) throw new BadRequest(400, "unknown counter name");
            if (!one) throw new BadRequest(400, "each counter must hold the number 1");
            // A repeated name counts once per request: a, b, a gives a, b.
            if (!names.Contains(name)) names.Add(name);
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
            // A missing header reads as empty and falls through to the asked location; "de"
            // becomes "DE", while "d1" is ignored.
            var country = request.Headers[options.LocationHeader].ToString();
            if (country.Length == 2 && char.IsAsciiLetter(country[0]) && char.IsAsciiLetter(country[1]))
                return country.ToUpperInvariant();
        }
        return asked;
    }
}
