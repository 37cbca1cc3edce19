/*
 * Builds its state once, maps the routes and then blocks in Run. The in-memory routes use a
 * concurrent dictionary and a board serialized in advance, while the SQLite route opens a
 * connection per request from one shared connection string. The table is created before the server
 * starts listening, so that route can rely on it.
 */
using System.Collections.Concurrent;
using System.Text.Json;

using Microsoft.Data.Sqlite;

// The yardsticks of the server-load benchmark: a bare minimal API that answers the web service's counter
// patch, leaderboard read, sign-in and health requests from memory, with no store, log, limiter or checks;
// and the counter patch once more as the same SQLite upsert the service makes, on a file in --DataDir.
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var app = builder.Build();

var counters = new ConcurrentDictionary<string, long>();
// Serialized once at startup, so a board request only sends ready bytes.
var board = JsonSerializer.SerializeToUtf8Bytes(new
{
    error = false,
    entries = Enumerable.Range(1, 10).Select(i => new { rank = i, account = i, name = "Player " + i, score = 100_000 - i }).ToArray(),
    own = new { rank = 1, account = 1, name = "Player 1", score = 99_999 },
});

app.MapGet("/health", () => "Healthy");

app.MapPost("/backgammon", async (HttpContext ctx) =>
{
    using var body = await JsonDocument.ParseAsync(ctx.Request.Body);
    // A new name starts at 1 and a known one gains 1; the value sent is ignored. Under contention
    // the lambda may run again, which is harmless because it only computes n + 1.
    foreach (var p in body.RootElement.EnumerateObject()) counters.AddOrUpdate(p.Name, 1, (_, n) => n + 1);
    return Results.Json(new { error = false });
});

var file = Path.Combine(builder.Configuration["DataDir"] ?? Path.GetTempPath(), "anchor.db");
// Pooling reuses open handles between requests, and a command waits up to 10 seconds on a locked
// database before it fails.
var connection = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 10 }.ToString();
using (var db = new SqliteConnection(connection))
{
    db.Open();
    using var setup = db.CreateCommand();
    // WAL mode is stored in the database file, so setting it once covers later connections. The
    // upsert's ON CONFLICT needs the primary key over the same five columns.
    setup.CommandText = """
        PRAGMA journal_mode=WAL;
        CREATE TABLE IF NOT EXISTS counters (sdate TEXT NOT NULL, version TEXT NOT NULL, os TEXT NOT NULL, location TEXT NOT NULL,
            name TEXT NOT NULL, value INTEGER NOT NULL, PRIMARY KEY (sdate, version, os, location, name));
        """;
    setup.ExecuteNonQuery();
}

app.MapPost("/sqlite/backgammon", async (HttpContext ctx) =>
{
    using var body = await JsonDocument.ParseAsync(ctx.Request.Body);
    var q = ctx.Request.Query;
    using var db = new SqliteConnection(connection);
    db.Open();
    using (var pragma = db.CreateCommand())
    {
        // As the service does for each connection.
        pragma.CommandText = "PRAGMA synchronous=NORMAL;";
        pragma.ExecuteNonQuery();
    }
    // One transaction covers the whole body, so its names share a single commit; an exception
    // before Commit rolls them all back on dispose.
    using var tx = db.BeginTransaction();
    using var cmd = db.CreateCommand();
    cmd.Transaction = tx;
    cmd.CommandText = """
        INSERT INTO counters (sdate, version, os, location, name, value) VALUES ($sdate, $version, $os, $location, $name, 1)
        ON CONFLICT (sdate, version, os, location, name) DO UPDATE SET value = value + 1
        """;
    // A missing query key becomes an empty string, not null, so the NOT NULL columns accept it.
    cmd.Parameters.AddWithValue("$sdate", q["where[sdate]"].ToString());
    cmd.Parameters.AddWithValue("$version", q["where[version]"].ToString());
    cmd.Parameters.AddWithValue("$os", q["where[os]"].ToString());
    cmd.Parameters.AddWithValue("$location", q["where[location]"].ToString());
    // Only the name changes between executions: a body with dau and P2P runs the upsert twice,
    // adding 1 to each row.
    var name = cmd.Parameters.Add("$name", SqliteType.Text);
    foreach (var p in body.RootElement.EnumerateObject())
    {
        name.Value = p.Name;
        cmd.ExecuteNonQuery();
    }
    tx.Commit();
    return Results.Json(new { error = false });
});

app.MapGet("/games/board", () => Results.Bytes(board, "application/json"));

app.MapPost("/games/signin", async (HttpContext ctx) =>
{
    using var body = await JsonDocument.ParseAsync(ctx.Request.Body);
    // A body without a numeric account makes this throw, so the request fails.
    return Results.Json(new { error = false, account = body.RootElement.GetProperty("account").GetInt64(), name = "Player 1" });
});

app.Run();
