/*
 * Turns the arguments and environment into a web application that is ready but not yet started.
 * Build reads the settings, opens the store, registers the services, then lays down the middleware
 * and maps the endpoints. A request passes the forwarded headers (when proxies are named), the
 * request log, the exception handler, routing and the rate limiter (when enabled), in that order.
 * A StartFailure from the settings or the store leaves Build before anything listens.
 */
using System.Data.Common;
using Backgammon.Contracts;
using Microsoft.AspNetCore.HttpOverrides;

namespace Backgammon.Server;

/// <summary>Builds the web service: settings, the store, logging, limits, error answers and every endpoint.</summary>
public static class ServerApp
{
    public const string EnvironmentPrefix = "BACKGAMMON_SERVER_";

    /// <param name="time">the service's clock; the system's unless a test fixes the day</param>
    public static WebApplication Build(string[] args, TimeProvider? time = null)
    {
        // The content root is the program's own folder, so appsettings.json is found whatever
        // folder the service is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // The prefix is cut off the key: BACKGAMMON_SERVER_DataDir is read as DataDir.
        builder.Configuration.AddEnvironmentVariables(EnvironmentPrefix);
        // Later sources win. CreateBuilder has read the arguments already, but they are added
        // again so that --DataDir=x beats the prefixed variable added just above.
        builder.Configuration.AddCommandLine(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // 65,536 bytes; reading a larger body throws BadHttpRequestException with status 413,
            // which the handler below turns into a refusal.
            k.Limits.MaxRequestBodySize = 64 * 1024;
        });
        // Levels and format come from appsettings.json and the environment (Logging__LogLevel__Default, ...).
        builder.Logging.ClearProviders();
        var options = ServerOptions.From(builder.Configuration);
        if (options.LogToConsole) builder.Logging.AddSimpleConsole();

        // Opened here and not by the container, so that a store failure stops the start.
        // OwnerOnlyFiles must follow, as the SQLite file and its WAL files may not exist before.
        var store = OpenStore(options);
        OwnerOnlyFiles(options.DataDir);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<StoreHealthCheck>();
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the proxies named in the settings are believed, not even loopback.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in options.KnownProxies) o.KnownProxies.Add(proxy);
        });
        CallerLimits.Add(builder.Services, options.Limits);
        // A factory, because the logger factory can be had only once the container is built; with
        // postgres no folder is passed.
        builder.Services.AddSingleton(services =>
            new RequestLog(options.Store == "sqlite" ? options.DataDir : null, options.MaxLogBytes, services.GetRequiredService<ILoggerFactory>().CreateLogger("Backgammon.Server.Requests")));

        var app = builder.Build();
        var log = app.Services.GetRequiredService<RequestLog>();
        // The container does not dispose an instance it was handed ready-made, so the store is let
        // go of here, after the server has stopped.
        app.Lifetime.ApplicationStopped.Register(store.Dispose);

        // With no proxy named the middleware would believe every caller's headers: it is left out instead.
        if (options.KnownProxies.Count > 0) app.UseForwardedHeaders();
        // Placed outside the exception handler, so the final status is set by the time next
        // returns to it, and after the forwarded headers, so the caller's address has been
        // replaced by then.
        app.Use(log.Middleware);
        app.Use(async (ctx, next) =>
        {
            // Once a response has started, its status and headers cannot be replaced, so the
            // HasStarted filters let such an exception go on to the server. The clauses are tried
            // in order: a transient DbException becomes 503, another DbException falls through to
            // 500.
            try
            {
                await next(ctx);
            }
            catch (BadRequest refused) when (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                await CallerLimits.RefuseAsync(ctx, refused.Status, refused.Message, refused.RetryAfter);
            }
            catch (BadHttpRequestException bad) when (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                await CallerLimits.RefuseAsync(ctx, bad.StatusCode, "request unreadable");
            }
            catch (DbException lost) when (lost.IsTransient && !ctx.Response.HasStarted)
            {
                // A database that is away or busy: the request may be tried again, and the health check says so too.
                app.Logger.LogWarning("store unavailable, request {RequestId}: {Method} {Path}: {Reason}", ctx.TraceIdentifier, ctx.Request.Method, ctx.Request.Path, lost.Message);
                ctx.Response.Clear();
                await CallerLimits.RefuseAsync(ctx, StatusCodes.Status503ServiceUnavailable, "the service's store does not answer; try again later", TimeSpan.FromSeconds(5));
            }
            catch (Exception ex) when (!ctx.Response.HasStarted && ex is not OperationCanceledException)
            {
                // The request id stands in both the log line and the answer, so a caller's report
                // can be matched to the exception, whose text stays in the log.
                app.Logger.LogError(ex, "internal error, request {RequestId}: {Method} {Path}", ctx.TraceIdentifier, ctx.Request.Method, ctx.Request.Path);
                ctx.Response.Clear();
                ctx.Response.StatusCode = 500;
                await ctx.Response.WriteAsJsonAsync(new ServiceAnswer(true, "internal error", ctx.TraceIdentifier), WireJson.Default.ServiceAnswer);
            }
        });
        app.UseRouting();
        // Must come after UseRouting, or limits attached to an endpoint would not be found.
        if (options.Limits.Enabled) app.UseRateLimiter();

        app.MapHealthChecks("/health");
        CounterEndpoints.Map(app, store, options);
        PromotionEndpoints.Map(app, store, GameCatalog.Load(options.GamesFile), options);
        FeedbackEndpoints.Map(app, store, options);
        PageEndpoints.Map(app, RulesBook.Load(options.RulesFile));
        GameServicesEndpoints.Map(app, store, options);
        AppEndpoints.Map(app, builder.Configuration);
        OperatorPage.Map(app, store, options);
        return app;
    }

    /// <summary>The files that hold e-mail addresses, hashes and keys are for the service's own user only, whoever made them.</summary>
    static void OwnerOnlyFiles(string dataDir)
    {
        // File.SetUnixFileMode throws on Windows.
        if (OperatingSystem.IsWindows()) return;
        foreach (var name in new[] { SqliteStore.FileName, SqliteStore.FileName + "-wal", SqliteStore.FileName + "-shm", RequestLog.FileName, RequestLog.FileName + ".1",
                     ServerOptions.TokenFileName, ServerOptions.OperatorKeyFileName })
        {
            var file = Path.Combine(dataDir, name);
            // Mode 600. A missing file is passed over, such as the database when the store is
            // postgres.
            if (File.Exists(file)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    static IStore OpenStore(ServerOptions options)
    {
        if (options.Store == "sqlite") return new SqliteStore(options.DataDir);
        // ServerOptions lets only "sqlite" and "postgres" through, so what is left here is
        // postgres.
        if (options.ConnectionString.Length == 0) throw new StartFailure("Store=postgres needs the ConnectionString setting");
        return new PostgresStore(options.ConnectionString);
    }
}
