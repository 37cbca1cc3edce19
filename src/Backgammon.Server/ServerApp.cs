namespace Backgammon.Server;

/// <summary>Builds the web service: settings, the store, request log, error answers and every endpoint.</summary>
public static class ServerApp
{
    public const string EnvironmentPrefix = "BACKGAMMON_SERVER_";

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Configuration.AddEnvironmentVariables(EnvironmentPrefix);
        builder.Configuration.AddCommandLine(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);

        var options = ServerOptions.From(builder.Configuration);
        var store = OpenStore(options);
        var log = new RequestLog(options.DataDir, options.LogToConsole);
        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(log.Dispose);
        app.Lifetime.ApplicationStopped.Register(store.Dispose);

        app.Use(log.Middleware);
        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx);
            }
            catch (BadRequest refused) when (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                ctx.Response.StatusCode = refused.Status;
                await ctx.Response.WriteAsJsonAsync(new { error = true, message = refused.Message });
            }
            catch (Exception ex) when (!ctx.Response.HasStarted && ex is not OperationCanceledException)
            {
                log.Write($"internal error on {ctx.Request.Method} {ctx.Request.Path}: {ex.GetType().Name}: {ex.Message}");
                ctx.Response.Clear();
                ctx.Response.StatusCode = 500;
                await ctx.Response.WriteAsJsonAsync(new { error = true, message = "internal error" });
            }
        });

        app.MapGet("/health", () => "ok");
        CounterEndpoints.Map(app, store, options);
        PromotionEndpoints.Map(app, store, GameCatalog.Load(options.GamesFile), options);
        FeedbackEndpoints.Map(app, store, options);
        PageEndpoints.Map(app, RulesBook.Load(options.RulesFile));
        GameServicesEndpoints.Map(app, store, options);
        AppEndpoints.Map(app, builder.Configuration);
        OperatorPage.Map(app, store, options);
        return app;
    }

    static IStore OpenStore(ServerOptions options)
    {
        if (options.Store == "sqlite") return new SqliteStore(options.DataDir);
        if (options.ConnectionString.Length == 0) throw new StartFailure("Store=postgres needs the ConnectionString setting");
        return new PostgresStore(options.ConnectionString);
    }
}
