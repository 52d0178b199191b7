/*
 * Create assembles the app in a fixed order: configuration, options, storage, services,
 * middleware, routes, and last the tables, so an app it returns has storage ready but does not
 * listen yet. Settings or storage that cannot be used surface as ServicesStartError, whose exit
 * code Program returns. LoopbackServer goes through the same Create, then starts the app itself
 * and reads back the address it was given.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;

namespace Isoburg.Services;

/// <summary>Builds the game-services web app from configuration; Program runs it, tests and the benchmark start it on loopback.</summary>
public static class ServicesApp
{
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("ISOBURG_");
        // Later sources win, so the arguments are added again after the environment variables to
        // outrank them.
        builder.Configuration.AddCommandLine(args);
        // Runs before the options are read and the app is built, so configuration or logging
        // changed by the caller still counts.
        configure?.Invoke(builder);

        var options = ServicesOptions.From(builder.Configuration, Directory.GetCurrentDirectory());
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        IGameStore storage;
        // Which store is used depends only on whether a connection string is set. A malformed
        // string ends as exit code 2, an unusable data folder as 1.
        try { storage = options.Postgres.Length > 0 ? new PostgresGameStore(options.Postgres) : new SqliteGameStore(options.DataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The connection string holds a password: it is never repeated here.
            throw options.Postgres.Length > 0
                ? new ServicesStartError(2, $"bad settings: Storage:Postgres is not a connection string ({e.Message})", e)
                : new ServicesStartError(1, $"the data folder {options.DataFolder} cannot be used: {e.Message}", e);
        }
        builder.Services.AddSingleton(storage);
        builder.Services.AddSingleton<Accounts>();
        // The default for requests whose handler sets no limit of its own. With the default
        // options it is 8,388,608 + 65,536 = 8,454,144 bytes.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Math.Max(2L * options.SlotBytes, options.EventBatchBytes) + 64 * 1024);

        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = 429;
            r.OnRejected = async (ctx, token) =>
                await ctx.HttpContext.Response.WriteAsJsonAsync(new { error = "too many sign-in attempts; try again in a minute" }, token);
            // Each client address has its own one-minute window. At the default of 20, the 21st
            // attempt is refused at once, since nothing queues; requests without an address share
            // the "unknown" window.
            r.AddPolicy(Endpoints.SignInLimit, ctx => RateLimitPartition.GetFixedWindowLimiter(
                ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = options.SignInPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });

        // Behind a load balancer every request comes from it: the client's own address is taken from
        // X-Forwarded-For, but only from the proxies named here, so nobody else can pick their address.
        var trusted = ServicesOptions.Trusted(builder.Configuration);
        if (trusted.Length > 0)
            builder.Services.Configure<ForwardedHeadersOptions>(f =>
            {
                f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                // The framework's defaults already accept loopback proxies; clearing both lists
                // leaves just the configured addresses.
                f.KnownProxies.Clear();
                f.KnownIPNetworks.Clear();
                // Parse can rely on ServicesOptions.From, which has already refused any entry that
                // is not an IP address.
                foreach (var ip in trusted) f.KnownProxies.Add(IPAddress.Parse(ip));
            });

        var app = builder.Build();
        // Must run before the rate limiter, which would otherwise see the proxy's address and
        // count all clients behind it in one window.
        if (trusted.Length > 0) app.UseForwardedHeaders();
        // A failure answers with a status and a short reason; the details stay in the server's log.
        app.UseExceptionHandler(e => e.Run(async ctx =>
        {
            var ex = ctx.Features.Get<IExceptionHandlerFeature>()?.Error;
            // A bad request keeps the status the framework gave it, such as 413; any other
            // exception becomes 500, and neither answer includes the exception's message.
            ctx.Response.StatusCode = ex is BadHttpRequestException bad ? bad.StatusCode : 500;
            await ctx.Response.WriteAsJsonAsync(new { error = ctx.Response.StatusCode == 500 ? "server error" : "bad request" });
        }));
        app.UseRateLimiter();
        Endpoints.Map(app);

        var store = app.Services.GetRequiredService<IGameStore>();
        // Create is synchronous, so it waits here. GetResult rethrows the original exception,
        // where Wait would wrap it in an AggregateException that the filter below does not match.
        try { store.Init().GetAwaiter().GetResult(); }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or TimeoutException)
        {
            var where = options.Postgres.Length > 0 ? "the PostgreSQL database of Storage:Postgres" : "the database in " + options.DataFolder;
            throw new ServicesStartError(1, $"{where} cannot be opened: {e.Message}", e);
        }
        app.Logger.LogInformation("Storage: {Kind}; cross-promotion folder: {Folder}",
            options.Postgres.Length > 0 ? "PostgreSQL" : "SQLite in " + options.DataFolder,
            options.CrossPromoFolder.Length > 0 ? options.CrossPromoFolder : "(none)");
        return app;
    }
}

/// <summary>A server started on a free loopback port (tests, the load benchmark).</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    public WebApplication App { get; }
    public string Url { get; }

    LoopbackServer(WebApplication app, string url) { App = app; Url = url; }

    /// <summary>Starts a server with these configuration arguments (for example "--Storage:DataFolder=DIR").</summary>
    public static async Task<LoopbackServer> Start(params string[] args)
    {
        // Port 0 lets the system pick a free port. The argument goes last so that it overrides a
        // --urls given by the caller.
        var app = ServicesApp.Create(args.Append("--urls=http://127.0.0.1:0").ToArray(), b =>
        {
            b.Logging.SetMinimumLevel(LogLevel.Warning);
            b.Logging.AddFilter("Microsoft", LogLevel.Warning);
            b.Logging.AddFilter("Isoburg", LogLevel.Warning);
        });
        await app.StartAsync();
        // The real port is known only after StartAsync, so the address cannot be read earlier.
        var url = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
        // Without the trailing slash, callers can append paths such as "/health" directly.
        return new LoopbackServer(app, url.TrimEnd('/'));
    }

    /// <summary>
    /// The same instance the handlers use, so a test can prepare or inspect data without going
    /// through HTTP.
    /// </summary>
    public IGameStore Store => App.Services.GetRequiredService<IGameStore>();

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
